using Brickguard.Engine;
using Brickguard.Game.Presentation.Menus;

namespace Brickguard.Game.Presentation;

/// <summary>
/// The widgets the presentation's installers build the overlay from: rectangles, labels, buttons,
/// panels and settings rows, in the look of <see cref="OverlayTheme"/>; and captions in the world.
/// </summary>
public static class OverlayKit
{
    private static readonly Vec2 Middle = new(0.5f, 0.5f);

    public static GameObject Rect(Transform parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 position, Vec2 size)
    {
        GameObject obj = GameObject.CreateUI(name, parent);
        RectTransform rect = obj.rectTransform;
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    /// <summary>A rectangle that covers its parent.</summary>
    public static GameObject Cover(Transform parent, string name) => Rect(parent, name, Vec2.zero, Vec2.one, Middle, Vec2.zero, Vec2.zero);

    /// <summary>A rectangle of <paramref name="size"/> centred on one point of its parent.</summary>
    public static GameObject At(Transform parent, string name, Vec2 anchor, Vec2 size) => Rect(parent, name, anchor, anchor, Middle, Vec2.zero, size);

    public static UIButton Button(Transform parent, string name, string caption, Vec2 anchor, Vec2 size, Color color)
    {
        GameObject obj = At(parent, name, anchor, size);
        UIImage image = obj.AddComponent<UIImage>();
        image.shape = SpriteShape.RoundedRectangle;
        image.cornerRadius = OverlayTheme.ButtonCorner;
        image.color = color;
        return CaptionedButton(obj, image, caption, OverlayTheme.ButtonFont);
    }

    /// <summary>Makes <paramref name="obj"/> a button drawn by <paramref name="image"/>, with a bold caption filling it.</summary>
    public static UIButton CaptionedButton(GameObject obj, UIImage image, string caption, float fontSize)
    {
        UIButton button = obj.AddComponent<UIButton>();
        button.targetGraphic = image;
        FillLabel(obj.transform, caption, fontSize, bold: true);
        return button;
    }

    /// <summary>A text filling its parent that never catches presses, so the parent's button or the board gets them.</summary>
    public static UIText FillLabel(Transform parent, string caption, float fontSize, bool bold)
    {
        GameObject label = Cover(parent, "Text");
        UIText text = label.AddComponent<UIText>();
        text.text = caption;
        text.fontSize = fontSize;
        text.bold = bold;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A text of one line at a point of its parent; it never catches presses.</summary>
    public static UIText Label(Transform parent, string name, string caption, Vec2 anchor, Vec2 position, float size, bool bold)
    {
        GameObject obj = Rect(parent, name, anchor, anchor, Middle, position, new Vec2(OverlayTheme.LabelWidth, size * OverlayTheme.LabelLineHeight));
        UIText text = obj.AddComponent<UIText>();
        text.text = caption;
        text.fontSize = size;
        text.bold = bold;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A round-cornered image; <paramref name="catchesPresses"/> false lets presses through to what lies under it.</summary>
    public static UIImage Rounded(GameObject obj, float corner, Color color, bool catchesPresses)
    {
        UIImage image = obj.AddComponent<UIImage>();
        image.shape = SpriteShape.RoundedRectangle;
        image.cornerRadius = corner;
        image.color = color;
        image.raycastTarget = catchesPresses;
        return image;
    }

    /// <summary>A centred panel that shrinks with a window too small for it.</summary>
    public static GameObject Panel(Transform parent, string name, Vec2 size)
    {
        GameObject panel = At(parent, name, Middle, size);
        UIImage image = panel.AddComponent<UIImage>();
        image.shape = SpriteShape.RoundedRectangle;
        image.cornerRadius = OverlayTheme.PanelCorner;
        image.color = OverlayTheme.PanelColor;
        panel.AddComponent<FitToScreen>();
        return panel;
    }

    public static UIButton HudButton(Transform canvas, string name, string caption, Vec2 position)
    {
        var corner = new Vec2(1f, 1f);
        GameObject obj = Rect(canvas, name, corner, corner, corner, position, OverlayTheme.HudButtonSize);
        UIImage image = obj.AddComponent<UIImage>();
        image.shape = SpriteShape.RoundedRectangle;
        image.cornerRadius = OverlayTheme.HudButtonCorner;
        image.color = OverlayTheme.GlassColor;
        UIButton button = CaptionedButton(obj, image, caption, OverlayTheme.HudButtonFont);
        button.highlightedColor = OverlayTheme.HudButtonHighlight;
        return button;
    }

    /// <summary>A tweener that slides <paramref name="element"/> in from <paramref name="hiddenOffset"/> to where it stands.</summary>
    public static ToggleTweener Slider(GameObject element, Vec2 hiddenOffset)
    {
        ToggleTweener t = element.AddComponent<ToggleTweener>();
        t.tweenType = TweenType.AnchorMove;
        t.targetPos = element.rectTransform.anchoredPosition;
        t.defaultPos = t.targetPos + hiddenOffset;
        return t;
    }

    /// <summary>Moves an element into a content box, centred across it at a share of its height.</summary>
    public static void Place(Transform element, Transform box, float heightShare)
    {
        element.SetParent(box, worldPositionStays: false);
        RectTransform rt = element.gameObject.rectTransform;
        rt.anchorMin = new Vec2(0.5f, heightShare);
        rt.anchorMax = new Vec2(0.5f, heightShare);
        rt.anchoredPosition = Vec2.zero;
    }

    public static UIText RowLabel(Transform panel, string caption, float y)
    {
        GameObject obj = Rect(panel, caption + "Label", new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(OverlayTheme.RowInset, y), OverlayTheme.RowLabelSize);
        UIText text = obj.AddComponent<UIText>();
        text.text = caption;
        text.fontSize = OverlayTheme.RowFont;
        text.alignment = UITextAlignment.MiddleLeft;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A row whose control is a square button with an icon; returns the icon.</summary>
    public static UIImage IconRow(Transform panel, string name, string caption, float y, out UIButton button)
    {
        RowLabel(panel, caption, y);
        GameObject obj = RowControl(panel, name + "Toggle", y, OverlayTheme.ToggleSize);
        UIImage background = obj.AddComponent<UIImage>();
        background.shape = SpriteShape.RoundedRectangle;
        background.cornerRadius = OverlayTheme.ToggleCorner;
        background.color = OverlayTheme.AccentColor;
        button = obj.AddComponent<UIButton>();
        button.targetGraphic = background;
        GameObject iconObject = At(obj.transform, "Icon", Middle, OverlayTheme.ToggleIconSize);
        UIImage icon = iconObject.AddComponent<UIImage>();
        icon.color = Color.white;
        icon.raycastTarget = false;
        return icon;
    }

    public static void VolumeRow(Transform panel, string caption, float y, out UIImage? bar, out UIText? value, out UIButton down, out UIButton up)
    {
        RowLabel(panel, caption, y);
        down = SmallButton(panel, caption + "Down", "-", new Vec2(OverlayTheme.VolumeDownX, y));
        up = SmallButton(panel, caption + "Up", "+", new Vec2(-OverlayTheme.RowInset, y));
        GameObject track = Rect(panel, caption + "Track", new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(1f, 0.5f), new Vec2(OverlayTheme.VolumeTrackX, y), OverlayTheme.VolumeTrackSize);
        UIImage trackImage = track.AddComponent<UIImage>();
        trackImage.shape = SpriteShape.RoundedRectangle;
        trackImage.color = OverlayTheme.GlassColor;
        trackImage.raycastTarget = false;
        GameObject fill = Cover(track.transform, "Fill");
        bar = fill.AddComponent<UIImage>();
        bar.color = OverlayTheme.GoColor;
        bar.fillMethod = UIFillMethod.Horizontal;
        bar.raycastTarget = false;
        GameObject valueObject = Rect(track.transform, "Value", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0.5f, 1f), new Vec2(0f, -OverlayTheme.VolumeValueGap), OverlayTheme.VolumeValueSize);
        value = valueObject.AddComponent<UIText>();
        value.fontSize = OverlayTheme.VolumeValueFont;
        value.color = OverlayTheme.SoftTextColor;
        value.raycastTarget = false;
    }

    /// <summary>A row whose control is a button showing its value; returns the value's text.</summary>
    public static UIText ValueRow(Transform panel, string caption, float y, out UIButton button)
    {
        RowLabel(panel, caption, y);
        GameObject obj = RowControl(panel, caption + "Value", y, OverlayTheme.ValueSize);
        UIImage image = obj.AddComponent<UIImage>();
        image.shape = SpriteShape.RoundedRectangle;
        image.cornerRadius = OverlayTheme.ToggleCorner;
        image.color = OverlayTheme.AccentColor;
        button = obj.AddComponent<UIButton>();
        button.targetGraphic = image;
        GameObject label = Cover(obj.transform, "Text");
        UIText text = label.AddComponent<UIText>();
        text.fontSize = OverlayTheme.RowFont;
        text.bold = true;
        text.raycastTarget = false;
        return text;
    }

    public static UIButton SmallButton(Transform panel, string name, string caption, Vec2 position)
    {
        GameObject obj = Rect(panel, name, new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(1f, 0.5f), position, OverlayTheme.SmallButtonSize);
        UIImage image = obj.AddComponent<UIImage>();
        image.shape = SpriteShape.Circle;
        image.color = OverlayTheme.QuietColor;
        return CaptionedButton(obj, image, caption, OverlayTheme.SmallButtonFont);
    }

    /// <summary>An outlined caption in the world, facing the camera.</summary>
    public static WorldText WorldLabel(Transform parent, string name, string text, Vec3 localPosition, float size, Color color)
    {
        var label = new GameObject(name, parent);
        label.transform.localPosition = localPosition;
        WorldText world = label.AddComponent<WorldText>();
        world.text = text;
        world.fontSize = size;
        world.color = color;
        world.outlineWidth = OverlayTheme.WorldLabelOutline;
        return world;
    }

    /// <summary>A row's control against the right edge of its panel.</summary>
    private static GameObject RowControl(Transform panel, string name, float y, Vec2 size) =>
        Rect(panel, name, new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(1f, 0.5f), new Vec2(-OverlayTheme.RowInset, y), size);
}
