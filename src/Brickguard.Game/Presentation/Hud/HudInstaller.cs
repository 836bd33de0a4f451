using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation.Cameras;
using Brickguard.Game.Presentation.Effects;
using Brickguard.Game.Presentation.Menus;
using static Brickguard.Game.Presentation.OverlayKit;

namespace Brickguard.Game.Presentation.Hud;

/// <summary>
/// The overlay's canvas and what stays on it through play: the coin counter and the coins' +N,
/// the level label, the pause, speed and settings buttons, the wave bar, the level-cleared banner
/// and the save warning; and how the top bar shrinks on tablet-like windows. Numbers in <see cref="HudTheme"/>.
/// </summary>
public sealed class HudInstaller
{
    private static readonly Vec2 Middle = new(0.5f, 0.5f);
    private static readonly Vec2 TopLeft = new(0f, 1f);
    private static readonly Vec2 TopMiddle = new(0.5f, 1f);
    private static readonly Vec2 BottomMiddle = new(0.5f, 0f);

    /// <summary>The items of the top bar, by name: the camera keeps the board clear of them, tablets shrink them.</summary>
    private static readonly string[] TopBar = { "CoinCounter", "LevelLabel", "WaveBar", "PauseButton", "SpeedButton", "SettingsButton" };

    private readonly GridDesign _grid;
    private readonly WaveDesign _waves;
    private RectTransform _coinIcon = null!;

    public HudInstaller(DesignData design)
    {
        _grid = design.Get<GridDesign>();
        _waves = design.Get<WaveDesign>();
    }

    public GameObject Canvas { get; private set; } = null!;

    public UIText CoinText { get; private set; } = null!;

    public UIButton PauseButton { get; private set; } = null!;

    public UIButton SpeedButton { get; private set; } = null!;

    public UIText SpeedLabel { get; private set; } = null!;

    public UIButton SettingsButton { get; private set; } = null!;

    public void BuildCanvas()
    {
        Canvas = GameObject.CreateUI("Overlay");
        Canvas.AddComponent<Canvas>();
    }

    public void BuildCoinCounter(EconomyManager economy)
    {
        GameObject panel = Rect(Canvas.transform, "CoinCounter", TopLeft, TopLeft, TopLeft, HudTheme.CoinCounterPosition, HudTheme.CoinCounterSize);
        Rounded(panel, HudTheme.PillCorner, OverlayTheme.GlassColor, catchesPresses: false);

        var left = new Vec2(0f, 0.5f);
        GameObject coin = Rect(panel.transform, "Coin", left, left, left, HudTheme.CoinIconPosition, HudTheme.CoinIconSize);
        UIImage coinImage = coin.AddComponent<UIImage>();
        coinImage.shape = SpriteShape.Circle;
        coinImage.color = HudTheme.CoinIconColor;
        coinImage.raycastTarget = false;
        _coinIcon = coin.rectTransform;

        GameObject amount = Rect(panel.transform, "Amount", Vec2.zero, Vec2.one, Middle, HudTheme.CoinAmountOffset, HudTheme.CoinAmountInset);
        UIText text = amount.AddComponent<UIText>();
        text.fontSize = HudTheme.CounterFont;
        text.bold = true;
        text.alignment = UITextAlignment.MiddleLeft;
        text.color = Color.white;
        text.raycastTarget = false;
        economy.softCurrencyTexts = new[] { text };
        CoinText = text;
    }

    /// <summary>A level label that nothing writes; kept so the overlay's order, and with it the camera's fit, stays as players know it.</summary>
    public void BuildSpareLevelLabel()
    {
        GameObject label = Rect(Canvas.transform, "LevelLabel", TopMiddle, TopMiddle, TopMiddle, HudTheme.SpareLevelLabelPosition, HudTheme.SpareLevelLabelSize);
        UIText text = label.AddComponent<UIText>();
        text.fontSize = HudTheme.CounterFont;
        text.bold = true;
        text.color = Color.white;
        text.outlineWidth = HudTheme.TextOutlineWidth;
        text.raycastTarget = false;
    }

