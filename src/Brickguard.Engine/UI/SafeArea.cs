namespace Brickguard.Engine;

/// <summary>
/// Fits its element into the screen's safe area (clear of notches and system bars). Put it on a
/// full-screen child of a canvas; the anchors follow the safe area whenever it or the window changes.
/// </summary>
public sealed class SafeArea : Behaviour
{
    private Rect _applied;
    private int _appliedWidth;
    private int _appliedHeight;

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        DisplayState display = World.Current.Display;
        if (display.SafeArea != _applied || display.width != _appliedWidth || display.height != _appliedHeight)
        {
            Apply();
        }
    }

    /// <summary>Sets the anchors to the safe area now, as fractions of the screen, with no offsets.</summary>
    public void Apply()
    {
        DisplayState display = World.Current.Display;
        if (display.width <= 0 || display.height <= 0)
        {
            return;
        }

        Rect safe = display.SafeArea;
        RectTransform rt = gameObject.rectTransform;
        rt.anchorMin = new Vec2(safe.xMin / display.width, safe.yMin / display.height);
        rt.anchorMax = new Vec2(safe.xMax / display.width, safe.yMax / display.height);
        rt.anchoredPosition = Vec2.zero;
        rt.sizeDelta = Vec2.zero;
        _applied = safe;
        _appliedWidth = display.width;
        _appliedHeight = display.height;
    }
}
