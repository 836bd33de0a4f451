namespace Brickguard.Engine;

/// <summary>
/// An image for sprite renderers and overlay images: a texture (or a part of one), or, with no
/// texture, a procedural shape drawn in the renderer's colour.
/// </summary>
public sealed class Sprite
{
    public string name;

    /// <summary>Null for a procedural shape.</summary>
    public Texture? texture;

    /// <summary>The part of the texture in pixels from its lower left; the whole texture when null.</summary>
    public Rect? textureRect;

    /// <summary>The shape drawn when there is no texture.</summary>
    public SpriteShape shape;

    /// <summary>Corner radius of a rounded rectangle, as a share of the shorter side (0..0.5).</summary>
    public float cornerRadius = 0.2f;

    public Sprite(string name, Texture? texture = null, SpriteShape shape = SpriteShape.Rectangle)
    {
        this.name = name;
        this.texture = texture;
        this.shape = shape;
    }

    /// <summary>A sprite that is the whole texture.</summary>
    public static Sprite FromTexture(Texture texture) => new(texture.name, texture);

    public override string ToString() => name;
}
