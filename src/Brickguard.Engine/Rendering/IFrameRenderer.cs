namespace Brickguard.Engine;

/// <summary>Draws a world's frame: the 3D pass, then the UI overlay. The window backend implements it.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}
