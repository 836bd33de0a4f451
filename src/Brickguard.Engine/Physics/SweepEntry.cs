namespace Brickguard.Engine;

/// <summary>One collider's place in a step's pair sweep: its bounds and kind, copied so the sweep reads contiguous memory.</summary>
internal struct SweepEntry
{
    public Vec3 min;
    public Vec3 max;

    /// <summary>A trigger or a collider of a dynamic body: only these make contacts with solid colliders without a dynamic body.</summary>
    public bool active;

    /// <summary>Belongs to a rigid body (two colliders without one never make a contact).</summary>
    public bool hasBody;

    /// <summary>The bit of the collider's layer, and the layers it makes contacts with.</summary>
    public int layerBit;

    public int contactMask;
}
