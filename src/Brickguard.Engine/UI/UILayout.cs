namespace Brickguard.Engine;

/// <summary>
/// Where a UI element sits in its parent, as its rect transform holds it: the anchor box (0..1 of
/// the parent on each axis), the pivot, the pivot's offset from the box and the size added to the
/// box (the whole size when both anchors are one point). A value, so looks can keep it as a constant.
/// </summary>
public readonly record struct UILayout(Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 position, Vec2 size)
{
    /// <summary>The middle of a rectangle, the usual pivot.</summary>
    public static Vec2 middle => new(0.5f, 0.5f);

    /// <summary>Covers the parent exactly.</summary>
    public static UILayout fill => new(Vec2.zero, Vec2.one, middle, Vec2.zero, Vec2.zero);

    /// <summary>A box of <paramref name="size"/> whose middle stands at <paramref name="position"/> from a point of the parent.</summary>
    public static UILayout At(Vec2 anchor, Vec2 position, Vec2 size) => new(anchor, anchor, middle, position, size);

    /// <summary>A box of <paramref name="size"/> whose <paramref name="pivot"/> stands at <paramref name="position"/> from a point of the parent.</summary>
    public static UILayout At(Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size) => new(anchor, anchor, pivot, position, size);

    /// <summary>A part of the parent (from one anchor to the other) grown by <paramref name="grow"/> (negative shrinks) and moved by <paramref name="position"/>.</summary>
    public static UILayout Span(Vec2 anchorMin, Vec2 anchorMax, Vec2 position, Vec2 grow) => new(anchorMin, anchorMax, middle, position, grow);

    /// <summary>The parent less a margin on each side: <paramref name="x"/> left and right, <paramref name="y"/> top and bottom.</summary>
    public static UILayout Inset(float x, float y) => new(Vec2.zero, Vec2.one, middle, Vec2.zero, new Vec2(-2f * x, -2f * y));

    /// <summary>Sets all five values on <paramref name="rect"/>.</summary>
    public void ApplyTo(RectTransform rect)
    {
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }
}
