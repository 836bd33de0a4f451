using Brickguard.Engine;

namespace Brickguard.Engine.Raylib;

/// <summary>Draws on top of the 3D pass in screen pixels (the UI canvas).</summary>
public interface IOverlayPass
{
    void Draw(World world, RaylibFrameRenderer renderer);
}
