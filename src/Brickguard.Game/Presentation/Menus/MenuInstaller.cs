using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Presentation.Cameras;
using Brickguard.Game.Presentation.Settings;
using static Brickguard.Game.Presentation.OverlayKit;

namespace Brickguard.Game.Presentation.Menus;

/// <summary>
/// The menus over the board: the fail menu and its countdown to a restart, the free-brick offer,
/// the pause menu and the settings. Layout and texts in <see cref="MenuTheme"/>.
/// </summary>
public sealed class MenuInstaller
{
    private static readonly Vec2 Middle = new(0.5f, 0.5f);

    private readonly BrickDesign _bricks;

    public MenuInstaller(DesignData design) => _bricks = design.Get<BrickDesign>();

    public GameObject FailMenu { get; private set; } = null!;

    public EndMenu FailCountdown { get; private set; } = null!;

    public PopupMenu PauseMenu { get; private set; } = null!;

    public PopupMenu SettingsMenu { get; private set; } = null!;

    public SettingsPanel SettingsRows { get; private set; } = null!;

    public void BuildFailMenu(Transform canvas, GameManager game)
    {
        GameObject menu = Cover(canvas, "FailMenu");
        UIImage shade = menu.AddComponent<UIImage>();
        shade.color = OverlayTheme.VeilColor;
        GameObject title = At(menu.transform, "Title", new Vec2(0.5f, 0.6f), MenuTheme.FailTitleSize);
        UIText titleText = title.AddComponent<UIText>();
        titleText.text = "LEVEL FAILED";
        titleText.fontSize = MenuTheme.FailTitleFont;
        titleText.bold = true;
        UIButton retry = Button(menu.transform, "Retry", "TRY AGAIN", new Vec2(0.5f, 0.42f), MenuTheme.RetrySize, OverlayTheme.GoColor);
        retry.onClick += game.RestartScene;
        menu.SetActive(false);
        FailMenu = menu;
    }

    /// <summary>After certain merges: a free brick of the shown level for watching an advert.</summary>
    public void BuildRewardedMenu(Transform canvas, BrickManager bricks)
    {
        GameObject holder = Cover(canvas, "BrickRewarded");
        BrickRewardedMenu menu = holder.AddComponent<BrickRewardedMenu>();
        GameObject root = Cover(holder.transform, "Root");
        UIImage shade = root.AddComponent<UIImage>();
        shade.color = MenuTheme.OfferShade;
        GameObject title = At(root.transform, "Title", new Vec2(0.5f, 0.7f), MenuTheme.OfferTitleSize);
        UIText titleText = title.AddComponent<UIText>();
        titleText.text = "FREE BRICK!";
        titleText.fontSize = MenuTheme.OfferTitleFont;
        titleText.bold = true;
        GameObject logo = At(root.transform, "Logo", new Vec2(0.5f, 0.53f), MenuTheme.OfferLogoSize);
        UIImage logoImage = logo.AddComponent<UIImage>();
        logoImage.shape = SpriteShape.RoundedRectangle;
        logoImage.color = MenuTheme.OfferLogoColor;
        GameObject number = Cover(logo.transform, "Level");
        UIText numberText = number.AddComponent<UIText>();
        numberText.fontSize = MenuTheme.OfferLevelFont;
        numberText.bold = true;
        numberText.color = Color.white;
        numberText.outlineWidth = MenuTheme.OfferLevelOutline;
        numberText.outlineColor = MenuTheme.OfferLevelOutlineColor;
        UIButton watch = Button(root.transform, "Watch", "WATCH AD", new Vec2(0.5f, 0.36f), MenuTheme.RetrySize, MenuTheme.WatchColor);
        UIButton noThanks = Button(root.transform, "NoThanks", "No thanks", new Vec2(0.5f, 0.24f), MenuTheme.NoThanksSize, MenuTheme.NoThanksColor);
        watch.onClick += bricks.ShowTheRewardedButtonClick;
        noThanks.onClick += bricks.OnRewardedNotFinished;

        menu.root = root;
        menu.logo = logoImage;
        menu.levelNumber = numberText;
        menu.levelColors = new Color[_bricks.Levels.Length];
        for (int i = 0; i < menu.levelColors.Length; i++)
        {
            menu.levelColors[i] = _bricks.Levels[i].Color;
        }

        menu.level2BrickIcon = new Sprite("BrickIconLevel2", null, SpriteShape.RoundedRectangle);
        menu.level3BrickIcon = new Sprite("BrickIconLevel3", null, SpriteShape.RoundedRectangle);
        menu.noThanks = noThanks.gameObject.rectTransform;
        menu.watchButton = watch;
        menu.declineButton = noThanks;
        menu.noThanksInPositionPos = Vec3.zero;
        menu.noOutsideOrgPos = MenuTheme.NoThanksHidden;
        root.SetActive(false);
        bricks.brickRewardedMenu = menu;
    }

