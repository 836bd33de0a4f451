using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>The bursts of the battle and the praise that flies up from a good merge.</summary>
public static class EffectsTheme
{
    /// <summary>A burst of cubes: how many, how big, how fast, how long; pooled per kind.</summary>
    public readonly record struct Burst(int Count, float Size, ParticleRange Speed, float Lifetime, int Pool);

    public static readonly Burst Person = new(22, 0.16f, new ParticleRange(2f, 4.5f), 0.7f, 8);
    public static readonly Burst Brick = new(36, 0.26f, new ParticleRange(3f, 6f), 0.9f, 4);

    /// <summary>Authored for a blast of radius 6; the bomber scales it down to its own radius.</summary>
    public static readonly Burst Bomb = new(60, 0.45f, new ParticleRange(14f, 26f), 0.55f, 6);

    // The blast flares yellow and fades to smoke, thrown in a wide cone.
    public static readonly Color BombColor = new(1f, 0.72f, 0.2f, 1f);
    public static readonly Color BombFlare = new(1f, 0.9f, 0.4f, 1f);
    public static readonly Color BombSmoke = new(0.35f, 0.3f, 0.28f, 0f);
    public const float BombConeAngle = 70f;

    // Every burst falls a little faster than a stone, from a small ball, and shrinks as it goes.
    public const float BurstGravity = 1.2f;
    public const float BurstRadius = 0.2f;
    public const float BurstEndScale = 0.1f;

    /// <summary>A burst's pieces start between this share of its size and lifetime, and the whole.</summary>
    public const float BurstSpread = 0.6f;

    // Praise: a warm yellow word with a dark brown outline, big enough to read over the crowd.
    public const float PraiseSize = 0.75f;
    public static readonly Color PraiseColor = new(1f, 0.92f, 0.35f, 1f);
    public const float PraiseOutline = 0.09f;
    public static readonly Color PraiseOutlineColor = new(0.35f, 0.12f, 0f, 0.9f);
    public static readonly string[] PraiseWords = { "NICE!", "GREAT!", "AWESOME!", "SUPER!", "WOW!", "BRILLIANT!" };

    /// <summary>Praise comes from this level up (counted from 0): the first merges are the tutorial's, not an achievement.</summary>
    public const int PraiseFromLevel = 2;

    // Volumes and pitch spread of the praise chime and the tap click.
    public const float PraiseVolume = 0.8f;
    public const float PraisePitchSpread = 0.05f;
    public const float TapVolume = 0.6f;
}
