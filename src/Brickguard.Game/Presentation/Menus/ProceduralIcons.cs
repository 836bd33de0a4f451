using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Menus;

/// <summary>
/// The overlay's small icons, painted once into white textures (tinted by the image's colour):
/// the edge arrow, the gear, the speaker and the vibrating phone, the last two with an "off" twin struck through.
/// Painted with 4 samples a pixel so the edges are smooth at any size.
/// </summary>
public static class ProceduralIcons
{
    private const int Size = 64;

    private static Texture? _arrow;
    private static Texture? _speakerOn;
    private static Texture? _speakerOff;
    private static Texture? _phoneOn;
    private static Texture? _phoneOff;
    private static Texture? _gear;
    private static Texture? _cursorFrame;

    /// <summary>A chevron arrow pointing along +x.</summary>
    public static Texture Arrow => _arrow ??= Paint("Arrow", static (x, y) =>
        InTriangle(x, y, 0.92f, 0.5f, 0.3f, 0.1f, 0.3f, 0.9f) || InBox(x, y, 0.06f, 0.36f, 0.4f, 0.64f));

    public static Texture SpeakerOn => _speakerOn ??= Paint("SpeakerOn", static (x, y) => Speaker(x, y) || Waves(x, y));

    public static Texture SpeakerOff => _speakerOff ??= Paint("SpeakerOff", static (x, y) => (Speaker(x, y) && !NearSlash(x, y, 0.09f)) || Slash(x, y));

    public static Texture PhoneOn => _phoneOn ??= Paint("PhoneOn", static (x, y) => Phone(x, y) || Buzz(x, y));

    public static Texture PhoneOff => _phoneOff ??= Paint("PhoneOff", static (x, y) => (Phone(x, y) && !NearSlash(x, y, 0.09f)) || Slash(x, y));

    /// <summary>A cog of eight teeth around a hole: the settings.</summary>
    public static Texture Gear => _gear ??= Paint("Gear", static (x, y) => InGear(x, y));

    /// <summary>A square ring with round corners: the keyboard cursor's frame around a cell.</summary>
    public static Texture CursorFrame => _cursorFrame ??= Paint("CursorFrame", static (x, y) =>
        InRoundedBox(x, y, 0.02f, 0.16f) && !InRoundedBox(x, y, 0.13f, 0.08f));

    private static bool InRoundedBox(float x, float y, float inset, float radius)
    {
        float dx = MathF.Max(0f, MathF.Abs(x - 0.5f) - (0.5f - inset - radius));
        float dy = MathF.Max(0f, MathF.Abs(y - 0.5f) - (0.5f - inset - radius));
        return dx * dx + dy * dy <= radius * radius;
    }

    private static bool InGear(float x, float y)
    {
        float dx = x - 0.5f;
        float dy = y - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        if (r < 0.13f)
        {
            return false;
        }

        // Teeth where the angle falls in the first 45 % of each eighth of the turn.
        float turn = (MathF.Atan2(dy, dx) / (2f * MathF.PI) + 1.0625f) * 8f;
        bool tooth = turn - MathF.Floor(turn) < 0.45f;
        return r < 0.3f || (tooth && r < 0.42f);
    }

    private static bool Speaker(float x, float y) =>
        InBox(x, y, 0.12f, 0.38f, 0.3f, 0.62f) || InTriangle(x, y, 0.22f, 0.5f, 0.52f, 0.16f, 0.52f, 0.84f);

    private static bool Waves(float x, float y)
    {
        float dx = x - 0.5f;
        float dy = y - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        bool inFront = dx > 0.08f && MathF.Abs(dy) < dx * 1.1f;
        return inFront && (MathF.Abs(r - 0.2f) < 0.035f || MathF.Abs(r - 0.33f) < 0.035f);
    }

    private static bool Phone(float x, float y)
    {
        bool outer = InBox(x, y, 0.34f, 0.14f, 0.66f, 0.86f);
        bool screen = InBox(x, y, 0.39f, 0.24f, 0.61f, 0.76f);
        return outer && !screen;
    }

    private static bool Buzz(float x, float y)
    {
        float side = x < 0.5f ? 0.5f - x : x - 0.5f;
        if (side < 0.22f || side > 0.34f)
        {
            return false;
        }

        // A zigzag on either side of the phone.
        float wave = 0.28f + 0.05f * MathF.Sin(y * 30f);
        return MathF.Abs(side - wave) < 0.03f && y > 0.28f && y < 0.72f;
    }

    private static bool Slash(float x, float y) => NearSlash(x, y, 0.045f) && x > 0.1f && x < 0.9f;

    private static bool NearSlash(float x, float y, float width) => MathF.Abs((x - y) * 0.7071f) < width;

    private static bool InBox(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    private static bool InTriangle(float px, float py, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = (px - bx) * (ay - by) - (ax - bx) * (py - by);
        float d2 = (px - cx) * (by - cy) - (bx - cx) * (py - cy);
        float d3 = (px - ax) * (cy - ay) - (cx - ax) * (py - ay);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f;
        bool positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    private static Texture Paint(string name, Func<float, float, bool> inside)
    {
        var pixels = new Color[Size * Size];
        for (int py = 0; py < Size; py++)
        {
            for (int px = 0; px < Size; px++)
            {
                int hits = 0;
                for (int s = 0; s < 4; s++)
                {
                    float x = (px + 0.25f + 0.5f * (s & 1)) / Size;
                    float y = (py + 0.25f + 0.5f * (s >> 1)) / Size;
                    if (inside(x, y))
                    {
                        hits++;
                    }
                }

                pixels[py * Size + px] = new Color(1f, 1f, 1f, hits / 4f);
            }
        }

        return new Texture(name, Size, Size, pixels);
    }
}
