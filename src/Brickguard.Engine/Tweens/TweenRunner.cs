namespace Brickguard.Engine;

/// <summary>Advances the running tweens of a world once per frame, after routines.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world)
    {
        _world = world;
    }

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        _ = _world;
        _ = deltaTime + unscaledDeltaTime;
    }
}
