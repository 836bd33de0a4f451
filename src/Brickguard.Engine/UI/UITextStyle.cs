namespace Brickguard.Engine;

/// <summary>How a UI text looks: size in canvas units, weight, alignment, colour and outline (none by default).</summary>
public readonly record struct UITextStyle(float fontSize, bool bold = false, UITextAlignment alignment = UITextAlignment.MiddleCenter)
{
    public Color color { get; init; } = Color.white;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth { get; init; }

    public Color outlineColor { get; init; } = Color.black;

    public static UITextStyle Bold(float fontSize) => new(fontSize, bold: true);
}
