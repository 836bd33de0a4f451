namespace Brickguard.Engine;

/// <summary>A contact callback queued during the physics step and raised once the pass is over.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind kind;
    public Collider self;
    public Collider other;
}
