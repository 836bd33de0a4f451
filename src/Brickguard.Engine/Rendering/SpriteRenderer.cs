namespace Brickguard.Engine;

/// <summary>
/// A flat image in the world: a textured or procedural quad of <see cref="size"/> world units,
/// scaled by the object, tinted by <see cref="color"/>, facing the camera or lying in the
/// object's plane. Drawn after the opaque pass, ordered by <see cref="Renderer.sortingOrder"/>, then far to near.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Null draws a plain rectangle.</summary>
    public Sprite? sprite;

    public Color color = Color.white;

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vec2 size = Vec2.one;

    /// <summary>Where the object's position sits on the quad: (0.5, 0.5) the centre, (0, 0) the lower left.</summary>
    public Vec2 pivot = new(0.5f, 0.5f);

    public SpriteFacing facing = SpriteFacing.Transform;

    public bool flipX;
    public bool flipY;

    public override Color GetDrawColor() => color;
}
