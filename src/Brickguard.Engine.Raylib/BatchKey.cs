using Brickguard.Engine;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// What must be equal for renderers to share one instanced draw: the mesh and the parts of the
/// look that are not per-instance (colour is per instance). Compared by reference and value only,
/// so looking it up allocates nothing.
/// </summary>
internal readonly struct BatchKey : IEquatable<BatchKey>
{
    public readonly Mesh Mesh;
    public readonly Texture? Texture;
    public readonly bool Lit;
    public readonly Color Emission;
    public readonly bool HasFill;
    public readonly float FillStep;
    public readonly Color FillColor;

    public BatchKey(Mesh mesh, Texture? texture, bool lit, Color emission, bool hasFill, float fillStep, Color fillColor)
    {
        Mesh = mesh;
        Texture = texture;
        Lit = lit;
        Emission = emission;
        HasFill = hasFill;
        FillStep = hasFill ? fillStep : 0f;
        FillColor = hasFill ? fillColor : default;
    }

    public bool Equals(BatchKey other) =>
        ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Texture, other.Texture) && Lit == other.Lit
        && Emission.Equals(other.Emission) && HasFill == other.HasFill && FillStep.Equals(other.FillStep) && FillColor.Equals(other.FillColor);

    public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);

    public override int GetHashCode() =>
        HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), Texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Texture), Lit, HasFill, FillStep);
}
