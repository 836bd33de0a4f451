using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Menus;

/// <summary>The menus' layout and texts: the fail menu with its countdown, the free-brick offer, pause and settings.</summary>
public static class MenuTheme
{
    /// <summary>Menus slide in from this far off screen.</summary>
    public const float SlideDistance = 1400f;

    // The fail menu: one column of content, shrunk whole on a short window.
    public static readonly UILayout FailTitle = UILayout.At(new Vec2(0.5f, 0.6f), Vec2.zero, new Vec2(900f, 160f));
    public const float FailTitleFont = 110f;
    /// <summary>Where buttons stand: a point of their parent, in shares of its size.</summary>
    public static readonly Vec2 RetryAt = new(0.5f, 0.42f);
    public static readonly Vec2 RetrySize = new(560f, 170f);

    /// <summary>The retry button's own green, a shade apart from the go colour of resume and done.</summary>
    public static readonly Color RetryColor = new(0.36f, 0.72f, 0.36f, 1f);

    /// <summary>In the content box the title stands at the top, the retry button under the count.</summary>
    public static readonly Vec2 FailTitleInContent = new(0.5f, 0.9f);
    public static readonly Vec2 RetryInContent = new(0.5f, 0.36f);
    public static readonly Vec2 FailContentOffset = new(0f, -30f);
    public static readonly Vec2 FailContentSize = new(1000f, 1100f);
    public const float FailContentFill = 0.86f;
    public const float FailOpenSeconds = 0.35f;
    public const string FailTip = "Tap your bricks to send soldiers sooner,\nmerge them for stronger ones";

    // The fail menu's texts, top to bottom: why, when the restart comes, the count, and a tip at the foot.
    public static readonly UILayout Reason = UILayout.At(new Vec2(0.5f, 0.8f), Vec2.zero, new Vec2(960f, 80f));
    public static readonly UITextStyle ReasonText = UITextStyle.Bold(54f) with { color = new Color(1f, 0.86f, 0.6f, 1f) };
    public static readonly UILayout Subtitle = UILayout.At(new Vec2(0.5f, 0.69f), Vec2.zero, new Vec2(900f, 80f));
    public static readonly UITextStyle SubtitleText = new(48f) { color = new Color(0.9f, 0.92f, 1f, 1f) };
    public static readonly UILayout Countdown = UILayout.At(new Vec2(0.5f, 0.56f), Vec2.zero, new Vec2(300f, 170f));
    public static readonly UITextStyle CountdownText = UITextStyle.Bold(130f) with { color = OverlayTheme.AccentColor, outlineWidth = 4f };
    public static readonly UILayout Tip = UILayout.At(new Vec2(0.5f, 0.03f), Vec2.zero, new Vec2(960f, 110f));
    public static readonly UITextStyle TipText = new(40f) { color = OverlayTheme.SoftTextColor };
    public static readonly Vec2 KeepLookingAt = new(0.5f, 0.16f);
    public static readonly Vec2 KeepLookingSize = new(520f, 110f);
    public const float KeepLookingFont = 44f;

    // The free-brick offer: the brick's level on a gold tile, the advert button, a quiet way out.
    public static readonly Color OfferShade = new(0f, 0f, 0f, 0.65f);
    public static readonly UILayout OfferTitle = UILayout.At(new Vec2(0.5f, 0.7f), Vec2.zero, new Vec2(900f, 140f));
    public const float OfferTitleFont = 96f;
    public static readonly UILayout OfferLogo = UILayout.At(new Vec2(0.5f, 0.53f), Vec2.zero, new Vec2(320f, 320f));
    public static readonly UIBoxStyle OfferLogoFace = new(new Color(1f, 0.85f, 0.35f, 1f), SpriteShape.RoundedRectangle);
    public static readonly UITextStyle OfferLevelText = UITextStyle.Bold(180f) with { outlineWidth = 6f, outlineColor = new Color(0f, 0f, 0f, 0.6f) };
    public static readonly Vec2 WatchAt = new(0.5f, 0.36f);
    public static readonly Color WatchColor = new(0.95f, 0.66f, 0.25f, 1f);
    public static readonly Vec2 NoThanksAt = new(0.5f, 0.24f);
    public static readonly Vec2 NoThanksSize = new(420f, 120f);
    public static readonly Color NoThanksColor = new(0.4f, 0.4f, 0.45f, 1f);

    /// <summary>"No thanks" waits this far below its place before it slides up.</summary>
    public static readonly Vec3 NoThanksHidden = new(0f, -900f, 0f);

    // Pause: a panel that drops in from the top.
    public static readonly Vec2 PausePanelSize = new(760f, 820f);
    public const float PauseTitleFont = 96f;

    /// <summary>Titles hang from the panel's top edge, one and a half lines high.</summary>
    public static readonly UILayout PauseTitle = UILayout.At(new Vec2(0.5f, 1f), new Vec2(0f, -110f), new Vec2(800f, PauseTitleFont * 1.5f));
    public static readonly Vec2 ResumeAt = new(0.5f, 0.64f);
    public static readonly Vec2 ResumeSize = new(560f, 150f);
    public static readonly Vec2 PauseSettingsAt = new(0.5f, 0.42f);
    public static readonly Vec2 PauseSettingsSize = new(560f, 130f);
    public static readonly Vec2 RestartAt = new(0.5f, 0.2f);
    public static readonly Vec2 RestartSize = new(560f, 120f);
    public const float RestartFont = 50f;
    public const float PauseSlide = 1800f;

    // Settings: a taller panel over the pause menu, rising from below; one row per setting.
    public static readonly Color SettingsShade = new(0f, 0f, 0f, 0.35f);
    public static readonly Vec2 SettingsPanelSize = new(900f, 1380f);
    public const float SettingsTitleFont = 88f;
    public static readonly UILayout SettingsTitle = UILayout.At(new Vec2(0.5f, 1f), new Vec2(0f, -100f), new Vec2(800f, SettingsTitleFont * 1.5f));
    public const float FirstRowY = -230f;
    public const float RowGap = 165f;
    public static readonly Vec2 DoneAt = new(0.5f, 0f);
    public static readonly Vec2 DoneSize = new(420f, 130f);
    public const float DoneUp = 110f;
    public const float SettingsSlide = 2000f;
}
