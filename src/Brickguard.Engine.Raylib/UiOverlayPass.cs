/*
 * Walks the world's UI draw list on each Draw call and turns the visible items into Raylib calls,
 * later items covering earlier ones. DrawImage chooses between a textured sprite and a plain
 * shape; DrawText splits the string into lines and places each by the alignment. Both describe
 * rotation the same way: a screen point to turn about, and an origin giving that point's offset
 * from the top-left corner of what is drawn. Textures come from the renderer's cache and glyphs
 * from its fonts, and the pass keeps no state between calls.
 */
using System.Numerics;
using Brickguard.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Brickguard.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// Draws the UI canvases over the 3D pass from the world's draw list, back to front: images
/// (sprites, shapes, fills) and texts (aligned in their rectangle, multi-line, outlined).
/// Screen rectangles come with y from the bottom and are flipped to Raylib's top-left origin.
/// </summary>
public sealed class UiOverlayPass : IOverlayPass
{
    /// <summary>
    /// Step from the top of one line to the top of the next, as a multiple of the font size.
    /// </summary>
    private const float LineSpacing = 1.15f;

    public void Draw(World world, RaylibFrameRenderer renderer)
    {
        IReadOnlyList<UIDrawItem> items = world.UI.BuildDrawList();
        float screenHeight = world.Display.height;
        for (int i = 0; i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            // A text's outline is dropped along with it, which matches DrawText, where the
            // outline's alpha is multiplied by the item's.
            if (item.color.a <= 0.001f)
            {
                continue;
            }

            if (item.graphic is UIImage image)
            {
                DrawImage(renderer, image, item, screenHeight);
            }
            else if (item.graphic is UIText text && text.Chars.Length > 0)
            {
                DrawText(renderer.Fonts, text, item, screenHeight);
            }
        }
    }

    /// <summary>
    /// The result's y is the rectangle's top edge: on a screen 720 high, y = 100 and height = 50
    /// give 720 - 100 - 50 = 570.
    /// </summary>
    private static Rectangle ToScreen(Rect r, float screenHeight) => new(r.x, screenHeight - r.y - r.height, r.width, r.height);

    private static void DrawImage(RaylibFrameRenderer renderer, UIImage image, in UIDrawItem item, float screenHeight)
    {
        Rect full = item.screenRect;
        Rect filled = image.FilledRect(full);
        if (filled.width <= 0f || filled.height <= 0f)
        {
            return;
        }

        Raylib_cs.Color color = Space.ToRaylib(item.color);
        Sprite? sprite = image.sprite;
        Rectangle dest = ToScreen(filled, screenHeight);

        // Rotation turns about the full rectangle's centre, counter-clockwise in the engine, clockwise in Raylib.
        float rotation = -item.rotation;
        // Taken from the full rectangle, not the filled part, so a bar keeps its turning point
        // while its fill changes.
        var center = new Vector2(full.x + full.width * 0.5f, screenHeight - (full.y + full.height * 0.5f));
        // Raylib puts the origin point of the rectangle at dest.X, dest.Y and turns about it, so
        // moving dest to the centre is undone by the origin. With a full rectangle from x = 100,
        // 200 wide and filled to 100, the centre is 200 and origin.X is 100, so the part still
        // starts at 100. The origin must be worked out before dest is overwritten.
        var origin = new Vector2(center.X - dest.X, center.Y - dest.Y);
        dest.X = center.X;
        dest.Y = center.Y;

        if (sprite?.texture is Texture texture)
        {
            Texture2D gpu = renderer.Textures.Get(texture);
            Rect src = sprite.textureRect ?? new Rect(0f, 0f, gpu.Width, gpu.Height);
            // The share of the sprite to show, so a partial fill crops the picture instead of
            // squeezing it. The crop keeps the left and bottom of the sprite's rect: with a 256
            // high texture shown whole and v = 0.5, the source starts at row 128 and is 128 high.
            float u = full.width > 0f ? filled.width / full.width : 1f;
            float v = full.height > 0f ? filled.height / full.height : 1f;

            // Texture rows run top-down in Raylib; the engine's rect is from the bottom.
            var source = new Rectangle(src.x, gpu.Height - src.y - src.height * v, src.width * u, src.height * v);
            if (image.preserveAspect && src.height > 0f)
            {
                FitAspect(ref dest, ref origin, src.width / src.height);
            }

            RL.DrawTexturePro(gpu, source, dest, origin, rotation, color);
            return;
        }

        // Reached without a texture; a sprite's own shape and corner radius win over the image's.
        SpriteShape shape = sprite?.shape ?? image.shape;
        float radius = sprite?.cornerRadius ?? image.cornerRadius;
        switch (shape)
        {
            case SpriteShape.Circle:
                DrawShapeTexture(renderer.Textures.Circle, dest, origin, rotation, color);
                break;
            // DrawRectangleRounded takes no rotation, so only an upright rectangle goes this way,
            // and its top-left corner is recovered as dest minus origin. Raylib's roundness runs
            // from 0 to 1, where 1 rounds by half the shorter side, hence the doubled radius: 0.25
            // becomes 0.5.
            case SpriteShape.RoundedRectangle when rotation == 0f:
                RL.DrawRectangleRounded(new Rectangle(dest.X - origin.X, dest.Y - origin.Y, dest.Width, dest.Height), Math.Clamp(radius * 2f, 0f, 1f), 12, color);
                break;
            case SpriteShape.RoundedRectangle:
                DrawShapeTexture(renderer.Textures.RoundedRectangle, dest, origin, rotation, color);
                break;
            default:
                RL.DrawRectanglePro(dest, origin, rotation, color);
                break;
        }
    }

