namespace Brickguard.Engine;

/// <summary>
/// A coloured rectangle on a canvas: a named sprite (a texture under content/, looked up by the
/// renderer) tinted by <see cref="UIGraphic.color"/>, or, without a sprite, a procedural shape.
/// </summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Name of the texture to draw; none draws <see cref="shape"/> in the colour.</summary>
    public string? sprite;

    public UIShape shape = UIShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float cornerRadius = 16f;

    public UIFillMethod fillMethod = UIFillMethod.None;

    /// <summary>Share shown, 0 to 1, when <see cref="fillMethod"/> is not None.</summary>
    public float fillAmount = 1f;

    /// <summary>Keep the sprite's aspect inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>The rectangle actually filled: <paramref name="full"/> cut by the fill amount.</summary>
    public Rect FilledRect(Rect full)
    {
        float amount = Mathx.Clamp01(fillAmount);
        return fillMethod switch
        {
            UIFillMethod.Horizontal => new Rect(full.x, full.y, full.width * amount, full.height),
            UIFillMethod.Vertical => new Rect(full.x, full.y, full.width, full.height * amount),
            _ => full,
        };
    }
}
