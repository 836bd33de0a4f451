namespace Brickguard.Engine;

/// <summary>Draw order buckets: lower first. Transparent materials draw after every opaque one, far to near.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;

    /// <summary>From here on a material is drawn blended, after the opaque pass.</summary>
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
