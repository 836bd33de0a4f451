using Brickguard.Engine;
using Brickguard.Game.Presentation.Menus;

namespace Brickguard.Game.Presentation;

/// <summary>
/// The game's look over the engine's <see cref="UIBuilder"/>: its rounded buttons, the HUD's
/// glass buttons, panels, the settings rows, menu slides, and captions in the world. Shapes and
/// colours are in <see cref="OverlayTheme"/>.
/// </summary>
public static class OverlayKit
{
    /// <summary>A rounded button of <paramref name="size"/> centred on a point of its parent, with a bold caption.</summary>
    public static UIButton Button(Transform parent, string name, string caption, Vec2 anchor, Vec2 size, Color color) =>
        UIBuilder.Button(parent, name, UILayout.At(anchor, Vec2.zero, size), UIBoxStyle.Rounded(color, OverlayTheme.ButtonCorner), caption, UITextStyle.Bold(OverlayTheme.ButtonFont));

    /// <summary>A glass square in the top right corner, lit a little under the pointer.</summary>
    public static UIButton HudButton(Transform canvas, string name, string caption, Vec2 position)
    {
        var corner = new Vec2(1f, 1f);
        UILayout place = UILayout.At(corner, corner, position, OverlayTheme.HudButtonSize);
        UIButton button = UIBuilder.Button(canvas, name, place, OverlayTheme.HudButtonFace, caption, UITextStyle.Bold(OverlayTheme.HudButtonFont));
        button.highlightedColor = OverlayTheme.HudButtonHighlight;
        return button;
    }

    /// <summary>A centred panel that shrinks with a window too small for it.</summary>
    public static GameObject Panel(Transform parent, string name, Vec2 size)
    {
        UIImage panel = UIBuilder.Box(parent, name, UILayout.At(UILayout.middle, Vec2.zero, size), UIBoxStyle.Rounded(OverlayTheme.PanelColor, OverlayTheme.PanelCorner));
        panel.gameObject.AddComponent<FitToScreen>();
        return panel.gameObject;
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

    public static UIText RowLabel(Transform panel, string caption, float y)
    {
        var left = new Vec2(0f, 1f);
        UILayout place = UILayout.At(left, new Vec2(0f, 0.5f), new Vec2(OverlayTheme.RowInset, y), OverlayTheme.RowLabelSize);
        return UIBuilder.Label(panel, caption + "Label", caption, place, OverlayTheme.RowText);
    }

    /// <summary>A row whose control is a square button with an icon; returns the icon.</summary>
    public static UIImage IconRow(Transform panel, string name, string caption, float y, out UIButton button)
    {
        RowLabel(panel, caption, y);
        UIImage face = UIBuilder.Box(panel, name + "Toggle", RowControl(-OverlayTheme.RowInset, y, OverlayTheme.ToggleSize), OverlayTheme.RowControlFace);
        button = UIBuilder.Button(face);
        UIImage icon = UIBuilder.Box(face.transform, "Icon", UILayout.At(UILayout.middle, Vec2.zero, OverlayTheme.ToggleIconSize), new UIBoxStyle(Color.white).clickThrough);
        return icon;
    }

    public static void VolumeRow(Transform panel, string caption, float y, out UIImage? bar, out UIText? value, out UIButton down, out UIButton up)
    {
        RowLabel(panel, caption, y);
        down = SmallButton(panel, caption + "Down", "-", new Vec2(OverlayTheme.VolumeDownX, y));
        up = SmallButton(panel, caption + "Up", "+", new Vec2(-OverlayTheme.RowInset, y));
        UIImage track = UIBuilder.Box(panel, caption + "Track", RowControl(OverlayTheme.VolumeTrackX, y, OverlayTheme.VolumeTrackSize), OverlayTheme.VolumeTrack);
        bar = UIBuilder.Box(track.transform, "Fill", UILayout.fill, new UIBoxStyle(OverlayTheme.GoColor).clickThrough);
        bar.fillMethod = UIFillMethod.Horizontal;
        var under = new Vec2(0.5f, 0f);
        UILayout valuePlace = UILayout.At(under, new Vec2(0.5f, 1f), new Vec2(0f, -OverlayTheme.VolumeValueGap), OverlayTheme.VolumeValueSize);
        value = UIBuilder.Label(track.transform, "Value", string.Empty, valuePlace, OverlayTheme.VolumeValueText);
    }

    /// <summary>A row whose control is a button showing its value; returns the value's text.</summary>
    public static UIText ValueRow(Transform panel, string caption, float y, out UIButton button)
    {
        RowLabel(panel, caption, y);
        UIImage face = UIBuilder.Box(panel, caption + "Value", RowControl(-OverlayTheme.RowInset, y, OverlayTheme.ValueSize), OverlayTheme.RowControlFace);
        button = UIBuilder.Button(face);
        return UIBuilder.Label(face.transform, UIBuilder.CaptionName, string.Empty, UILayout.fill, UITextStyle.Bold(OverlayTheme.RowFont));
    }

    public static UIButton SmallButton(Transform panel, string name, string caption, Vec2 position) =>
        UIBuilder.Button(panel, name, RowControl(position.x, position.y, OverlayTheme.SmallButtonSize), UIBoxStyle.Circle(OverlayTheme.QuietColor), caption, UITextStyle.Bold(OverlayTheme.SmallButtonFont));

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

    /// <summary>A row's control, its right edge <paramref name="x"/> from the right edge of its panel.</summary>
    private static UILayout RowControl(float x, float y, Vec2 size) => UILayout.At(new Vec2(1f, 1f), new Vec2(1f, 0.5f), new Vec2(x, y), size);
}