    /// <summary>The level label, the +N sum and the coin flight; after the coin counter exists.</summary>
    public void BuildBattleOverlay(WaveManager waves, EconomyInstaller economy, Camera camera)
    {
        Transform canvas = Canvas.transform;
        GameObject level = Rect(canvas, "LevelLabel", TopMiddle, TopMiddle, TopMiddle, HudTheme.LevelLabelPosition, HudTheme.LevelLabelSize);
        UIText levelText = level.AddComponent<UIText>();
        levelText.fontSize = HudTheme.LevelLabelFont;
        levelText.bold = true;
        levelText.color = Color.white;
        levelText.outlineWidth = HudTheme.LevelLabelOutline;
        levelText.raycastTarget = false;
        waves.levelText = levelText;

        GameObject plus = Rect(canvas, "EarnedSum", TopLeft, TopLeft, TopLeft, HudTheme.EarnedSumPosition, HudTheme.EarnedSumSize);
        UIText plusText = plus.AddComponent<UIText>();
        plusText.fontSize = HudTheme.CounterFont;
        plusText.bold = true;
        plusText.alignment = UITextAlignment.MiddleLeft;
        plusText.color = HudTheme.EarnedSumColor;
        plusText.outlineWidth = HudTheme.TextOutlineWidth;
        plusText.raycastTarget = false;
        IncreasingNumberText sum = plus.AddComponent<IncreasingNumberText>();
        sum.textMesh = plusText;
        plus.SetActive(false);

        economy.BuildCoinFlight(sum);
        ScreenAnchor anchor = economy.CoinTarget.AddComponent<ScreenAnchor>();
        anchor.target = _coinIcon;
        anchor.viewCamera = camera;
        anchor.distance = HudTheme.CoinTargetDistance;
    }

    public void BuildButtons()
    {
        Transform canvas = Canvas.transform;
        PauseButton = HudButton(canvas, "PauseButton", "II", HudTheme.PauseButtonPosition);
        SpeedButton = HudButton(canvas, "SpeedButton", "1x", HudTheme.SpeedButtonPosition);
        SpeedLabel = SpeedButton.GetComponentInChildren<UIText>(includeInactive: true)!;
        SpeedLabel.fontSize = HudTheme.SpeedFont;

        // The gear opens the settings straight from the game.
        SettingsButton = HudButton(canvas, "SettingsButton", string.Empty, HudTheme.SettingsButtonPosition);
        GameObject gear = At(SettingsButton.transform, "Gear", Middle, HudTheme.GearSize);
        UIImage gearImage = gear.AddComponent<UIImage>();
        gearImage.sprite = Sprite.FromTexture(ProceduralIcons.Gear);
        gearImage.color = Color.white;
        gearImage.raycastTarget = false;
    }

    /// <summary>Under the level label: how much of the wave is still to fall.</summary>
    public void BuildWaveBar(SoldierManager soldiers, WaveManager waves, GameManager game)
    {
        GameObject track = Rect(Canvas.transform, "WaveBar", TopMiddle, TopMiddle, TopMiddle, HudTheme.WaveBarPosition, HudTheme.WaveBarSize);
        Rounded(track, HudTheme.WaveBarCorner, HudTheme.TrackColor, catchesPresses: false);
        GameObject fillObject = Rect(track.transform, "Fill", Vec2.zero, Vec2.one, Middle, Vec2.zero, HudTheme.WaveFillInset);
        UIImage fill = fillObject.AddComponent<UIImage>();
        fill.shape = SpriteShape.RoundedRectangle;
        fill.cornerRadius = HudTheme.WaveBarCorner;
        fill.color = HudTheme.WaveFillColor;
        fill.fillMethod = UIFillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        UIText label = FillLabel(track.transform, string.Empty, HudTheme.WaveBarFont, bold: true);
        label.color = HudTheme.WaveTextColor;
        label.outlineWidth = HudTheme.TextOutlineWidth;
        label.outlineColor = HudTheme.TextOutline;

        // The driver lives off the overlay: it stays on while the bar it shows and hides is off.
        WaveProgressBar bar = new GameObject("WaveProgress").AddComponent<WaveProgressBar>();
        bar.soldiers = soldiers;
        bar.waves = waves;
        bar.game = game;
        bar.root = track;
        bar.fill = fill;
        bar.label = label;
        track.SetActive(false);
    }

