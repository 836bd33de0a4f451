namespace Brickguard.Engine;

/// <summary>
/// A text on a canvas. Sizes are in canvas units; the renderer multiplies them by the draw item's
/// pixels per unit. Texts do not catch presses unless <see cref="UIGraphic.raycastTarget"/> is set,
/// so a label over the board leaves touches to the board.
/// </summary>
public sealed class UIText : UIGraphic
{
    public string text = string.Empty;

    public float fontSize = 48f;

    public UITextAlignment alignment = UITextAlignment.MiddleCenter;

    public bool bold;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;

    public Color outlineColor = Color.black;

    public UIText()
    {
        raycastTarget = false;
    }
}
