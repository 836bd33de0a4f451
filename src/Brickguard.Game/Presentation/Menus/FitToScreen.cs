using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Menus;

/// <summary>
/// Shrinks a panel authored for a tall screen until it fits the canvas with a margin (a landscape
/// window is only 1080 canvas units tall), and gives it back its size when there is room again.
/// </summary>
public class FitToScreen : Behaviour
{
    /// <summary>Share of the canvas the panel may use at most.</summary>
    public float fill = 0.94f;

    private Vec3 _authored = Vec3.one;

    protected override void Awake() => _authored = transform.localScale;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        RectTransform rt = gameObject.rectTransform;
        Canvas? canvas = rt.canvas;
        if (canvas is null)
        {
            return;
        }

        Rect room = canvas.rectTransform.rect;
        Rect own = rt.rect;
        if (own.width <= 0f || own.height <= 0f)
        {
            return;
        }

        float s = MathF.Min(1f, MathF.Min(room.width * fill / (own.width * _authored.x), room.height * fill / (own.height * _authored.y)));
        transform.localScale = new Vec3(_authored.x * s, _authored.y * s, _authored.z);
    }
}
