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

    /// <summary>
    /// Everything of the pair test but the x extents: a body takes part, each side's mask lets the
    /// other's layer in, and the y and z extents meet within <paramref name="margin"/>
    /// (written as the negated "apart" tests, so bounds that are not numbers pass as they always did).
    /// </summary>
    public static bool MayMeet(in SweepEntry a, in SweepEntry b, float margin) =>
        (a.hasBody || b.hasBody)
        && (a.contactMask & b.layerBit) != 0 && (b.contactMask & a.layerBit) != 0
        && !(a.min.y > b.max.y + margin) && !(b.min.y > a.max.y + margin)
        && !(a.min.z > b.max.z + margin) && !(b.min.z > a.max.z + margin);
}
