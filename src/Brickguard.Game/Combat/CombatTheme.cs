using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>The look of the battle's own objects: the arrows and the streak a new soldier leaves.</summary>
public static class CombatTheme
{
    /// <summary>A wooden shaft with a steel tip, lying along the arrow's forward.</summary>
    public static readonly Vec3 ArrowShaftSize = new(0.05f, 0.05f, 0.6f);
    public static readonly Vec3 ArrowTipSize = new(0.09f, 0.09f, 0.12f);
    public const float ArrowTipForward = 0.32f;
    public static readonly Color ArrowTipColor = new(0.8f, 0.82f, 0.86f, 1f);

    /// <summary>An arrow hits what comes within this radius of its tip.</summary>
    public const float ArrowHitRadius = 0.3f;

    // A short white streak with a glowing head from the brick to where the soldier appears.
    public const float SpawnTrailSeconds = 0.35f;
    public const float SpawnTrailWidth = 0.35f;
    public const float SpawnGlowSize = 0.3f;
    public static readonly Color SpawnGlowColor = new(1f, 1f, 0.85f, 1f);
}