    /// <summary>The fail menu counts down to an automatic restart; its second button stops the count.</summary>
    public void BuildFailCountdown(GameManager game, CameraFollow follow)
    {
        GameObject root = FailMenu;
        EndMenu menu = root.AddComponent<EndMenu>();
        menu.toggleOnTime = MenuTheme.FailOpenSeconds;
        menu.toggleOnSound = SoundTheme.Failed();

        // One column of content laid out in its own box, so a short landscape window can shrink it whole.
        GameObject content = Rect(root.transform, "Content", Middle, Middle, Middle, MenuTheme.FailContentOffset, MenuTheme.FailContentSize);
        content.AddComponent<FitToScreen>().fill = MenuTheme.FailContentFill;
        var fromAbove = new Vec2(0f, MenuTheme.SlideDistance);
        var fromBelow = new Vec2(0f, -MenuTheme.SlideDistance);
        var parts = new List<ToggleTweener>();
        Transform? title = root.transform.Find("Title");
        if (title is not null)
        {
            Place(title, content.transform, 0.9f);
            parts.Add(Slider(title.gameObject, fromAbove));
        }

        // Why the level was lost, and what would have helped.
        UIText reasonText = Text(content.transform, "Reason", 0.8f, new Vec2(960f, 80f), GameManager.FAIL_REASON, MenuTheme.ReasonFont, MenuTheme.ReasonColor);
        reasonText.bold = true;
        reasonText.raycastTarget = false;
        parts.Add(Slider(reasonText.gameObject, fromAbove));
        game.LevelFailed += why => reasonText.text = why;
        UIText tipText = Text(content.transform, "Tip", 0.03f, new Vec2(960f, 110f), MenuTheme.FailTip, MenuTheme.TipFont, OverlayTheme.SoftTextColor);
        tipText.raycastTarget = false;
        parts.Add(Slider(tipText.gameObject, fromBelow));

        UIText subtitleText = Text(content.transform, "Subtitle", 0.69f, new Vec2(900f, 80f), "Back to your last save in", MenuTheme.SubtitleFont, MenuTheme.SubtitleColor);
        parts.Add(Slider(subtitleText.gameObject, fromAbove));

        UIText countText = Text(content.transform, "Countdown", 0.56f, new Vec2(300f, 170f), string.Empty, MenuTheme.CountdownFont, OverlayTheme.AccentColor);
        countText.bold = true;
        countText.outlineWidth = MenuTheme.CountdownOutline;
        menu.countdown = countText;

        Transform? retry = root.transform.Find("Retry");
        if (retry is not null)
        {
            Place(retry, content.transform, 0.36f);
            parts.Add(Slider(retry.gameObject, fromBelow));
        }

        UIButton keep = Button(content.transform, "KeepLooking", "Let me look first", new Vec2(0.5f, 0.16f), MenuTheme.KeepLookingSize, OverlayTheme.QuietColor);
        keep.GetComponentInChildren<UIText>(includeInactive: true)!.fontSize = MenuTheme.KeepLookingFont;

        // The group fades the caption with the button, and keeps the hidden button from taking presses.
        keep.gameObject.AddComponent<CanvasGroup>();
        ToggleTweener keepFade = keep.gameObject.AddComponent<ToggleTweener>();
        keepFade.tweenType = TweenType.Fade;
        menu.uglyButton = keepFade;
        keep.onClick += () =>
        {
            // Stops the automatic restart; the player restarts with the main button when ready.
            menu.StopAllRoutines();
            menu.scaling.Kill();
            countText.text = string.Empty;
            subtitleText.text = "Restart when you are ready";
            keepFade.Toggle(false);
        };

        menu.menuTweeners = parts.ToArray();
        menu.onCountdownEnd += game.RestartScene;
        menu.onMenuToggledOn += () => follow.Shake(ShakeType.Die);
        root.AddComponent<OpenOnEnable>().menu = menu;
        FailCountdown = menu;
    }

