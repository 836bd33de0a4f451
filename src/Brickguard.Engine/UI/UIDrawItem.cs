namespace Brickguard.Engine;

/// <summary>
/// One graphic to draw, as the renderer gets it from <see cref="UISystem.BuildDrawList"/>: where on
/// the screen (pixels, y from the lower left), in which final colour (tint and group opacity
/// applied), and the image or text that says what to draw.
/// </summary>
public readonly struct UIDrawItem
{
    public UIDrawItem(UIGraphic graphic, Rect screenRect, Color color, float pixelsPerUnit, float rotation, int sortingOrder)
    {
        this.graphic = graphic;
        this.screenRect = screenRect;
        this.color = color;
        this.pixelsPerUnit = pixelsPerUnit;
        this.rotation = rotation;
        this.sortingOrder = sortingOrder;
    }

    public readonly UIGraphic graphic;

    /// <summary>The element's rectangle in screen pixels; an image's fill cuts it further (<see cref="UIImage.FilledRect"/>).</summary>
    public readonly Rect screenRect;

    /// <summary>The colour to draw with: the graphic's colour times its tint, alpha times every group above.</summary>
    public readonly Color color;

    /// <summary>Screen pixels per canvas unit here (canvas scale times element scales): multiply font sizes, radii and outlines by it.</summary>
    public readonly float pixelsPerUnit;

    /// <summary>Turn about the rectangle's centre in degrees, counter-clockwise.</summary>
    public readonly float rotation;

    public readonly int sortingOrder;

    public UIImage? image => graphic as UIImage;

    public UIText? text => graphic as UIText;
}
