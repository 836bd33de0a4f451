namespace Brickguard.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public RaycastHit(Collider collider, Vec3 point, Vec3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>The collider hit; null on a default (missed) hit.</summary>
    public Collider? collider { get; }

    public Vec3 point { get; }

    /// <summary>Surface normal at <see cref="point"/>, pointing out of the collider.</summary>
    public Vec3 normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }

    public readonly Transform? transform => collider?.transform;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
}
