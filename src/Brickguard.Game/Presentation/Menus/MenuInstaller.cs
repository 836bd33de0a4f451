/*
 * Builds four overlay menus in code and connects their buttons to the game, brick, sound and
 * vibration managers passed in. Each build method creates its objects under a canvas, hides them,
 * and publishes them through a property or a manager's field. The fail menu takes two steps:
 * BuildFailMenu makes a plain menu with a title and a retry button, and BuildFailCountdown must
 * run after it, because it takes that object from FailMenu and adds the countdown, the reason text
 * and the animations. The pause and settings menus are built together because a button on one
 * opens the other.
 */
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
    /// <summary>
    /// Read only for the level colours that the free-brick offer copies.
    /// </summary>
    private readonly BrickDesign _bricks;

    public MenuInstaller(DesignData design) => _bricks = design.Get<BrickDesign>();

    /// <summary>
    /// Null until BuildFailMenu has run, despite the non-nullable type; BuildFailCountdown reads it
    /// without a check. The other properties are likewise null until their own build method has
    /// finished.
    /// </summary>
    public GameObject FailMenu { get; private set; } = null!;

    public EndMenu FailCountdown { get; private set; } = null!;

    public PopupMenu PauseMenu { get; private set; } = null!;

    public PopupMenu SettingsMenu { get; private set; } = null!;

    public SettingsPanel SettingsRows { get; private set; } = null!;

    public void BuildFailMenu(Transform canvas, GameManager game)
    {
        // BuildFailCountdown later finds the children "Title" and "Retry" by these exact names.
        // Renaming one here raises no error there: the lookup returns null and that part is
        // neither moved into the content box nor animated.
        GameObject menu = UIBuilder.Box(canvas, "FailMenu", UILayout.fill, new UIBoxStyle(OverlayTheme.VeilColor)).gameObject;
        UIBuilder.Label(menu.transform, "Title", "LEVEL FAILED", MenuTheme.FailTitle, UITextStyle.Bold(MenuTheme.FailTitleFont));
        UIButton retry = Button(menu.transform, "Retry", "TRY AGAIN", MenuTheme.RetryAt, MenuTheme.RetrySize, MenuTheme.RetryColor);
        // The same handler that the end of the countdown calls, so pressing the button and waiting
        // lead to the same restart.
        retry.onClick += game.RestartScene;
        menu.SetActive(false);
        FailMenu = menu;
    }

    /// <summary>After certain merges: a free brick of the shown level for watching an advert.</summary>
    public void BuildRewardedMenu(Transform canvas, BrickManager bricks)
    {
        // The menu component sits on the holder and only the root below it is switched off, so the
        // component's own object stays active while the offer is hidden.
        GameObject holder = UIBuilder.Rect(canvas, "BrickRewarded", UILayout.fill);
        BrickRewardedMenu menu = holder.AddComponent<BrickRewardedMenu>();
        GameObject root = UIBuilder.Box(holder.transform, "Root", UILayout.fill, new UIBoxStyle(MenuTheme.OfferShade)).gameObject;
        UIBuilder.Label(root.transform, "Title", "FREE BRICK!", MenuTheme.OfferTitle, UITextStyle.Bold(MenuTheme.OfferTitleFont));
        UIImage logoImage = UIBuilder.Box(root.transform, "Logo", MenuTheme.OfferLogo, MenuTheme.OfferLogoFace);
        UIText numberText = UIBuilder.Label(logoImage.transform, "Level", string.Empty, UILayout.fill, MenuTheme.OfferLevelText);
        UIButton watch = Button(root.transform, "Watch", "WATCH AD", MenuTheme.WatchAt, MenuTheme.RetrySize, MenuTheme.WatchColor);
        UIButton noThanks = Button(root.transform, "NoThanks", "No thanks", MenuTheme.NoThanksAt, MenuTheme.NoThanksSize, MenuTheme.NoThanksColor);
        // Both answers go straight to the brick manager; the menu itself gets no click handler
        // here.
        watch.onClick += bricks.ShowTheRewardedButtonClick;
        noThanks.onClick += bricks.OnRewardedNotFinished;

        menu.root = root;
        menu.logo = logoImage;
        menu.levelNumber = numberText;
        // Uses the same indexes as the design's levels, so entry 0 is the colour of the first
        // level in the array. The colours are copied now, and a level colour replaced in the
        // design later would not reach the menu.
        menu.levelColors = new Color[_bricks.Levels.Length];
        for (int i = 0; i < menu.levelColors.Length; i++)
        {
            menu.levelColors[i] = _bricks.Levels[i].Color;
        }

        // The icons have no texture, only a rounded rectangle shape.
        menu.level2BrickIcon = new Sprite("BrickIconLevel2", null, SpriteShape.RoundedRectangle);
        menu.level3BrickIcon = new Sprite("BrickIconLevel3", null, SpriteShape.RoundedRectangle);
        menu.noThanks = noThanks.gameObject.rectTransform;
        menu.watchButton = watch;
        menu.declineButton = noThanks;
        menu.noThanksInPositionPos = Vec3.zero;
        menu.noOutsideOrgPos = MenuTheme.NoThanksHidden;
        root.SetActive(false);
        // Handed over last, when all the references above are set, so the brick manager never
        // holds a half-filled menu.
        bricks.brickRewardedMenu = menu;
    }

    /// <summary>The fail menu counts down to an automatic restart; its second button stops the count.</summary>
    public void BuildFailCountdown(GameManager game, CameraFollow follow)
    {
        // Still inactive from BuildFailMenu, so everything below is added to a hidden object.
        GameObject root = FailMenu;
        EndMenu menu = root.AddComponent<EndMenu>();
        menu.toggleOnTime = MenuTheme.FailOpenSeconds;
        menu.toggleOnSound = SoundTheme.Failed();

        // One column of content laid out in its own box, so a short landscape window can shrink it whole.
        GameObject content = UIBuilder.Rect(root.transform, "Content", UILayout.At(UILayout.middle, MenuTheme.FailContentOffset, MenuTheme.FailContentSize));
        content.AddComponent<FitToScreen>().fill = MenuTheme.FailContentFill;
        // Offsets for the slide animations: a positive y is above the part's place and a negative
        // y below it. The title, reason and subtitle use the first, the tip and the retry button
        // the second.
        var fromAbove = new Vec2(0f, MenuTheme.SlideDistance);
        var fromBelow = new Vec2(0f, -MenuTheme.SlideDistance);
        var parts = new List<ToggleTweener>();
        Transform? title = root.transform.Find("Title");
        if (title is not null)
        {
            // Moved rather than built again, so the label keeps its text and style and only gets a
            // new parent and layout.
            UIBuilder.MoveInto(title, content.transform, MenuTheme.FailTitleInContent);
            parts.Add(Slider(title.gameObject, fromAbove));
        }

        // Why the level was lost, and what would have helped.
        UIText reasonText = UIBuilder.Label(content.transform, "Reason", GameManager.FAIL_REASON, MenuTheme.Reason, MenuTheme.ReasonText);
        parts.Add(Slider(reasonText.gameObject, fromAbove));
        // The label starts with the general reason and is overwritten with the one each
        // LevelFailed event carries.
        game.LevelFailed += why => reasonText.text = why;
        UIText tipText = UIBuilder.Label(content.transform, "Tip", MenuTheme.FailTip, MenuTheme.Tip, MenuTheme.TipText);
        parts.Add(Slider(tipText.gameObject, fromBelow));

        UIText subtitleText = UIBuilder.Label(content.transform, "Subtitle", "Back to your last save in", MenuTheme.Subtitle, MenuTheme.SubtitleText);
        parts.Add(Slider(subtitleText.gameObject, fromAbove));

        UIText countText = UIBuilder.Label(content.transform, "Countdown", string.Empty, MenuTheme.Countdown, MenuTheme.CountdownText);
        // EndMenu writes the numbers here. It shows 10 down to 0 for one second each, eleven texts
        // in all, so the restart comes about eleven seconds after opening, not ten.
        menu.countdown = countText;

        Transform? retry = root.transform.Find("Retry");
        if (retry is not null)
        {
            // The click handler added in BuildFailMenu stays on the button, so it must not be
            // added again here.
            UIBuilder.MoveInto(retry, content.transform, MenuTheme.RetryInContent);
            parts.Add(Slider(retry.gameObject, fromBelow));
        }

        UIButton keep = Button(content.transform, "KeepLooking", "Let me look first", MenuTheme.KeepLookingAt, MenuTheme.KeepLookingSize, OverlayTheme.QuietColor);
        // The menu is inactive at this point, so the search for the button's caption has to
        // include inactive objects.
        keep.GetComponentInChildren<UIText>(includeInactive: true)!.fontSize = MenuTheme.KeepLookingFont;

        // The group fades the caption with the button, and keeps the hidden button from taking presses.
        keep.gameObject.AddComponent<CanvasGroup>();
        ToggleTweener keepFade = keep.gameObject.AddComponent<ToggleTweener>();
        keepFade.tweenType = TweenType.Fade;
        // Kept out of the parts list because EndMenu drives this tweener itself: it hides the
        // button on opening and shows it once the first second has passed.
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

        // Taken once the list is complete; a part added to the list after this line would not be
        // animated.
        menu.menuTweeners = parts.ToArray();
        menu.onCountdownEnd += game.RestartScene;
        menu.onMenuToggledOn += () => follow.Shake(ShakeType.Die);
        root.AddComponent<OpenOnEnable>().menu = menu;
        FailCountdown = menu;
    }

    /// <summary>
    /// Builds both menus in one pass, since the settings button on the pause panel needs the
    /// settings popup. The sound manager's click sound is read during the call, so it must be
    /// assigned beforehand.
    /// </summary>
    public void BuildPauseAndSettings(Transform canvas, GameManager game, SoundManager sound, VibrationManager vibration)
    {
        // Pause: a veil and a panel that drops in from the top.
        GameObject pauseRoot = UIBuilder.Box(canvas, "PauseMenu", UILayout.fill, new UIBoxStyle(OverlayTheme.VeilColor)).gameObject;
        PopupMenu pause = pauseRoot.AddComponent<PopupMenu>();
        GameObject pausePanel = Panel(pauseRoot.transform, "Panel", MenuTheme.PausePanelSize);
        UIBuilder.Label(pausePanel.transform, "Title", "PAUSED", MenuTheme.PauseTitle, UITextStyle.Bold(MenuTheme.PauseTitleFont));
        UIButton resume = Button(pausePanel.transform, "Resume", "RESUME", MenuTheme.ResumeAt, MenuTheme.ResumeSize, OverlayTheme.GoColor);
        UIButton openSettings = Button(pausePanel.transform, "Settings", "SETTINGS", MenuTheme.PauseSettingsAt, MenuTheme.PauseSettingsSize, OverlayTheme.AccentColor);
        UIButton restart = Button(pausePanel.transform, "Restart", "RESTART LEVEL", MenuTheme.RestartAt, MenuTheme.RestartSize, OverlayTheme.QuietColor);
        restart.GetComponentInChildren<UIText>(includeInactive: true)!.fontSize = MenuTheme.RestartFont;
        // Comes in from a positive y offset, while the settings panel below uses a negative one
        // and enters from the opposite side.
        pause.menuTweeners = new[] { Slider(pausePanel, new Vec2(0f, MenuTheme.PauseSlide)) };
        pause.toggleOnSound = sound.littleClickSound;
        pauseRoot.SetActive(false);

        // Settings: a taller panel over the pause menu.
        GameObject settingsRoot = UIBuilder.Box(canvas, "SettingsMenu", UILayout.fill, new UIBoxStyle(MenuTheme.SettingsShade)).gameObject;
        PopupMenu settings = settingsRoot.AddComponent<PopupMenu>();
        GameObject panel = Panel(settingsRoot.transform, "Panel", MenuTheme.SettingsPanelSize);
        UIBuilder.Label(panel.transform, "Title", "SETTINGS", MenuTheme.SettingsTitle, UITextStyle.Bold(MenuTheme.SettingsTitleFont));
        SettingsPanel rows = panel.AddComponent<SettingsPanel>();

        // Rows are placed downward from the first, each one gap lower: the sixth, game speed, sits
        // at top minus five gaps. A new row needs the next multiple, and room above the Done
        // button.
        const float top = MenuTheme.FirstRowY;
        const float gap = MenuTheme.RowGap;
        UIImage soundIcon = IconRow(panel.transform, "Sound", "Sound", top, out UIButton soundButton);
        UIImage vibrationIcon = IconRow(panel.transform, "Vibration", "Vibration", top - gap, out UIButton vibrationButton);
        // The bar and value label are written directly into the settings panel's fields; only the
        // two buttons come back as locals, to be connected below.
        VolumeRow(panel.transform, "Music", top - gap * 2f, out rows.musicBar, out rows.musicValue, out UIButton musicDown, out UIButton musicUp);
        VolumeRow(panel.transform, "Effects", top - gap * 3f, out rows.effectsBar, out rows.effectsValue, out UIButton effectsDown, out UIButton effectsUp);
        rows.motionValue = ValueRow(panel.transform, "Reduce motion", top - gap * 4f, out UIButton motionButton);
        rows.speedValue = ValueRow(panel.transform, "Game speed", top - gap * 5f, out UIButton speedButton);
        UIButton done = Button(panel.transform, "Done", "DONE", MenuTheme.DoneAt, MenuTheme.DoneSize, OverlayTheme.GoColor);
        // Replaces the position that came with the button's layout: centred on its anchor
        // horizontally, and raised by DoneUp.
        done.gameObject.rectTransform.anchoredPosition = new Vec2(0f, MenuTheme.DoneUp);
        settings.menuTweeners = new[] { Slider(panel, new Vec2(0f, -MenuTheme.SettingsSlide)) };
        settingsRoot.SetActive(false);

        // The managers receive the row icons together with the on and off sprites.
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
        // Closes only the settings; the pause menu is not touched, so it is still there
        // underneath.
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
        // Looked up at each press rather than while building, so the controller may be created
        // after the menus. Without one, the popup is simply closed and the time scale is left as
        // it is.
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
}
