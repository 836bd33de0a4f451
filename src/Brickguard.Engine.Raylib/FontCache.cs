using System.Text;
using Brickguard.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// The game's font, rasterised once at a large size and drawn scaled down with bilinear filtering
/// so texts stay crisp at every size. Text is handed to Raylib as cached UTF-8 bytes, so drawing
/// an unchanged label allocates nothing.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Glyphs are rendered at this pixel height, then drawn scaled with filtering.</summary>
    public const int BaseSize = 96;

    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly bool _owned;

    // Labels written from a number are encoded here, each over the last: they change too often to cache.
    private byte[] _numberUtf8 = new byte[64];

    public FontCache(string fontPath)
    {
        // Latin-1 plus a few signs the game shows (multiplication, arrows, ellipsis, euro).
        var codepoints = new List<int>();
        for (int c = 32; c < 256; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange(new[] { 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        Font font = File.Exists(fontPath) ? RL.LoadFontEx(fontPath, BaseSize, codepoints.ToArray(), codepoints.Count) : default;
        if (RL.IsFontValid(font))
        {
            // Small labels shrink the 96 px glyphs a lot: mipmaps keep them smooth instead of grainy.
            Texture2D atlas = font.Texture;
            RL.GenTextureMipmaps(ref atlas);
            font.Texture = atlas;
            RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            _owned = true;
        }
        else
        {
            Log.Warning($"Font {fontPath} could not be loaded; texts use the built-in pixel font.");
            font = RL.GetFontDefault();
        }

        Font = font;
    }

    public Font Font { get; }

    /// <summary>The NUL-terminated UTF-8 bytes of <paramref name="text"/>; cached, so repeated labels cost nothing.</summary>
    public byte[] Utf8(string text)
    {
        if (!_utf8.TryGetValue(text, out byte[]? bytes))
        {
            if (_utf8.Count > 4096)
            {
                // Ever-changing labels (counters) would grow the cache without end.
                _utf8.Clear();
            }

            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
            _utf8[text] = bytes;
        }

        return bytes;
    }

    /// <summary>
    /// The NUL-terminated UTF-8 bytes of a label and their count without the NUL. A label held as a
    /// string comes from the cache; one written from a number is encoded into a kept buffer, valid
    /// until the next such label is asked for.
    /// </summary>
    public byte[] Utf8(UIText text, out int byteCount)
    {
        if (text.TryGetString(out string asString))
        {
            byte[] cached = Utf8(asString);
            byteCount = cached.Length - 1;
            return cached;
        }

        ReadOnlySpan<char> chars = text.Chars;
        int room = Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (_numberUtf8.Length < room)
        {
            _numberUtf8 = new byte[Math.Max(room, _numberUtf8.Length * 2)];
        }

        byteCount = Encoding.UTF8.GetBytes(chars, _numberUtf8);
        _numberUtf8[byteCount] = 0;
        return _numberUtf8;
    }

    public unsafe System.Numerics.Vector2 Measure(byte[] utf8, float size)
    {
        fixed (byte* p = utf8)
        {
            return RL.MeasureTextEx(Font, (sbyte*)p, size, size * Spacing);
        }
    }

    public unsafe void Draw(byte[] utf8, System.Numerics.Vector2 position, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = utf8)
        {
            RL.DrawTextEx(Font, (sbyte*)p, position, size, size * Spacing, color);
        }
    }

    /// <summary>Draws bytes [start, start + length) of a UTF-8 text, turned by <paramref name="rotation"/> degrees (clockwise on screen) about <paramref name="origin"/>.</summary>
    public unsafe void DrawLine(byte[] utf8, int start, int length, System.Numerics.Vector2 position, System.Numerics.Vector2 origin, float rotation, float size, Raylib_cs.Color color)
    {
        byte* line = stackalloc byte[length + 1];
        for (int i = 0; i < length; i++)
        {
            line[i] = utf8[start + i];
        }

        line[length] = 0;
        RL.DrawTextPro(Font, (sbyte*)line, position, origin, rotation, size, size * Spacing, color);
    }

    /// <summary>The size of bytes [start, start + length) of a UTF-8 text.</summary>
    public unsafe System.Numerics.Vector2 MeasureLine(byte[] utf8, int start, int length, float size)
    {
        byte* line = stackalloc byte[length + 1];
        for (int i = 0; i < length; i++)
        {
            line[i] = utf8[start + i];
        }

        line[length] = 0;
        return RL.MeasureTextEx(Font, (sbyte*)line, size, size * Spacing);
    }

    /// <summary>
    /// Directions an outline is drawn in: eight around the circle, so thick outlines stay round
    /// instead of turning into a staircase.
    /// </summary>
    public static readonly System.Numerics.Vector2[] OutlineDirections = BuildOutlineDirections();

    /// <summary>Letter spacing as a share of the size.</summary>
    public const float Spacing = 0.02f;

    private static System.Numerics.Vector2[] BuildOutlineDirections()
    {
        var directions = new System.Numerics.Vector2[8];
        for (int i = 0; i < directions.Length; i++)
        {
            float a = i * MathF.PI / 4f;
            directions[i] = new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return directions;
    }

    public void Dispose()
    {
        if (_owned)
        {
            RL.UnloadFont(Font);
        }
    }
}
