namespace Brickguard.Engine;

/// <summary>Colliders and bodies of a world, and the physics step run after each FixedUpdate pass.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    internal void Step(float fixedDeltaTime)
    {
        _ = _world;
        _ = fixedDeltaTime;
    }
}
