namespace Brickguard.Engine;

/// <summary>
/// A coloured rectangle on a canvas: a sprite tinted by <see cref="UIGraphic.color"/> (the sprite's
/// own shape when it has no texture), or, without a sprite, <see cref="shape"/> in the colour.
/// </summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>What to draw; none draws <see cref="shape"/> in the colour.</summary>
    public Sprite? sprite;

    /// <summary>The shape drawn when there is no sprite.</summary>
    public SpriteShape shape = SpriteShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle without a sprite, as a share of the shorter side (0..0.5), as for sprites.</summary>
    public float cornerRadius = 0.2f;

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
