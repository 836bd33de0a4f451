namespace Brickguard.Engine;

/// <summary>One overlapping pair the physics step is tracking.</summary>
internal struct PhysicsContact
{
    public long key;
    public Collider first;
    public Collider second;
    public bool isTrigger;
    public int lastSeenStep;
}
