namespace Brickguard.Engine;

/// <summary>
/// Anything drawn with an opacity that a fade tween may drive: UI images and texts, canvas groups,
/// and any renderer that chooses to implement it (sprites, world text). Components that implement
/// it get their fades stopped silently when they are removed.
/// </summary>
public interface IFadeable
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float alpha { get; set; }
}
