namespace Brickguard.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle. The anchors
/// (0..1 of the parent's size) mark a box in the parent; the element's size is that box plus
/// <see cref="sizeDelta"/>, and its <see cref="pivot"/> sits at the box's pivot point plus
/// <see cref="anchoredPosition"/>. Units are canvas units (the canvas's reference resolution,
/// scaled to the window by <see cref="Canvas.scaleFactor"/>); the local scale scales an element and
/// its children about its pivot. Layout is computed on every query from the current values, so it
/// is never stale after a change anywhere up the chain or a window resize.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vec2 _anchorMin = new(0.5f, 0.5f);
    private Vec2 _anchorMax = new(0.5f, 0.5f);
    private Vec2 _pivot = new(0.5f, 0.5f);
    private Vec2 _anchoredPosition;
    private Vec2 _sizeDelta = new(100f, 100f);

    public Vec2 anchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vec2 anchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vec2 pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vec2 anchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    public Vec2 sizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The element's rectangle in its own canvas units, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            ComputeSpace(out Vec2 size, out _);
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The element's rectangle on the screen in pixels, y from the lower left (scales included).</summary>
    public Rect screenRect
    {
        get
        {
            ComputeSpace(out Vec2 size, out UIMapping map);
            return map.Map(new Rect(0f, 0f, size.x, size.y));
        }
    }

    /// <summary>The pivot's position on the screen in pixels.</summary>
    public Vec2 screenPivot
    {
        get
        {
            ComputeSpace(out Vec2 size, out UIMapping map);
            return map.Map(Vec2.Scale(size, _pivot));
        }
    }

    /// <summary>The canvas this element is drawn on: the nearest one up the chain, or none.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>
    /// Writes the four corners in screen pixels (z = 0), y from the lower left, in the order lower
    /// left, upper left, upper right, lower right.
    /// </summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Rect r = screenRect;
        corners[0] = new Vec3(r.xMin, r.yMin, 0f);
        corners[1] = new Vec3(r.xMin, r.yMax, 0f);
        corners[2] = new Vec3(r.xMax, r.yMax, 0f);
        corners[3] = new Vec3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Sets the width or height to <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vec2 parentSize = ParentLayoutSize();
        if (axis == RectAxis.Horizontal)
        {
            _sizeDelta.x = size - parentSize.x * (_anchorMax.x - _anchorMin.x);
        }
        else
        {
            _sizeDelta.y = size - parentSize.y * (_anchorMax.y - _anchorMin.y);
        }
    }

    /// <summary>Whether <paramref name="screenPoint"/> (pixels) lies inside the element.</summary>
    public bool ContainsScreenPoint(Vec2 screenPoint) => screenRect.Contains(screenPoint);

    internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is RectTransform other)
        {
            _anchorMin = other._anchorMin;
            _anchorMax = other._anchorMax;
            _pivot = other._pivot;
            _anchoredPosition = other._anchoredPosition;
            _sizeDelta = other._sizeDelta;
        }
    }

    /// <summary>
    /// This element's own space: its size in canvas units (origin at its lower left corner) and the
    /// mapping from that space to screen pixels, its own and its parents' scales included. A canvas
    /// fills the screen; an element outside any rect chain is laid out in screen pixels.
    /// </summary>
    internal void ComputeSpace(out Vec2 size, out UIMapping map)
    {
        Canvas? own = gameObject.GetComponent<Canvas>();
        if (own is not null)
        {
            float scale = own.scaleFactor;
            size = new Vec2(World.Current.Display.width / scale, World.Current.Display.height / scale);
            map = new UIMapping(Vec2.zero, new Vec2(scale, scale));
            return;
        }

        Vec2 parentSize;
        UIMapping parentMap;
        if (parent is RectTransform parentRect)
        {
            parentRect.ComputeSpace(out parentSize, out parentMap);
        }
        else
        {
            parentSize = new Vec2(World.Current.Display.width, World.Current.Display.height);
            parentMap = UIMapping.identity;
        }

        Rect layout = Place(new Rect(0f, 0f, parentSize.x, parentSize.y));
        size = layout.size;
        map = parentMap.Then(OwnMapping(layout));
    }

    /// <summary>Maps this element's own space into its parent's: moved to its place, scaled about its pivot.</summary>
    internal UIMapping OwnMapping(Rect layout)
    {
        Vec2 pivotPoint = layout.position + Vec2.Scale(layout.size, _pivot);
        Vec3 s = localScale;
        var scale = new Vec2(s.x, s.y);
        Vec2 offset = pivotPoint + Vec2.Scale(layout.position - pivotPoint, scale);
        return new UIMapping(offset, scale);
    }

    /// <summary>This element's own rectangle (before its own scale) inside a parent rectangle.</summary>
    internal Rect Place(Rect parentRect)
    {
        Vec2 boxMin = parentRect.position + Vec2.Scale(parentRect.size, _anchorMin);
        Vec2 boxMax = parentRect.position + Vec2.Scale(parentRect.size, _anchorMax);
        Vec2 size = boxMax - boxMin + _sizeDelta;
        Vec2 pivotPoint = boxMin + Vec2.Scale(boxMax - boxMin, _pivot) + _anchoredPosition;
        Vec2 min = pivotPoint - Vec2.Scale(size, _pivot);
        return new Rect(min.x, min.y, size.x, size.y);
    }

    private Vec2 ParentLayoutSize()
    {
        if (parent is RectTransform parentRect)
        {
            parentRect.ComputeSpace(out Vec2 size, out _);
            return size;
        }

        return new Vec2(World.Current.Display.width, World.Current.Display.height);
    }
}
