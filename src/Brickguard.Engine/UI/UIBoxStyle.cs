namespace Brickguard.Engine;

/// <summary>
/// How a UI box looks: its colour and shape (the corner radius a share of the shorter side, as on
/// <see cref="UIImage"/>), and whether it catches presses. Boxes that only frame or decorate
/// should not, so presses reach the button or the board behind them.
/// </summary>
public readonly record struct UIBoxStyle(Color color, SpriteShape shape = SpriteShape.Rectangle, float cornerRadius = 0.2f, bool raycastTarget = true)
{
    public static UIBoxStyle Rounded(Color color, float cornerRadius) => new(color, SpriteShape.RoundedRectangle, cornerRadius);

    public static UIBoxStyle Circle(Color color) => new(color, SpriteShape.Circle);

    /// <summary>The same look, letting presses through to what lies behind.</summary>
    public UIBoxStyle clickThrough => this with { raycastTarget = false };
}
