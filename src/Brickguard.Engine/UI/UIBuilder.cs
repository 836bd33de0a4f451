namespace Brickguard.Engine;

/// <summary>
/// Builds UI from the engine's parts: canvases, rectangles, boxes, labels and buttons. It holds no
/// look of its own: colours, shapes and text sizes come in as <see cref="UIBoxStyle"/> and
/// <see cref="UITextStyle"/>, places as <see cref="UILayout"/>, so the game and the SDK each keep
/// their theme beside the screens that use it. Building is done once per screen, never per frame.
/// </summary>
public static class UIBuilder
{
    /// <summary>The name of the caption a captioned button gets, so code can find it again.</summary>
    public const string CaptionName = "Text";

    /// <summary>A screen-space canvas on a root object of its own, drawn in <paramref name="sortingOrder"/>.</summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        Canvas canvas = GameObject.CreateUI(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty UI element placed in <paramref name="parent"/>: a group or a frame for what follows.</summary>
    public static GameObject Rect(Transform parent, string name, in UILayout layout)
    {
        GameObject obj = GameObject.CreateUI(name, parent);
        layout.ApplyTo(obj.rectTransform);
        return obj;
    }

    /// <summary>Gives an existing UI element a box to draw.</summary>
    public static UIImage Image(GameObject target, in UIBoxStyle style)
    {
        UIImage image = target.AddComponent<UIImage>();
        image.color = style.color;
        image.shape = style.shape;
        image.cornerRadius = style.cornerRadius;
        image.raycastTarget = style.raycastTarget;
        return image;
    }

    /// <summary>A new element drawing a box.</summary>
    public static UIImage Box(Transform parent, string name, in UILayout layout, in UIBoxStyle style) =>
        Image(Rect(parent, name, layout), style);

    /// <summary>Gives an existing UI element a text.</summary>
    public static UIText Text(GameObject target, string text, in UITextStyle style)
    {
        CheckFontSize(style, target.name);
        UIText label = target.AddComponent<UIText>();
        label.text = text;
        label.fontSize = style.fontSize;
        label.bold = style.bold;
        label.alignment = style.alignment;
        label.color = style.color;
        label.outlineWidth = style.outlineWidth;
        label.outlineColor = style.outlineColor;
        return label;
    }

    /// <summary>A new element showing a text; like every text it lets presses through.</summary>
    public static UIText Label(Transform parent, string name, string text, in UILayout layout, in UITextStyle style)
    {
        // Checked before the element exists, so a bad style leaves nothing half built behind.
        CheckFontSize(style, name);
        return Text(Rect(parent, name, layout), text, style);
    }

    /// <summary>Makes the element of <paramref name="face"/> a button that tints it and calls <paramref name="onClick"/> when clicked.</summary>
    public static UIButton Button(UIGraphic face, Action? onClick = null)
    {
        UIButton button = face.gameObject.AddComponent<UIButton>();
        button.targetGraphic = face;
        if (onClick is not null)
        {
            button.onClick += onClick;
        }

        return button;
    }

    /// <summary>A button of <paramref name="face"/> with a caption filling it (named <see cref="CaptionName"/>).</summary>
    public static UIButton CaptionedButton(UIImage face, string caption, in UITextStyle captionStyle, Action? onClick = null)
    {
        CheckFontSize(captionStyle, CaptionName);
        UIButton button = Button(face, onClick);
        Label(face.transform, CaptionName, caption, UILayout.fill, captionStyle);
        return button;
    }

    /// <summary>A new captioned button: a box, its caption, its click.</summary>
    public static UIButton Button(Transform parent, string name, in UILayout layout, in UIBoxStyle face, string caption, in UITextStyle captionStyle, Action? onClick = null) =>
        CaptionedButton(Box(parent, name, layout, face), caption, captionStyle, onClick);

    /// <summary>
    /// Moves a built element into <paramref name="parent"/>, its pivot at <paramref name="anchor"/>
    /// of the parent; its pivot and size delta stay, so a widget of a fixed size built for one screen
    /// sits whole in another.
    /// </summary>
    public static void MoveInto(Transform element, Transform parent, Vec2 anchor)
    {
        if (element is not RectTransform rect)
        {
            throw new ArgumentException("'" + element.name + "' is not a UI element.", nameof(element));
        }

        element.SetParent(parent, worldPositionStays: false);
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = Vec2.zero;
    }

    private static void CheckFontSize(in UITextStyle style, string name)
    {
        if (!float.IsFinite(style.fontSize) || style.fontSize <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(style), style.fontSize, "The text '" + name + "' needs a font size above zero.");
        }
    }
}
