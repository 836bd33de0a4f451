using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Menus;

/// <summary>The menus' layout and texts: the fail menu with its countdown, the free-brick offer, pause and settings.</summary>
public static class MenuTheme
{
    /// <summary>Menus slide in from this far off screen.</summary>
    public const float SlideDistance = 1400f;

    // The fail menu: one column of content, shrunk whole on a short window.
    public static readonly Vec2 FailTitleSize = new(900f, 160f);
    public const float FailTitleFont = 110f;
    public static readonly Vec2 RetrySize = new(560f, 170f);
    public static readonly Vec2 FailContentOffset = new(0f, -30f);
    public static readonly Vec2 FailContentSize = new(1000f, 1100f);
    public const float FailContentFill = 0.86f;
    public const float FailOpenSeconds = 0.35f;
    public static readonly Color ReasonColor = new(1f, 0.86f, 0.6f, 1f);
    public const float ReasonFont = 54f;
    public const string FailTip = "Tap your bricks to send soldiers sooner,\nmerge them for stronger ones";
    public const float TipFont = 40f;
    public static readonly Color SubtitleColor = new(0.9f, 0.92f, 1f, 1f);
    public const float SubtitleFont = 48f;
    public const float CountdownFont = 130f;
    public const float CountdownOutline = 4f;
    public static readonly Vec2 KeepLookingSize = new(520f, 110f);
    public const float KeepLookingFont = 44f;

    // The free-brick offer: the brick's level on a gold tile, the advert button, a quiet way out.
    public static readonly Color OfferShade = new(0f, 0f, 0f, 0.65f);
    public static readonly Vec2 OfferTitleSize = new(900f, 140f);
    public const float OfferTitleFont = 96f;
    public static readonly Vec2 OfferLogoSize = new(320f, 320f);
    public static readonly Color OfferLogoColor = new(1f, 0.85f, 0.35f, 1f);
    public const float OfferLevelFont = 180f;
    public const float OfferLevelOutline = 6f;
    public static readonly Color OfferLevelOutlineColor = new(0f, 0f, 0f, 0.6f);
    public static readonly Color WatchColor = new(0.95f, 0.66f, 0.25f, 1f);
    public static readonly Vec2 NoThanksSize = new(420f, 120f);
    public static readonly Color NoThanksColor = new(0.4f, 0.4f, 0.45f, 1f);

    /// <summary>"No thanks" waits this far below its place before it slides up.</summary>
    public static readonly Vec3 NoThanksHidden = new(0f, -900f, 0f);

    // Pause: a panel that drops in from the top.
    public static readonly Vec2 PausePanelSize = new(760f, 820f);
    public const float PauseTitleFont = 96f;
    public const float PauseTitleDown = 110f;
    public static readonly Vec2 ResumeSize = new(560f, 150f);
    public static readonly Vec2 PauseSettingsSize = new(560f, 130f);
    public static readonly Vec2 RestartSize = new(560f, 120f);
    public const float RestartFont = 50f;
    public const float PauseSlide = 1800f;

    // Settings: a taller panel over the pause menu, rising from below; one row per setting.
    public static readonly Color SettingsShade = new(0f, 0f, 0f, 0.35f);
    public static readonly Vec2 SettingsPanelSize = new(900f, 1380f);
    public const float SettingsTitleFont = 88f;
    public const float SettingsTitleDown = 100f;
    public const float FirstRowY = -230f;
    public const float RowGap = 165f;
    public static readonly Vec2 DoneSize = new(420f, 130f);
    public const float DoneUp = 110f;
    public const float SettingsSlide = 2000f;
}
