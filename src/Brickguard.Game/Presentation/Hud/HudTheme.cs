using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Hud;

/// <summary>The look of the heads-up display: the counters, the buttons, the wave bar, the level-complete banner and the save warning.</summary>
public static class HudTheme
{
    private static readonly Vec2 TopLeft = new(0f, 1f);
    private static readonly Vec2 TopMiddle = new(0.5f, 1f);
    private static readonly Vec2 BottomMiddle = new(0.5f, 0f);

    /// <summary>Outlines of labels over the board.</summary>
    public const float TextOutlineWidth = 3f;
    public const float CounterFont = 64f;

    /// <summary>Top left: a dark pill with a coin and the balance filling the pill right of the coin.</summary>
    public static readonly UILayout CoinCounter = UILayout.At(TopLeft, TopLeft, new Vec2(40f, -140f), new Vec2(330f, 110f));
    public static readonly UIBoxStyle CoinCounterFace = UIBoxStyle.Rounded(new Color(0f, 0f, 0f, 0.45f), 0.5f).clickThrough;
    public static readonly UILayout CoinIcon = UILayout.At(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(15f, 0f), new Vec2(80f, 80f));
    public static readonly UIBoxStyle CoinIconFace = UIBoxStyle.Circle(new Color(1f, 0.8f, 0.2f, 1f)).clickThrough;
    public static readonly UILayout CoinAmount = UILayout.Span(Vec2.zero, Vec2.one, new Vec2(50f, 0f), new Vec2(-110f, 0f));
    public static readonly UITextStyle CoinAmountText = new(CounterFont, bold: true, alignment: UITextAlignment.MiddleLeft);

    /// <summary>The first, unused level label; the one the player reads stands above it.</summary>
    public static readonly UILayout SpareLevelLabel = UILayout.At(TopMiddle, TopMiddle, new Vec2(0f, -150f), new Vec2(600f, 100f));
    public static readonly UITextStyle SpareLevelText = UITextStyle.Bold(CounterFont) with { outlineWidth = TextOutlineWidth };

    /// <summary>Top middle: "LEVEL n".</summary>
    public static readonly UILayout LevelLabel = UILayout.At(TopMiddle, TopMiddle, new Vec2(0f, -40f), new Vec2(600f, 120f));
    public static readonly UITextStyle LevelText = UITextStyle.Bold(80f) with { outlineWidth = 4f };

    /// <summary>Under the coin counter: the +N of the coins on their way.</summary>
    public static readonly UILayout EarnedSum = UILayout.At(TopLeft, TopLeft, new Vec2(60f, -255f), new Vec2(330f, 90f));
    public static readonly UITextStyle EarnedSumText = new(CounterFont, bold: true, alignment: UITextAlignment.MiddleLeft)
    {
        color = new Color(1f, 0.86f, 0.3f, 1f),
        outlineWidth = TextOutlineWidth,
    };

    /// <summary>Coins fly to a point this far in front of the camera, under the counter's coin.</summary>
    public const float CoinTargetDistance = 9f;

    /// <summary>Top right, one under the other: pause, speed, settings.</summary>
    public static readonly Vec2 PauseButtonPosition = new(-40f, -140f);
    public static readonly Vec2 SpeedButtonPosition = new(-40f, -270f);
    public static readonly Vec2 SettingsButtonPosition = new(-40f, -400f);
    public const float SpeedFont = 50f;
    public static readonly UILayout Gear = UILayout.At(UILayout.middle, Vec2.zero, new Vec2(84f, 84f));

    // Tracks are a soft veil over the board, never black: empty reads as "not yet", not as a hole.
    public static readonly Color TrackColor = new(1f, 1f, 1f, 0.32f);
    public static readonly Color WaveFillColor = new(1f, 0.78f, 0.28f, 1f);
    public static readonly Color WaveTextColor = Color.white;
    public static readonly Color TextOutline = new(0.2f, 0.16f, 0.1f, 0.85f);

    /// <summary>Under the level label, centred; the fill sits 5 inside the track on every side.</summary>
    public static readonly UILayout WaveBar = UILayout.At(TopMiddle, TopMiddle, new Vec2(0f, -236f), new Vec2(540f, 58f));
    public static readonly UIBoxStyle WaveTrack = UIBoxStyle.Rounded(TrackColor, 0.5f).clickThrough;
    public static readonly UILayout WaveFill = UILayout.Inset(5f, 5f);
    public static readonly UIBoxStyle WaveFillFace = UIBoxStyle.Rounded(WaveFillColor, 0.5f).clickThrough;
    public static readonly UITextStyle WaveText = UITextStyle.Bold(36f) with { color = WaveTextColor, outlineWidth = TextOutlineWidth, outlineColor = TextOutline };

    /// <summary>A green face in a gold rim 8 wide; at most 0.92 of a narrow window's width.</summary>
    public static readonly UIBoxStyle BannerRim = UIBoxStyle.Rounded(new Color(1f, 0.92f, 0.5f, 1f), 0.3f).clickThrough;
    public static readonly UIBoxStyle BannerFace = UIBoxStyle.Rounded(new Color(0.33f, 0.74f, 0.36f, 0.96f), 0.3f).clickThrough;
    public static readonly Vec2 BannerSize = new(920f, 210f);
    public static readonly Vec2 BannerRimSize = BannerSize + new Vec2(16f, 16f);
    public static readonly UITextStyle BannerText = UITextStyle.Bold(100f) with { outlineWidth = 5f, outlineColor = TextOutline };
    public const float BannerFill = 0.92f;

    /// <summary>The banner stays at least this long, and otherwise the length of the pause before the next wave.</summary>
    public const float BannerMinSeconds = 1.2f;

    /// <summary>Share of the screen's height where the banner's centre stands: over the middle of the board.</summary>
    public const float BannerHeight = 0.6f;

    /// <summary>A warm red strip under the board, above the prompt bar at the bottom edge; at most 0.96 of a narrow window.</summary>
    public static readonly UILayout SaveWarning = UILayout.At(BottomMiddle, BottomMiddle, new Vec2(0f, 150f), new Vec2(1040f, 76f));
    public static readonly UIBoxStyle SaveWarningFace = UIBoxStyle.Rounded(new Color(0.78f, 0.16f, 0.14f, 0.94f), 0.3f).clickThrough;
    public static readonly UITextStyle SaveWarningText = UITextStyle.Bold(34f);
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
