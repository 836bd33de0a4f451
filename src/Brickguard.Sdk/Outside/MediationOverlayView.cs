using Brickguard.Engine;
using Brickguard.Sdk.Core;

namespace Brickguard.Sdk.Outside;

/// <summary>
/// The ad-mediation stand-in drawn in our window: a full-screen test advert with a countdown and
/// a close control, a banner strip at the bottom centre, and a small debugger panel. It sits on
/// its own canvas above everything and survives scene loads.
/// </summary>
public sealed class MediationOverlayView : Behaviour, IMediationOverlay
{
    public const int SortingOrder = 1000;

    private static readonly Color AdvertBackground = new(0.08f, 0.1f, 0.16f, 0.97f);
    private static readonly Color BannerColor = new(0.95f, 0.95f, 0.95f, 1f);

    private GameObject? _advert;
    private UIText? _advertTitle;
    private UIText? _countdown;
    private GameObject? _closeControl;
    private GameObject? _banner;
    private GameObject? _debugger;
    private UIText? _debuggerText;
    private Action? _close;
    private int _shownCountdown = -1;

    /// <summary>Builds the overlay and makes it the stand-in's view.</summary>
    public static MediationOverlayView Create()
    {
        Canvas canvas = SdkUiBuilder.Canvas("MediationOverlay", SortingOrder);
        MediationOverlayView view = canvas.gameObject.AddComponent<MediationOverlayView>();
        view.Build(canvas.transform);
        DontDestroyOnLoad(canvas.gameObject);
        MediationSdk.Overlay = view;
        return view;
    }

    public bool IsAdvertVisible => _advert is not null && _advert.activeSelf;

    public bool IsCloseVisible => _closeControl is not null && _closeControl.activeSelf;

    /// <summary>Where the close control is on the screen (pixels from the lower left), for a finger to press it.</summary>
    public Vec2 CloseScreenCentre => _closeControl is null ? default : _closeControl.rectTransform.screenRect.center;

    public bool IsBannerVisible => _banner is not null && _banner.activeSelf;

    public string CountdownText => _countdown?.text ?? string.Empty;

    public void ShowAdvert(MediationAdKind kind, Action close)
    {
        _close = close;
        _shownCountdown = -1;
        _advertTitle!.text = kind == MediationAdKind.Rewarded ? "Test advert\n(rewarded)" : "Test advert";
        _closeControl!.SetActive(false);
        _advert!.SetActive(true);
    }

    public void SetCountdown(int secondsLeft)
    {
        if (secondsLeft == _shownCountdown)
        {
            return; // the label changes once a second, not every frame
        }

        _shownCountdown = secondsLeft;
        _countdown!.text = secondsLeft > 0 ? "Close in " + secondsLeft : string.Empty;
        _closeControl!.SetActive(secondsLeft <= 0);
    }

    public void HideAdvert()
    {
        _close = null;
        _advert?.SetActive(false);
    }

    public void ShowBanner(MediationBannerPosition position) => _banner?.SetActive(true);

    public void HideBanner() => _banner?.SetActive(false);

    public void ShowDebugger(string description)
    {
        _debuggerText!.text = description;
        _debugger!.SetActive(true);
    }

    /// <summary>The close control (also for tests and the autoplayer).</summary>
    public void PressClose() => _close?.Invoke();

    private void Build(Transform root)
    {
        UIImage advert = SdkUiBuilder.Box(root, "Test advert", new Vec2(0f, 0f), new Vec2(1f, 1f), Vec2.zero, Vec2.zero, AdvertBackground);
        _advert = advert.gameObject;
        UIButton body = advert.gameObject.AddComponent<UIButton>();
        body.onClick += MediationSdk.ClickShowingAdvert;
        UIImage titleBox = SdkUiBuilder.Box(advert.transform, "Title", new Vec2(0.5f, 0.62f), new Vec2(0.5f, 0.62f), new Vec2(900f, 400f), Vec2.zero, new Color(0.2f, 0.45f, 0.85f, 1f));
        titleBox.shape = SpriteShape.RoundedRectangle;
        titleBox.raycastTarget = false;
        _advertTitle = SdkUiBuilder.Label(titleBox.transform, "Title label", "Test advert", 96f);
        _advertTitle.bold = true;
        UIImage countdownBox = SdkUiBuilder.Box(advert.transform, "Countdown", new Vec2(0.5f, 0.4f), new Vec2(0.5f, 0.4f), new Vec2(700f, 120f), Vec2.zero, Color.clear);
        countdownBox.raycastTarget = false;
        _countdown = SdkUiBuilder.Label(countdownBox.transform, "Countdown label", string.Empty, 64f);
        _closeControl = SdkUiBuilder.Button(advert.transform, "Close", "Close  X", new Vec2(0.5f, 0.3f), new Vec2(420f, 140f), Vec2.zero, new Color(0.85f, 0.25f, 0.25f, 1f), PressClose).gameObject;
        _advert.SetActive(false);

        UIImage banner = SdkUiBuilder.Box(root, "Test banner", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(960f, 150f), new Vec2(0f, 75f), BannerColor);
        banner.gameObject.AddComponent<UIButton>().onClick += static () => MediationSdk.RaiseBanner("clicked");
        UIText bannerText = SdkUiBuilder.Label(banner.transform, "Banner label", "Test banner", 56f);
        bannerText.color = new Color(0.15f, 0.15f, 0.2f, 1f);
        _banner = banner.gameObject;
        _banner.SetActive(false);

        UIImage debugger = SdkUiBuilder.Box(root, "Mediation debugger", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(960f, 900f), Vec2.zero, new Color(0.12f, 0.12f, 0.12f, 0.96f));
        debugger.shape = SpriteShape.RoundedRectangle;
        _debuggerText = SdkUiBuilder.Label(debugger.transform, "Debugger label", string.Empty, 44f, UITextAlignment.UpperLeft);
        _debugger = debugger.gameObject;
        SdkUiBuilder.Button(debugger.transform, "Debugger close", "Close", new Vec2(0.5f, 0f), new Vec2(360f, 120f), new Vec2(0f, 100f), new Color(0.35f, 0.35f, 0.4f, 1f), () => _debugger.SetActive(false));
        _debugger.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(MediationSdk.Overlay, this))
        {
            MediationSdk.Overlay = null;
        }
    }
}
