namespace Brickguard.Engine;

/// <summary>
/// A screen-space overlay. Its object's rect transform fills the window; the layout below it is in
/// canvas units, authored against <see cref="referenceResolution"/> and scaled to the window by
/// <see cref="scaleFactor"/>. Canvases draw over the 3D pass in <see cref="sortingOrder"/>, lowest
/// first (equal orders in the order they were enabled).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The layout size the overlay is authored for, in canvas units.</summary>
    public Vec2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 scales by the window's width, 1 by its height; in between blends the two logarithmically.</summary>
    public float matchWidthOrHeight = 0.5f;

    public int sortingOrder;

    private float _scale;
    private int _scaleWidth;
    private int _scaleHeight;
    private Vec2 _scaleReference;
    private float _scaleMatch;
    private bool _scaleKnown;

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float scaleFactor
    {
        get
        {
            DisplayState display = World.Current.Display;
            if (referenceResolution.x <= 0f || referenceResolution.y <= 0f || display.width <= 0 || display.height <= 0)
            {
                return 1f;
            }

            // Every element's place asks for it; it changes only with the window or the settings.
            if (_scaleKnown && display.width == _scaleWidth && display.height == _scaleHeight
                && Mathx.SameBits(referenceResolution.x, _scaleReference.x) && Mathx.SameBits(referenceResolution.y, _scaleReference.y)
                && Mathx.SameBits(matchWidthOrHeight, _scaleMatch))
            {
                return _scale;
            }

            // Blending in log space keeps a window twice as wide and half as tall at scale 1 when
            // matching halfway, which a linear blend would not.
            float logWidth = MathF.Log2(display.width / referenceResolution.x);
            float logHeight = MathF.Log2(display.height / referenceResolution.y);
            float match = Mathx.Clamp01(matchWidthOrHeight);
            _scale = MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
            _scaleWidth = display.width;
            _scaleHeight = display.height;
            _scaleReference = referenceResolution;
            _scaleMatch = matchWidthOrHeight;
            _scaleKnown = true;
            return _scale;
        }
    }

    public RectTransform rectTransform => gameObject.rectTransform;

    protected override void OnEnable() => World.Current.UI.Register(this);

    protected override void OnDisable() => World.Current.UI.Unregister(this);
}
