using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation.Cameras;
using Brickguard.Game.Presentation.Effects;
using Brickguard.Game.Presentation.Menus;

namespace Brickguard.Game.Presentation.Hud;

/// <summary>
/// The overlay's canvas and what stays on it through play: the coin counter and the coins' +N,
/// the level label, the pause, speed and settings buttons, the wave bar, the level-cleared banner
/// and the save warning; and how the top bar shrinks on tablet-like windows. Numbers in <see cref="HudTheme"/>.
/// </summary>
public sealed class HudInstaller
{
    private readonly GridDesign _grid;
    private readonly WaveDesign _waves;
    private RectTransform _coinIcon = null!;

    // The top bar's items besides the buttons: the camera keeps the board clear of them, tablets shrink them.
    private RectTransform _coinCounter = null!;
    private RectTransform _spareLevelLabel = null!;
    private RectTransform _waveBar = null!;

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
        UIImage panel = UIBuilder.Box(Canvas.transform, "CoinCounter", HudTheme.CoinCounter, HudTheme.CoinCounterFace);
        _coinCounter = panel.gameObject.rectTransform;
        _coinIcon = UIBuilder.Box(panel.transform, "Coin", HudTheme.CoinIcon, HudTheme.CoinIconFace).gameObject.rectTransform;
        UIText text = UIBuilder.Label(panel.transform, "Amount", string.Empty, HudTheme.CoinAmount, HudTheme.CoinAmountText);
        economy.softCurrencyTexts = new[] { text };
        CoinText = text;
    }

    /// <summary>
    /// A level label that nothing writes, under the one the waves write. The camera's fit and the
    /// tablet layout have always counted it as part of the top bar; it stays so they keep their shape.
    /// </summary>
    public void BuildSpareLevelLabel() =>
        _spareLevelLabel = UIBuilder.Label(Canvas.transform, "LevelLabel", string.Empty, HudTheme.SpareLevelLabel, HudTheme.SpareLevelText).gameObject.rectTransform;

    /// <summary>The level label, the +N sum and the coin flight; after the coin counter exists.</summary>
    public void BuildBattleOverlay(WaveManager waves, EconomyInstaller economy, Camera camera)
    {
        Transform canvas = Canvas.transform;
        waves.levelText = UIBuilder.Label(canvas, "LevelLabel", string.Empty, HudTheme.LevelLabel, HudTheme.LevelText);
        UIText plusText = UIBuilder.Label(canvas, "EarnedSum", string.Empty, HudTheme.EarnedSum, HudTheme.EarnedSumText);
        GameObject plus = plusText.gameObject;
        IncreasingNumberText sum = plus.AddComponent<IncreasingNumberText>();
        sum.textMesh = plusText;
        plus.SetActive(false);

        economy.BuildCoinFlight(sum);
        ScreenAnchor anchor = economy.CoinTarget.AddComponent<ScreenAnchor>();
        anchor.target = _coinIcon;
        anchor.viewCamera = camera;
        anchor.distance = HudTheme.CoinTargetDistance;

        // The coins' flights are looks only (they move nothing where nothing is drawn).
        anchor.looksOnly = true;
    }

    public void BuildButtons()
    {
        Transform canvas = Canvas.transform;
        PauseButton = OverlayKit.HudButton(canvas, "PauseButton", "II", HudTheme.PauseButtonPosition);
        SpeedButton = OverlayKit.HudButton(canvas, "SpeedButton", "1x", HudTheme.SpeedButtonPosition);
        SpeedLabel = SpeedButton.GetComponentInChildren<UIText>(includeInactive: true)!;
        SpeedLabel.fontSize = HudTheme.SpeedFont;

        // The gear opens the settings straight from the game.
        SettingsButton = OverlayKit.HudButton(canvas, "SettingsButton", string.Empty, HudTheme.SettingsButtonPosition);
        UIImage gearImage = UIBuilder.Box(SettingsButton.transform, "Gear", HudTheme.Gear, new UIBoxStyle(Color.white).clickThrough);
        gearImage.sprite = Sprite.FromTexture(ProceduralIcons.Gear);
    }

    /// <summary>Under the level label: how much of the wave is still to fall.</summary>
    public void BuildWaveBar(SoldierManager soldiers, WaveManager waves, GameManager game)
    {
        GameObject track = UIBuilder.Box(Canvas.transform, "WaveBar", HudTheme.WaveBar, HudTheme.WaveTrack).gameObject;
        _waveBar = track.rectTransform;
        UIImage fill = UIBuilder.Box(track.transform, "Fill", HudTheme.WaveFill, HudTheme.WaveFillFace);
        fill.fillMethod = UIFillMethod.Horizontal;
        fill.fillAmount = 0f;
        UIText label = UIBuilder.Label(track.transform, UIBuilder.CaptionName, string.Empty, UILayout.fill, HudTheme.WaveText);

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
        GameObject banner = UIBuilder.Box(Canvas.transform, "LevelClearedBanner", UILayout.At(at, Vec2.zero, HudTheme.BannerRimSize), HudTheme.BannerRim).gameObject;
        UIImage face = UIBuilder.Box(banner.transform, "Face", UILayout.At(UILayout.middle, Vec2.zero, HudTheme.BannerSize), HudTheme.BannerFace);
        UIText title = UIBuilder.Label(face.transform, UIBuilder.CaptionName, string.Empty, UILayout.fill, HudTheme.BannerText);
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
        GameObject strip = UIBuilder.Box(Canvas.transform, "SaveWarning", HudTheme.SaveWarning, HudTheme.SaveWarningFace).gameObject;
        UIText text = UIBuilder.Label(strip.transform, UIBuilder.CaptionName, string.Empty, UILayout.fill, HudTheme.SaveWarningText);
        strip.AddComponent<FitToScreen>().fill = HudTheme.SaveWarningFill;

        // The driver lives off the overlay: it stays on while the strip it shows and hides is off.
        SaveWarning warning = new GameObject("SaveWarningDriver").AddComponent<SaveWarning>();
        warning.root = strip;
        warning.label = text;
        strip.SetActive(false);
    }

    /// <summary>What the camera keeps the board clear of at the top: the HUD buttons, then the counter, the level label and the wave bar.</summary>
    public RectTransform[] TopReserve() => new[]
    {
        PauseButton.gameObject.rectTransform, SpeedButton.gameObject.rectTransform, SettingsButton.gameObject.rectTransform,
        _coinCounter, _spareLevelLabel, _waveBar,
    };

    /// <summary>Tablet-like and landscape windows get a slightly smaller top bar and prompts.</summary>
    public void AdaptOverlay()
    {
        Transform canvas = Canvas.transform;
        var manager = new GameObject("ScreenSettingsManager").AddComponent<ScreenSettingsManager>();
        manager.mainCanvas = Canvas;
        var smaller = new RectTransformSetting.Values { newScale = new Vec3(HudTheme.TabletScale, HudTheme.TabletScale, 1f) };
        var unchanged = new RectTransformSetting.Values { useDefaults = true };
        RectTransform[] topBar =
        {
            _coinCounter, _spareLevelLabel, _waveBar,
            PauseButton.gameObject.rectTransform, SpeedButton.gameObject.rectTransform, SettingsButton.gameObject.rectTransform,
        };
        foreach (RectTransform element in topBar)
        {
            RectTransformSetting setting = element.gameObject.AddComponent<RectTransformSetting>();
            setting.settings = RectTransformSetting.Settings.ChangeScale;
            setting.ipadValues = smaller;
            setting.ultraWideValues = unchanged;
        }

        GameObject safe = UIBuilder.Rect(canvas, "SafeFrame", UILayout.fill);
        manager.rectTransformsToBeSetForNotches = new[] { safe.rectTransform };
    }
}
