namespace Brickguard.Engine;

/// <summary>Reads the input source at the start of each frame.</summary>
public sealed class InputSystem
{
    private readonly World _world;

    internal InputSystem(World world)
    {
        _world = world;
    }

    internal void BeginFrame()
    {
        _ = _world;
    }
}
