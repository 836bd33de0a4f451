namespace Brickguard.Engine;

/// <summary>An axis-aligned scale and offset: how a UI layout space lands on the screen.</summary>
internal readonly struct UIMapping
{
    internal readonly Vec2 offset;
    internal readonly Vec2 scale;

    internal UIMapping(Vec2 offset, Vec2 scale)
    {
        this.offset = offset;
        this.scale = scale;
    }

    internal static UIMapping identity => new(Vec2.zero, Vec2.one);

    internal Vec2 Map(Vec2 point) => offset + Vec2.Scale(scale, point);

    /// <summary>Maps a rectangle; a negative scale flips it, so the result is normalised.</summary>
    internal Rect Map(Rect r)
    {
        Vec2 a = Map(new Vec2(r.x, r.y));
        Vec2 b = Map(new Vec2(r.x + r.width, r.y + r.height));
        return new Rect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Abs(b.x - a.x), MathF.Abs(b.y - a.y));
    }

    /// <summary>This mapping applied after <paramref name="inner"/>.</summary>
    internal UIMapping Then(UIMapping inner) => new(Map(inner.offset), Vec2.Scale(scale, inner.scale));
}
