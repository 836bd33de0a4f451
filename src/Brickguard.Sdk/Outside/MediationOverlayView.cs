using Brickguard.Engine;
using Brickguard.Sdk.Core;

namespace Brickguard.Sdk.Outside;

/// <summary>
/// The ad-mediation stand-in drawn in our window: a full-screen test advert laid out like a real
/// one (an "AD" badge and title, a creative card with a call to action, a countdown ring that
/// turns into the close button) that still says plainly it is a test, a banner strip at the bottom centre, and a small debugger panel. It sits on
/// its own canvas above everything and survives scene loads.
/// </summary>
public sealed class MediationOverlayView : Behaviour, IMediationOverlay
{
    public const int SortingOrder = 1000;

    private const int RingDots = 12;

    private static readonly Color AdvertBackground = new(0.08f, 0.1f, 0.16f, 0.98f);
    private static readonly Color BannerColor = new(0.95f, 0.95f, 0.95f, 1f);
    private static readonly Color BadgeColor = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color BadgeText = new(0.12f, 0.1f, 0.05f, 1f);
    private static readonly Color CardSky = new(0.38f, 0.66f, 0.95f, 1f);
    private static readonly Color CardGround = new(0.42f, 0.74f, 0.38f, 1f);
    private static readonly Color CardSun = new(1f, 0.86f, 0.35f, 1f);
    private static readonly Color CallToAction = new(0.2f, 0.72f, 0.35f, 1f);
    private static readonly Color RingOn = new(1f, 1f, 1f, 1f);
    private static readonly Color RingOff = new(1f, 1f, 1f, 0.18f);
    private static readonly Color CloseColor = new(0.85f, 0.25f, 0.25f, 1f);
    private static readonly Color Caption = new(0.78f, 0.82f, 0.92f, 1f);

