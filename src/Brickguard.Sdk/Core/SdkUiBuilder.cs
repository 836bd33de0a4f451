using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>Plain boxes, labels and buttons for the SDK's own overlays (test adverts, debug view).</summary>
public static class SdkUiBuilder
{
    public static Canvas Canvas(string name, int sortingOrder)
    {
        Canvas canvas = GameObject.CreateUI(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A box anchored to a part of its parent (0..1 on each axis) and grown by <paramref name="size"/>.</summary>
    public static UIImage Box(Transform parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 size, Vec2 position, Color color)
    {
        GameObject obj = GameObject.CreateUI(name, parent);
        RectTransform rect = obj.rectTransform;
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        UIImage image = obj.AddComponent<UIImage>();
        image.color = color;
        return image;
    }

    /// <summary>A label that fills its parent.</summary>
    public static UIText Label(Transform parent, string name, string text, float fontSize, UITextAlignment alignment = UITextAlignment.MiddleCenter)
    {
        GameObject obj = GameObject.CreateUI(name, parent);
        RectTransform rect = obj.rectTransform;
        rect.anchorMin = new Vec2(0f, 0f);
        rect.anchorMax = new Vec2(1f, 1f);
        rect.sizeDelta = new Vec2(-24f, -12f);
        UIText label = obj.AddComponent<UIText>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = Color.white;
        return label;
    }

    public static UIButton Button(Transform parent, string name, string text, Vec2 anchor, Vec2 size, Vec2 position, Color color, Action onClick)
    {
        UIImage box = Box(parent, name, anchor, anchor, size, position, color);
        box.shape = SpriteShape.RoundedRectangle;
        UIButton button = box.gameObject.AddComponent<UIButton>();
        button.onClick += onClick;
        Label(box.transform, name + " label", text, 40f).bold = true;
        return button;
    }
}
