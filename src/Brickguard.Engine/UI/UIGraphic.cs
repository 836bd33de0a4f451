namespace Brickguard.Engine;

/// <summary>
/// Something drawn on a canvas: an image or a text. Its colour's alpha is its opacity, which fade
/// tweens drive. Graphics with <see cref="raycastTarget"/> catch pointer presses, so what lies
/// behind them (other UI, the 3D world) does not get them.
/// </summary>
public abstract class UIGraphic : Component, IFadeable
{
    public Color color = Color.white;

    /// <summary>Whether presses on this graphic stop here (and go to the button it belongs to).</summary>
    public bool raycastTarget = true;

    /// <summary>The button tint multiplied into <see cref="color"/> when drawn; white unless a button sets it.</summary>
    public Color tint { get; internal set; } = Color.white;

    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }

    public RectTransform rectTransform => gameObject.rectTransform;
}
