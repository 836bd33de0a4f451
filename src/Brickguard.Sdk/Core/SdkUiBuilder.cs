using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>
/// The SDK's look over the engine's <see cref="UIBuilder"/>, for its own overlays (test adverts,
/// debug view): plain boxes, white labels kept clear of their box's edges, rounded buttons with a
/// bold caption.
/// </summary>
public static class SdkUiBuilder
{
    /// <summary>Labels keep this far from their box's sides (left and right, top and bottom).</summary>
    private static readonly UILayout LabelPlace = UILayout.Inset(12f, 6f);

    private const float CaptionSize = 40f;

    public static Canvas Canvas(string name, int sortingOrder) => UIBuilder.Canvas(name, sortingOrder);

    /// <summary>A box anchored to a part of its parent (0..1 on each axis) and grown by <paramref name="size"/>.</summary>
    public static UIImage Box(Transform parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 size, Vec2 position, Color color) =>
        UIBuilder.Box(parent, name, UILayout.Span(anchorMin, anchorMax, position, size), new UIBoxStyle(color));

    /// <summary>A label that fills its parent.</summary>
    public static UIText Label(Transform parent, string name, string text, float fontSize, UITextAlignment alignment = UITextAlignment.MiddleCenter) =>
        UIBuilder.Label(parent, name, text, LabelPlace, new UITextStyle(fontSize, alignment: alignment));

    public static UIButton Button(Transform parent, string name, string text, Vec2 anchor, Vec2 size, Vec2 position, Color color, Action onClick)
    {
        UIImage face = UIBuilder.Box(parent, name, UILayout.At(anchor, position, size), new UIBoxStyle(color, SpriteShape.RoundedRectangle));
        UIButton button = UIBuilder.Button(face, onClick);
        UIBuilder.Label(face.transform, name + " label", text, LabelPlace, UITextStyle.Bold(CaptionSize));
        return button;
    }
}