    private GameObject? _advert;
    private UIText? _advertTitle;
    private UIText? _countdown;
    private GameObject? _closeControl;
    private GameObject? _banner;
    private GameObject? _debugger;
    private UIText? _debuggerText;
    private UIText? _advertNote;
    private UIImage? _card;
    private UIText? _ringNumber;
    private GameObject? _ring;
    private readonly UIImage[] _ringDots = new UIImage[RingDots];
    private Action? _close;
    private int _shownCountdown = -1;
    private int _countdownFrom;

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
        _countdownFrom = 0;
        bool rewarded = kind == MediationAdKind.Rewarded;
        // Broken in two for the rewarded kind: in one line neither fits a narrow portrait window
        // (the title would run under the countdown ring, the note past both edges).
        _advertTitle!.text = rewarded ? "TEST ADVERT\n(REWARDED)" : "TEST ADVERT";
        _advertNote!.text = rewarded
            ? "A stand-in for a real advert.\nWatch to the end for your reward."
            : "A stand-in for a real advert. Nothing is sold here.";
        _closeControl!.SetActive(false);
        _ring!.SetActive(true);
        FitCard();
        _advert!.SetActive(true);
    }

    public void SetCountdown(int secondsLeft)
    {
        if (secondsLeft == _shownCountdown)
        {
            return; // the label changes once a second, not every frame
        }

        _shownCountdown = secondsLeft;
        _countdownFrom = Math.Max(_countdownFrom, secondsLeft);
        _countdown!.text = secondsLeft > 0 ? "Close in " + secondsLeft : "Esc";
        _ringNumber!.text = secondsLeft > 0 ? secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;

        // The ring empties dot by dot as the seconds run out.
        int lit = _countdownFrom > 0 ? (int)MathF.Ceiling(RingDots * secondsLeft / (float)_countdownFrom) : 0;
        for (int i = 0; i < RingDots; i++)
        {
            _ringDots[i].color = i < lit ? RingOn : RingOff;
        }

        _ring!.SetActive(secondsLeft > 0);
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

    // The keyboard's way past an advert: Escape, Enter or space press the close control once it
    // shows. Until then the advert swallows those keys, so nothing under it answers them.
    protected override void Update()
    {
        if (!IsAdvertVisible)
        {
            return;
        }

        bool closeKey = UseKey(KeyCode.Escape) | UseKey(KeyCode.Return) | UseKey(KeyCode.KeypadEnter) | UseKey(KeyCode.Space);
        if (closeKey && IsCloseVisible)
        {
            PressClose();
        }
    }

    private static bool UseKey(KeyCode key)
    {
        if (!Input.GetKeyDown(key))
        {
            return false;
        }

        Input.UseKey(key);
        return true;
    }

    private void Build(Transform root)
    {
        UIImage advert = SdkUiBuilder.Box(root, "Test advert", new Vec2(0f, 0f), new Vec2(1f, 1f), Vec2.zero, Vec2.zero, AdvertBackground);
        _advert = advert.gameObject;
        UIButton body = advert.gameObject.AddComponent<UIButton>();
        body.onClick += MediationSdk.ClickShowingAdvert;
        Transform a = advert.transform;

        // The top bar: the "AD" badge and the title on the left, the countdown ring (then the close
        // button) on the right, where players look for them.
        UIImage badge = Shape(a, "Badge", new Vec2(0f, 1f), new Vec2(120f, 72f), new Vec2(110f, -110f), BadgeColor, SpriteShape.RoundedRectangle);
        UIText badgeText = SdkUiBuilder.Label(badge.transform, "Badge label", "AD", 44f);
        badgeText.bold = true;
        badgeText.color = BadgeText;
        UIImage titleBox = SdkUiBuilder.Box(a, "Title", new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(640f, 150f), new Vec2(510f, -110f), Color.clear);
        titleBox.raycastTarget = false;
        _advertTitle = SdkUiBuilder.Label(titleBox.transform, "Title label", "TEST ADVERT", 54f, UITextAlignment.MiddleLeft);
        _advertTitle.bold = true;

        UIImage ring = SdkUiBuilder.Box(a, "Countdown ring", new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(150f, 150f), new Vec2(-120f, -120f), Color.clear);
        ring.raycastTarget = false;
        _ring = ring.gameObject;
        for (int i = 0; i < RingDots; i++)
        {
            float angle = MathF.PI * 0.5f - i * (2f * MathF.PI / RingDots);
            var at = new Vec2(MathF.Cos(angle) * 60f, MathF.Sin(angle) * 60f);
            _ringDots[i] = Shape(ring.transform, "Dot " + i, new Vec2(0.5f, 0.5f), new Vec2(20f, 20f), at, RingOn, SpriteShape.Circle);
        }

        _ringNumber = SdkUiBuilder.Label(ring.transform, "Ring number", string.Empty, 60f);
        _ringNumber.bold = true;
        UIImage countdownBox = SdkUiBuilder.Box(a, "Countdown", new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(300f, 60f), new Vec2(-120f, -225f), Color.clear);
        countdownBox.raycastTarget = false;
        _countdown = SdkUiBuilder.Label(countdownBox.transform, "Countdown label", string.Empty, 36f);
        _countdown.color = Caption;
        UIButton closeButton = SdkUiBuilder.Button(a, "Close", "X", new Vec2(1f, 1f), new Vec2(130f, 130f), new Vec2(-120f, -120f), CloseColor, PressClose);
        closeButton.GetComponent<UIImage>()!.shape = SpriteShape.Circle;
        closeButton.GetComponentInChildren<UIText>()!.fontSize = 64f;

        _closeControl = closeButton.gameObject;

        // The "creative": a little landscape card with a headline and a call to action, all ours.
        UIImage card = Shape(a, "Creative", new Vec2(0.5f, 0.52f), new Vec2(880f, 1060f), Vec2.zero, CardSky, SpriteShape.RoundedRectangle);
        card.cornerRadius = 0.08f;
        _card = card;
        Shape(card.transform, "Sun", new Vec2(0.72f, 0.78f), new Vec2(220f, 220f), Vec2.zero, CardSun, SpriteShape.Circle);
        // Drawn unclipped, so every shape stays inside the card.
        Shape(card.transform, "Hill far", new Vec2(0.74f, 0.28f), new Vec2(430f, 430f), Vec2.zero, new Color(0.36f, 0.66f, 0.33f, 1f), SpriteShape.Circle);
        Shape(card.transform, "Hill", new Vec2(0.3f, 0.3f), new Vec2(510f, 510f), Vec2.zero, CardGround, SpriteShape.Circle);
        Shape(card.transform, "Ground", new Vec2(0.5f, 0.1f), new Vec2(840f, 190f), new Vec2(0f, 12f), CardGround, SpriteShape.RoundedRectangle).cornerRadius = 0.3f;
        UIImage headlineBox = SdkUiBuilder.Box(card.transform, "Headline", new Vec2(0f, 0.58f), new Vec2(1f, 0.58f), new Vec2(0f, 160f), Vec2.zero, Color.clear);
        headlineBox.raycastTarget = false;
        UIText headline = SdkUiBuilder.Label(headlineBox.transform, "Headline label", "Your advert here", 92f);
        headline.bold = true;
        headline.outlineWidth = 5f;
        headline.outlineColor = new Color(0.1f, 0.2f, 0.35f, 0.9f);
        UIImage cta = Shape(card.transform, "Call to action", new Vec2(0.5f, 0.12f), new Vec2(520f, 130f), Vec2.zero, CallToAction, SpriteShape.RoundedRectangle);
        cta.cornerRadius = 0.5f;
        UIText ctaText = SdkUiBuilder.Label(cta.transform, "Call to action label", "LEARN MORE", 56f);
        ctaText.bold = true;

        UIImage noteBox = SdkUiBuilder.Box(a, "Note", new Vec2(0f, 0.12f), new Vec2(1f, 0.12f), new Vec2(-80f, 140f), Vec2.zero, Color.clear);
        noteBox.raycastTarget = false;
        _advertNote = SdkUiBuilder.Label(noteBox.transform, "Note label", string.Empty, 40f);
        _advertNote.color = Caption;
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

    /// <summary>Shrinks the creative to the room between the top bar and the note, for short windows.</summary>
    private void FitCard()
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (_card is null || canvas is null || canvas.scaleFactor <= 0f)
        {
            return;
        }

        float height = Screen.height / canvas.scaleFactor;
        // The card's centre stands at 52 % of the height: room down to the note, up to the top bar.
        float half = MathF.Min(height * 0.4f - 75f, height * 0.48f - 210f);
        float scale = Math.Clamp(2f * half / 1060f, 0.3f, 1f);
        _card.transform.localScale = new Vec3(scale, scale, 1f);
    }

    private static UIImage Shape(Transform parent, string name, Vec2 anchor, Vec2 size, Vec2 position, Color color, SpriteShape shape) =>
        UIBuilder.Box(parent, name, UILayout.At(anchor, position, size), new UIBoxStyle(color, shape).clickThrough);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(MediationSdk.Overlay, this))
        {
            MediationSdk.Overlay = null;
        }
    }
}
