namespace Brickguard.Engine;

/// <summary>A contact between two solid colliders, as seen from one of them.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vec3 relativeVelocity, Vec3 impulse)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of this side relative to the other when the contact began.</summary>
    public Vec3 relativeVelocity { get; }

    /// <summary>The push that stopped the bodies (mass times velocity change); zero for contacts that stopped nothing.</summary>
    public Vec3 impulse { get; }
}
