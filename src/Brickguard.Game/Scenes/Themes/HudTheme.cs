using Brickguard.Engine;

namespace Brickguard.Game.Scenes.Themes;

/// <summary>The look of the heads-up display: the wave bar, the level-complete banner, the gear and the bars on bricks.</summary>
public static class HudTheme
{
    // Tracks are a soft veil over the board, never black: empty reads as "not yet", not as a hole.
    public static readonly Color TrackColor = new(1f, 1f, 1f, 0.32f);
    public static readonly Color WaveFillColor = new(1f, 0.78f, 0.28f, 1f);
    public static readonly Color WaveTextColor = Color.white;
    public static readonly Color TextOutline = new(0.2f, 0.16f, 0.1f, 0.85f);

    /// <summary>Under the level label, centred.</summary>
    public static readonly Vec2 WaveBarPosition = new(0f, -236f);
    public static readonly Vec2 WaveBarSize = new(540f, 58f);
    public const float WaveBarFont = 36f;

    public static readonly Color BannerColor = new(0.33f, 0.74f, 0.36f, 0.96f);
    public static readonly Color BannerRim = new(1f, 0.92f, 0.5f, 1f);
    public static readonly Vec2 BannerSize = new(920f, 210f);
    public const float BannerFont = 100f;

    /// <summary>Share of the screen's height where the banner's centre stands: over the middle of the board.</summary>
    public const float BannerHeight = 0.6f;

    // A warm red strip under the board, above the prompt bar at the bottom edge.
    public static readonly Color SaveWarningColor = new(0.78f, 0.16f, 0.14f, 0.94f);
    public static readonly Vec2 SaveWarningPosition = new(0f, 150f);
    public static readonly Vec2 SaveWarningSize = new(1040f, 76f);
    public const float SaveWarningFont = 34f;

    public static readonly Color CoinColor = new(1f, 0.82f, 0.25f, 1f);
    public const int CoinBurstCount = 36;

    // The bar on top of a brick: a light cream for the empty part, a fresh green for the filled one.
    public static readonly Color BrickBarEmpty = new(0.9f, 0.88f, 0.8f, 1f);
    public static readonly Color BrickBarFill = new(0.42f, 0.86f, 0.34f, 1f);

    public static readonly Color CursorColor = new(1f, 0.95f, 0.35f, 1f);
    public const string KeyHints = "Arrows move    Enter lifts / drops    T taps    B / L buy";

    public static readonly Color ReasonColor = new(1f, 0.86f, 0.6f, 1f);
    public const string FailTip = "Tap your bricks to send soldiers sooner,\nmerge them for stronger ones";
}
