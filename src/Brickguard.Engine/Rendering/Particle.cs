namespace Brickguard.Engine;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vec3 position;
    public Vec3 velocity;
    public float startSize;
    public Color startColor;
    public float lifetime;
    public float age;

    /// <summary>Size and colour as of the last simulation step (over-lifetime modules applied).</summary>
    public float size;
    public Color color;

    public readonly float normalizedAge => lifetime <= 0f ? 1f : age / lifetime;
}
