using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Hud;

/// <summary>The look of the heads-up display: the counters, the buttons, the wave bar, the level-complete banner and the save warning.</summary>
public static class HudTheme
{
    /// <summary>Top left: a dark pill with a coin and the balance.</summary>
    public static readonly Vec2 CoinCounterPosition = new(40f, -140f);
    public static readonly Vec2 CoinCounterSize = new(330f, 110f);
    public const float PillCorner = 0.5f;
    public static readonly Vec2 CoinIconPosition = new(15f, 0f);
    public static readonly Vec2 CoinIconSize = new(80f, 80f);
    public static readonly Color CoinIconColor = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>The balance fills the pill right of the coin.</summary>
    public static readonly Vec2 CoinAmountOffset = new(50f, 0f);
    public static readonly Vec2 CoinAmountInset = new(-110f, 0f);
    public const float CounterFont = 64f;

    /// <summary>The first, unused level label; the one the player reads stands above it.</summary>
    public static readonly Vec2 SpareLevelLabelPosition = new(0f, -150f);
    public static readonly Vec2 SpareLevelLabelSize = new(600f, 100f);

    /// <summary>Top middle: "LEVEL n".</summary>
    public static readonly Vec2 LevelLabelPosition = new(0f, -40f);
    public static readonly Vec2 LevelLabelSize = new(600f, 120f);
    public const float LevelLabelFont = 80f;
    public const float LevelLabelOutline = 4f;

    /// <summary>Under the coin counter: the +N of the coins on their way.</summary>
    public static readonly Vec2 EarnedSumPosition = new(60f, -255f);
    public static readonly Vec2 EarnedSumSize = new(330f, 90f);
    public static readonly Color EarnedSumColor = new(1f, 0.86f, 0.3f, 1f);

    /// <summary>Coins fly to a point this far in front of the camera, under the counter's coin.</summary>
    public const float CoinTargetDistance = 9f;

    /// <summary>Outlines of labels over the board.</summary>
    public const float TextOutlineWidth = 3f;

    /// <summary>Top right, one under the other: pause, speed, settings.</summary>
    public static readonly Vec2 PauseButtonPosition = new(-40f, -140f);
    public static readonly Vec2 SpeedButtonPosition = new(-40f, -270f);
    public static readonly Vec2 SettingsButtonPosition = new(-40f, -400f);
    public const float SpeedFont = 50f;
    public static readonly Vec2 GearSize = new(84f, 84f);

    // Tracks are a soft veil over the board, never black: empty reads as "not yet", not as a hole.
    public static readonly Color TrackColor = new(1f, 1f, 1f, 0.32f);
    public static readonly Color WaveFillColor = new(1f, 0.78f, 0.28f, 1f);
    public static readonly Color WaveTextColor = Color.white;
    public static readonly Color TextOutline = new(0.2f, 0.16f, 0.1f, 0.85f);

    /// <summary>Under the level label, centred.</summary>
    public static readonly Vec2 WaveBarPosition = new(0f, -236f);
    public static readonly Vec2 WaveBarSize = new(540f, 58f);
    public const float WaveBarFont = 36f;
    public const float WaveBarCorner = 0.5f;

    /// <summary>The fill sits inside the track by half of this on every side.</summary>
    public static readonly Vec2 WaveFillInset = new(-10f, -10f);

    public static readonly Color BannerColor = new(0.33f, 0.74f, 0.36f, 0.96f);
    public static readonly Color BannerRim = new(1f, 0.92f, 0.5f, 1f);
    public static readonly Vec2 BannerSize = new(920f, 210f);
    public const float BannerFont = 100f;
    public const float BannerCorner = 0.3f;
    public const float BannerOutline = 5f;

    /// <summary>The rim shows this much round the banner's face, both sides together.</summary>
    public static readonly Vec2 BannerRimWidth = new(16f, 16f);

    /// <summary>At most this share of a narrow window's width.</summary>
    public const float BannerFill = 0.92f;

    /// <summary>The banner stays at least this long, and otherwise the length of the pause before the next wave.</summary>
    public const float BannerMinSeconds = 1.2f;

    /// <summary>Share of the screen's height where the banner's centre stands: over the middle of the board.</summary>
    public const float BannerHeight = 0.6f;

    // A warm red strip under the board, above the prompt bar at the bottom edge.
    public static readonly Color SaveWarningColor = new(0.78f, 0.16f, 0.14f, 0.94f);
    public static readonly Vec2 SaveWarningPosition = new(0f, 150f);
    public static readonly Vec2 SaveWarningSize = new(1040f, 76f);
    public const float SaveWarningFont = 34f;
    public const float SaveWarningCorner = 0.3f;
    public const float SaveWarningFill = 0.96f;

    // The won level's coin burst: gold pieces thrown up over the middle of the board.
    public static readonly Color CoinColor = new(1f, 0.82f, 0.25f, 1f);
    public const int CoinBurstCount = 36;
    public const float CoinBurstHeight = 2.5f;
    public const float CoinBurstSeconds = 0.4f;
    public static readonly ParticleRange CoinBurstLifetime = new(0.9f, 1.4f);
    public static readonly ParticleRange CoinBurstSpeed = new(4f, 7f);
    public static readonly ParticleRange CoinBurstSize = new(0.18f, 0.3f);
    public const float CoinBurstGravity = 1.4f;
    public const float CoinBurstRadius = 0.4f;

    /// <summary>Tablet-like and landscape windows show the top bar this much smaller.</summary>
    public const float TabletScale = 0.85f;
}