    public void BuildPauseAndSettings(Transform canvas, GameManager game, SoundManager sound, VibrationManager vibration)
    {
        // Pause: a veil and a panel that drops in from the top.
        GameObject pauseRoot = Cover(canvas, "PauseMenu");
        UIImage pauseVeil = pauseRoot.AddComponent<UIImage>();
        pauseVeil.color = OverlayTheme.VeilColor;
        PopupMenu pause = pauseRoot.AddComponent<PopupMenu>();
        GameObject pausePanel = Panel(pauseRoot.transform, "Panel", MenuTheme.PausePanelSize);
        Label(pausePanel.transform, "Title", "PAUSED", new Vec2(0.5f, 1f), new Vec2(0f, -MenuTheme.PauseTitleDown), MenuTheme.PauseTitleFont, true);
        UIButton resume = Button(pausePanel.transform, "Resume", "RESUME", new Vec2(0.5f, 0.64f), MenuTheme.ResumeSize, OverlayTheme.GoColor);
        UIButton openSettings = Button(pausePanel.transform, "Settings", "SETTINGS", new Vec2(0.5f, 0.42f), MenuTheme.PauseSettingsSize, OverlayTheme.AccentColor);
        UIButton restart = Button(pausePanel.transform, "Restart", "RESTART LEVEL", new Vec2(0.5f, 0.2f), MenuTheme.RestartSize, OverlayTheme.QuietColor);
        restart.GetComponentInChildren<UIText>(includeInactive: true)!.fontSize = MenuTheme.RestartFont;
        pause.menuTweeners = new[] { Slider(pausePanel, new Vec2(0f, MenuTheme.PauseSlide)) };
        pause.toggleOnSound = sound.littleClickSound;
        pauseRoot.SetActive(false);

        // Settings: a taller panel over the pause menu.
        GameObject settingsRoot = Cover(canvas, "SettingsMenu");
        UIImage settingsVeil = settingsRoot.AddComponent<UIImage>();
        settingsVeil.color = MenuTheme.SettingsShade;
        PopupMenu settings = settingsRoot.AddComponent<PopupMenu>();
        GameObject panel = Panel(settingsRoot.transform, "Panel", MenuTheme.SettingsPanelSize);
        Label(panel.transform, "Title", "SETTINGS", new Vec2(0.5f, 1f), new Vec2(0f, -MenuTheme.SettingsTitleDown), MenuTheme.SettingsTitleFont, true);
        SettingsPanel rows = panel.AddComponent<SettingsPanel>();

        const float top = MenuTheme.FirstRowY;
        const float gap = MenuTheme.RowGap;
        UIImage soundIcon = IconRow(panel.transform, "Sound", "Sound", top, out UIButton soundButton);
        UIImage vibrationIcon = IconRow(panel.transform, "Vibration", "Vibration", top - gap, out UIButton vibrationButton);
        VolumeRow(panel.transform, "Music", top - gap * 2f, out rows.musicBar, out rows.musicValue, out UIButton musicDown, out UIButton musicUp);
        VolumeRow(panel.transform, "Effects", top - gap * 3f, out rows.effectsBar, out rows.effectsValue, out UIButton effectsDown, out UIButton effectsUp);
        rows.motionValue = ValueRow(panel.transform, "Reduce motion", top - gap * 4f, out UIButton motionButton);
        rows.speedValue = ValueRow(panel.transform, "Game speed", top - gap * 5f, out UIButton speedButton);
        UIButton done = Button(panel.transform, "Done", "DONE", new Vec2(0.5f, 0f), MenuTheme.DoneSize, OverlayTheme.GoColor);
        done.gameObject.rectTransform.anchoredPosition = new Vec2(0f, MenuTheme.DoneUp);
        settings.menuTweeners = new[] { Slider(panel, new Vec2(0f, -MenuTheme.SettingsSlide)) };
        settingsRoot.SetActive(false);

        sound.soundButtonImages = new[] { soundIcon };
        sound.settingsSoundOn = Sprite.FromTexture(ProceduralIcons.SpeakerOn);
        sound.settingsSoundOff = Sprite.FromTexture(ProceduralIcons.SpeakerOff);
        vibration.vibrationButtonImages = new[] { vibrationIcon };
        vibration.settingsVibrationOn = Sprite.FromTexture(ProceduralIcons.PhoneOn);
        vibration.settingsVibrationOff = Sprite.FromTexture(ProceduralIcons.PhoneOff);
        soundButton.onClick += sound.ToggleSound;
        vibrationButton.onClick += vibration.ToggleVibration;
        musicDown.onClick += rows.MusicDown;
        musicUp.onClick += rows.MusicUp;
        effectsDown.onClick += rows.EffectsDown;
        effectsUp.onClick += rows.EffectsUp;
        motionButton.onClick += rows.ToggleReduceMotion;
        speedButton.onClick += rows.CycleSpeed;
        done.onClick += () => settings.ToggleMenu(false);
        openSettings.onClick += () => settings.ToggleMenu(true);
        restart.onClick += game.RestartScene;

        // Resume goes through the pause controller, which gives the time scale back.
        resume.onClick += () => ResumeFromPause(pauseRoot);
        PauseMenu = pause;
        SettingsMenu = settings;
        SettingsRows = rows;
    }

    private static void ResumeFromPause(GameObject pauseRoot)
    {
        PauseController? controller = EngineObject.FindFirstObjectByType<PauseController>();
        if (controller is not null)
        {
            controller.Resume();
        }
        else
        {
            pauseRoot.GetComponent<PopupMenu>()?.ToggleMenu(false);
        }
    }

    /// <summary>A text centred across the content box at a share of its height.</summary>
    private static UIText Text(Transform box, string name, float heightShare, Vec2 size, string caption, float fontSize, Color color)
    {
        GameObject obj = At(box, name, new Vec2(0.5f, heightShare), size);
        UIText text = obj.AddComponent<UIText>();
        text.text = caption;
        text.fontSize = fontSize;
        text.color = color;
        return text;
    }
}