    /// <summary>The moment of a won level: banner, coin burst and fanfare, through the pause before the next wave.</summary>
    public void BuildLevelClearedBanner(GameManager game)
    {
        var at = new Vec2(0.5f, HudTheme.BannerHeight);
        GameObject banner = Rect(Canvas.transform, "LevelClearedBanner", at, at, Middle, Vec2.zero, HudTheme.BannerSize + HudTheme.BannerRimWidth);
        Rounded(banner, HudTheme.BannerCorner, HudTheme.BannerRim, catchesPresses: false);
        GameObject face = At(banner.transform, "Face", Middle, HudTheme.BannerSize);
        Rounded(face, HudTheme.BannerCorner, HudTheme.BannerColor, catchesPresses: false);
        UIText title = FillLabel(face.transform, string.Empty, HudTheme.BannerFont, bold: true);
        title.outlineWidth = HudTheme.BannerOutline;
        title.outlineColor = HudTheme.TextOutline;
        banner.AddComponent<FitToScreen>().fill = HudTheme.BannerFill;

        var burstObject = new GameObject("CoinBurst");
        burstObject.transform.position = new Vec3(0f, HudTheme.CoinBurstHeight, _grid.TileSize.y * _grid.InitialLines * 0.5f);
        ParticleSystem burst = burstObject.AddComponent<ParticleSystem>();
        burst.main.playOnAwake = false;
        burst.main.loop = false;
        burst.main.duration = HudTheme.CoinBurstSeconds;
        burst.main.startLifetime = HudTheme.CoinBurstLifetime;
        burst.main.startSpeed = HudTheme.CoinBurstSpeed;
        burst.main.startSize = HudTheme.CoinBurstSize;
        burst.main.startColor = HudTheme.CoinColor;
        burst.main.gravityModifier = HudTheme.CoinBurstGravity;
        burst.main.simulationSpace = ParticleSimulationSpace.World;
        burst.shape.shapeType = ParticleShapeType.Sphere;
        burst.shape.radius = HudTheme.CoinBurstRadius;
        burst.emission.rateOverTime = 0f;
        burst.emission.bursts = new[] { new ParticleBurst(0f, HudTheme.CoinBurstCount) };

        LevelClearedBanner cue = new GameObject("LevelCleared").AddComponent<LevelClearedBanner>();
        cue.game = game;
        cue.banner = banner;
        cue.title = title;
        cue.coinBurst = burst;
        cue.fanfare = SoundTheme.LevelCleared();

        // The banner stays the length of the pause, so it is gone when the next wave walks in.
        cue.showSeconds = Math.Max(HudTheme.BannerMinSeconds, _waves.nextWavePause);
    }

    /// <summary>Under the board, clear of the HUD and the prompts: progress that cannot reach the disk is never a silent loss.</summary>
    public void BuildSaveWarning()
    {
        GameObject strip = Rect(Canvas.transform, "SaveWarning", BottomMiddle, BottomMiddle, BottomMiddle, HudTheme.SaveWarningPosition, HudTheme.SaveWarningSize);
        Rounded(strip, HudTheme.SaveWarningCorner, HudTheme.SaveWarningColor, catchesPresses: false);
        UIText text = FillLabel(strip.transform, string.Empty, HudTheme.SaveWarningFont, bold: true);
        text.color = Color.white;
        strip.AddComponent<FitToScreen>().fill = HudTheme.SaveWarningFill;

        // The driver lives off the overlay: it stays on while the strip it shows and hides is off.
        SaveWarning warning = new GameObject("SaveWarningDriver").AddComponent<SaveWarning>();
        warning.root = strip;
        warning.label = text;
        strip.SetActive(false);
    }

    /// <summary>What the camera keeps the board clear of at the top: the HUD buttons, then the counter, the level label and the wave bar.</summary>
    public RectTransform[] TopReserve()
    {
        var top = new List<RectTransform> { PauseButton.gameObject.rectTransform, SpeedButton.gameObject.rectTransform, SettingsButton.gameObject.rectTransform };
        foreach (string name in new[] { "CoinCounter", "LevelLabel", "WaveBar" })
        {
            if (Canvas.transform.Find(name) is RectTransform rt)
            {
                top.Add(rt);
            }
        }

        return top.ToArray();
    }

    /// <summary>Tablet-like and landscape windows get a slightly smaller top bar and prompts.</summary>
    public void AdaptOverlay()
    {
        Transform canvas = Canvas.transform;
        var manager = new GameObject("ScreenSettingsManager").AddComponent<ScreenSettingsManager>();
        manager.mainCanvas = Canvas;
        var smaller = new RectTransformSetting.Values { newScale = new Vec3(HudTheme.TabletScale, HudTheme.TabletScale, 1f) };
        var unchanged = new RectTransformSetting.Values { useDefaults = true };
        foreach (string name in TopBar)
        {
            Transform? element = canvas.Find(name);
            if (element is null)
            {
                continue;
            }

            RectTransformSetting setting = element.gameObject.AddComponent<RectTransformSetting>();
            setting.settings = RectTransformSetting.Settings.ChangeScale;
            setting.ipadValues = smaller;
            setting.ultraWideValues = unchanged;
        }

        GameObject safe = Cover(canvas, "SafeFrame");
        manager.rectTransformsToBeSetForNotches = new[] { safe.rectTransform };
    }
}