    /// <summary>
    /// Stretches the whole texture over dest, so a circle in a rectangle that is not square becomes
    /// an ellipse.
    /// </summary>
    private static void DrawShapeTexture(Texture2D texture, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color color) =>
        RL.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), dest, origin, rotation, color);

    /// <summary>
    /// Shrinks dest to the given width-to-height ratio and keeps it centred. For 200 by 100 and
    /// aspect 1 the new width is 100, and lowering origin.X by 50 shifts the left edge right by 50.
    /// The turning point in dest.X, dest.Y stays put. The height must not be zero; DrawImage has
    /// already returned for empty rectangles.
    /// </summary>
    private static void FitAspect(ref Rectangle dest, ref Vector2 origin, float aspect)
    {
        float w = dest.Width;
        float h = dest.Height;
        if (w / h > aspect)
        {
            float nw = h * aspect;
            origin.X -= (w - nw) * 0.5f;
            dest.Width = nw;
        }
        else
        {
            float nh = w / aspect;
            origin.Y -= (h - nh) * 0.5f;
            dest.Height = nh;
        }
    }

    private static void DrawText(FontCache fonts, UIText text, in UIDrawItem item, float screenHeight)
    {
        float size = text.fontSize * item.pixelsPerUnit;
        if (size < 1f)
        {
            return;
        }

        // Only the first byteCount bytes are read, never the array's own length. A newline byte
        // cannot occur inside a longer UTF-8 character, so scanning bytes finds just the real line
        // breaks.
        byte[] utf8 = fonts.Utf8(text, out int byteCount);
        int lines = 1;
        for (int i = 0; i < byteCount; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                lines++;
            }
        }

        float lineHeight = size * LineSpacing;
        // The last line adds its size without the extra spacing: three lines at size 20 take 20 +
        // 2 * 23 = 66. A block taller than the rectangle is not clipped and runs over its edges.
        float blockHeight = size + (lines - 1) * lineHeight;
        Rect r = item.screenRect;
        float top = screenHeight - r.y - r.height;
        // The alignment's number is read as a cell of a three by three grid, row by row from the
        // top left: 5 gives column 2 and row 1, right and middle. Reordering the enum would move
        // texts.
        int column = (int)text.alignment % 3;
        int row = (int)text.alignment / 3;
        float y = row switch
        {
            0 => top,
            1 => top + (r.height - blockHeight) * 0.5f,
            _ => top + r.height - blockHeight,
        };
        var pivot = new Vector2(r.x + r.width * 0.5f, top + r.height * 0.5f);
        float rotation = -item.rotation;
        Raylib_cs.Color color = Space.ToRaylib(item.color);
        float outline = text.outlineWidth * item.pixelsPerUnit;
        Raylib_cs.Color outlineColor = Space.ToRaylib(text.outlineColor.WithAlpha(text.outlineColor.a * item.color.a));

        int start = 0;
        // Runs one step past the last byte, so the end of the text closes the final line just as a
        // newline closes the others.
        for (int i = 0; i <= byteCount; i++)
        {
            if (i < byteCount && utf8[i] != (byte)'\n')
            {
                continue;
            }

            int length = i - start;
            if (length > 0)
            {
                float width = fonts.MeasureLine(utf8, start, length, size).X;
                float x = column switch
                {
                    0 => r.x,
                    1 => r.x + (r.width - width) * 0.5f,
                    _ => r.x + r.width - width,
                };

                // DrawTextPro turns about position - origin; keep the position at the rectangle's centre.
                var origin = new Vector2(pivot.X - x, pivot.Y - y);
                // The outline is the line drawn again in each direction, shifted by the outline
                // width, and must come before the fill that covers its middle. The shift is
                // applied to the pivot, so it stays in screen directions when the text is turned.
                if (outline > 0f)
                {
                    Vector2[] directions = FontCache.OutlineDirections;
                    for (int d = 0; d < directions.Length; d++)
                    {
                        fonts.DrawLine(utf8, start, length, pivot + directions[d] * outline, origin, rotation, size, outlineColor);
                    }
                }

                fonts.DrawLine(utf8, start, length, pivot, origin, rotation, size, color);
            }

            // Outside the length check, so an empty line draws nothing but still takes up its
            // height.
            y += lineHeight;
            start = i + 1;
        }
    }
}
