namespace Brickguard.Engine;

/// <summary>
/// The UI overlay of a world: its canvases, the pointer's presses on buttons, and the draw list.
/// The world processes the pointer once per frame before Update, so buttons fire before game code
/// runs and world input can ask <see cref="IsPointerOverUI"/> in the same frame.
/// <para>
/// For the renderer: call <see cref="BuildDrawList"/> once per frame after the 3D pass and draw the
/// items in list order (back to front). The list is reused, so building it allocates nothing; read
/// it with an index loop. Each item carries the screen rectangle (pixels, y from the lower left:
/// flip for top-left backends), the final colour, the pixels per canvas unit for font sizes and
/// corner radii, and the <see cref="UIImage"/> (sprite, shape, fill) or <see cref="UIText"/>
/// (text, size, alignment, bold, outline) to draw.
/// </para>
/// </summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new(4);
    private readonly List<UIDrawItem> _drawList = new(128);
    private readonly List<UIButton> _buttons = new(16);

    private UIButton? _pressedButton;
    private bool _wasDown;

    internal UISystem(World world)
    {
        _world = world;
    }

    /// <summary>The enabled canvases in draw order (sorting order, then order of enabling).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The button a press is holding down now, if any.</summary>
    public UIButton? pressedButton => Alive(_pressedButton) ? _pressedButton : null;

    /// <summary>Every visible graphic of every canvas, back to front. The list is reused on the next call.</summary>
    public IReadOnlyList<UIDrawItem> BuildDrawList()
    {
        Collect(_drawList);
        return _drawList;
    }

    /// <summary>Whether a press at <paramref name="screenPosition"/> (pixels, y from the lower left) would land on the overlay.</summary>
    public bool IsPointerOverUI(Vec2 screenPosition) => Raycast(screenPosition) is not null;

    /// <summary>
    /// The topmost graphic that catches presses at <paramref name="screenPosition"/>, or none: the last
    /// item of the draw list that catches it. The tree is walked in exactly the reverse of the draw
    /// order, placing elements as the draw list does, and stops at the first catch; colours and
    /// rotations play no part.
    /// </summary>
    public UIGraphic? Raycast(Vec2 screenPosition)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _canvases[i];
            if (!IsDrawnRoot(canvas))
            {
                continue;
            }

            RectTransform root = canvas.rectTransform;
            root.ComputeSpace(out Vec2 size, out UIMapping map);
            UIGraphic? hit = RaycastWalk(root, size, map, screenPosition);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(UIButton button)
    {
        if (!_buttons.Contains(button))
        {
            _buttons.Add(button);
        }
    }

    internal void Unregister(UIButton button) => _buttons.Remove(button);

    /// <summary>One frame of pointer handling: press, hover and release on buttons.</summary>
    internal void ProcessPointer()
    {
        bool present = ReadPointer(out Vec2 position, out bool down, out bool canceled);

        // Between a press and a release the button under the pointer only lights up; where nothing is
        // drawn, it is looked for only when the pointer goes down or up.
        bool unseen = _world.NeverDrawn;
        UIButton? over = present && (down != _wasDown || !unseen) ? ButtonUnder(position) : null;

        if (down && !_wasDown)
        {
            _pressedButton = over is not null && over.IsInteractable() ? over : null;
        }
        else if (!down && _wasDown)
        {
            UIButton? released = _pressedButton;
            _pressedButton = null;
            if (!canceled && released is not null && ReferenceEquals(released, over) && released.IsAlive && released.IsInteractable())
            {
                released.RaiseClick();
            }
        }

        _wasDown = down;
        if (!unseen)
        {
            Retint(canceled ? null : over);
        }
    }

    /// <summary>
    /// The one place the overlay reads the pointer: the first touch, or else the mouse (whose left
    /// button already stands in for a finger when touch simulation is on). Only the primary pointer
    /// presses buttons; a second finger never does.
    /// </summary>
    private bool ReadPointer(out Vec2 position, out bool down, out bool canceled)
    {
        InputSystem input = _world.Input;
        canceled = false;
        if (input.touchCount > 0)
        {
            Touch touch = input.GetTouch(0);
            position = touch.position;
            down = touch.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
            canceled = touch.phase == TouchPhase.Canceled;
            return true;
        }

        Vec3 mouse = input.mousePosition;
        position = new Vec2(mouse.x, mouse.y);
        down = input.GetMouseButton(0);
        return true;
    }

    private UIButton? ButtonUnder(Vec2 position)
    {
        UIGraphic? hit = Raycast(position);
        if (hit is null)
        {
            return null;
        }

        // The press belongs to the nearest button at or above the graphic; a graphic with no
        // button above still swallows it.
        for (Transform? t = hit.transform; t is not null; t = t.parent)
        {
            UIButton? button = t.gameObject.GetComponent<UIButton>();
            if (button is not null && button.isActiveAndEnabled)
            {
                return button;
            }

            if (t.gameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private void Retint(UIButton? over)
    {
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            UIButton button = _buttons[i];
            bool hovered = ReferenceEquals(button, over);

            // A press dragged off its button shows normal until the pointer comes back.
            button.ApplyTint(hovered, pressed: hovered && ReferenceEquals(button, _pressedButton));
        }
    }

    private void Collect(List<UIDrawItem> items)
    {
        items.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (!IsDrawnRoot(canvas))
            {
                continue;
            }

            RectTransform root = canvas.rectTransform;
            root.ComputeSpace(out Vec2 size, out UIMapping map);
            Walk(root, size, map, 1f, 0f, canvas.sortingOrder, items);
        }
    }

    private void Walk(RectTransform element, Vec2 size, UIMapping map, float groupAlpha, float rotation, int order, List<UIDrawItem> items)
    {
        GameObject obj = element.gameObject;
        CanvasGroup? group = obj.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            groupAlpha *= Mathx.Clamp01(group.alpha);
        }

        UIGraphic? graphic = obj.GetComponent<UIGraphic>();
        if (graphic is not null && graphic.isActiveAndEnabled)
        {
            Color c = graphic.color * graphic.tint;
            c.a *= groupAlpha;
            Rect screen = map.Map(new Rect(0f, 0f, size.x, size.y));
            items.Add(new UIDrawItem(graphic, screen, c, MathF.Abs(map.scale.x), rotation, order));
        }

        for (int i = 0; i < element.childCount; i++)
        {
            if (element.GetChild(i) is not RectTransform child || !child.gameObject.activeInHierarchy)
            {
                continue;
            }

            Rect layout = child.Place(new Rect(0f, 0f, size.x, size.y));
            UIMapping childMap = map.Then(child.OwnMapping(layout));
            float childRotation = rotation + child.localEulerAngles.z;
            Walk(child, layout.size, childMap, groupAlpha, childRotation, order, items);
        }
    }

    /// <summary>A canvas drawn on its own: enabled, alive and not nested under another canvas (those draw as part of it).</summary>
    private static bool IsDrawnRoot(Canvas canvas) =>
        canvas.isActiveAndEnabled && canvas.IsAlive
        && !(canvas.transform.parent is not null && canvas.transform.parent is RectTransform parentRect && parentRect.canvas is not null);

    /// <summary>The subtree of <paramref name="element"/> in reverse draw order (children last to first, then the element): the first graphic that catches the point.</summary>
    private static UIGraphic? RaycastWalk(RectTransform element, Vec2 size, UIMapping map, Vec2 point)
    {
        for (int i = element.childCount - 1; i >= 0; i--)
        {
            if (element.GetChild(i) is not RectTransform child || !child.gameObject.activeInHierarchy)
            {
                continue;
            }

            Rect layout = child.Place(new Rect(0f, 0f, size.x, size.y));
            UIGraphic? hit = RaycastWalk(child, layout.size, map.Then(child.OwnMapping(layout)), point);
            if (hit is not null)
            {
                return hit;
            }
        }

        UIGraphic? graphic = element.gameObject.GetComponent<UIGraphic>();
        if (graphic is not null && graphic.isActiveAndEnabled && graphic.raycastTarget
            && map.Map(new Rect(0f, 0f, size.x, size.y)).Contains(point) && BlocksRaycasts(graphic))
        {
            return graphic;
        }

        return null;
    }

    private static bool BlocksRaycasts(UIGraphic graphic)
    {
        for (Transform? t = graphic.transform; t is not null; t = t.parent)
        {
            CanvasGroup? group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is not null && !group.blocksRaycasts)
            {
                return false;
            }
        }

        return true;
    }

    private void SortCanvases()
    {
        // Insertion sort is stable and allocation-free; there are only a handful of canvases.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > item.sortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }

    private static bool Alive(EngineObject? obj) => obj is not null && obj.IsAlive;
}
