using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Menus;

/// <summary>
/// Shows and hides one overlay element: slides it between two anchored positions, fades it, or
/// switches it on and off. Slides and fades run on real time so they play while the game is paused.
/// </summary>
public class ToggleTweener : Behaviour
{
    public TweenType tweenType;

    /// <summary>Seconds of a slide or fade; menus set it before each toggle.</summary>
    public float time = 0.5f;

    /// <summary>Anchored position when hidden.</summary>
    public Vec2 defaultPos;

    /// <summary>Anchored position when shown.</summary>
    public Vec2 targetPos;

    /// <summary>Opacity when shown.</summary>
    public float fadeInValue = 1f;

    public Tween tweener;

    /// <summary>Switch the object off once hidden, and on before showing.</summary>
    public bool deactivateOnToggleOff;

    public bool initialized;

    public RectTransform? rectTransform;

    public UIGraphic? graphic;

    private Action? _deactivate;

    /// <summary>Puts the element into its shown or hidden state at once, without animation.</summary>
    public void Initialize(bool toggled)
    {
        switch (tweenType)
        {
            case TweenType.Activate:
                gameObject.SetActive(toggled);
                break;
            case TweenType.Fade:
                FadeTarget().alpha = toggled ? 1f : 0f;
                SetPressable(toggled);
                break;
            case TweenType.AnchorMove:
                rectTransform = gameObject.rectTransform;
                rectTransform.anchoredPosition = toggled ? targetPos : defaultPos;
                break;
        }

        initialized = true;
    }

    public void Toggle(bool toggle) => Toggle(toggle, false);

    public void Toggle(bool toggle, bool immediate)
    {
        // An element starts from the opposite state, so the first toggle always animates.
        if (!initialized)
        {
            Initialize(!toggle);
        }

        tweener.Kill();
        tweener = default;

        if (toggle)
        {
            Show(immediate);
        }
        else
        {
            Hide(immediate);
        }
    }

    private void Show(bool immediate)
    {
        switch (tweenType)
        {
            case TweenType.AnchorMove:
                if (deactivateOnToggleOff)
                {
                    gameObject.SetActive(true);
                }

                Slide(targetPos, immediate, null);
                break;
            case TweenType.Fade:
                if (deactivateOnToggleOff)
                {
                    gameObject.SetActive(true);
                }

                SetPressable(true);
                FadeTo(fadeInValue, immediate, null);
                break;
            case TweenType.Activate:
                gameObject.SetActive(true);
                break;
        }
    }

    private void Hide(bool immediate)
    {
        if (tweenType == TweenType.Activate)
        {
            gameObject.SetActive(false);
            return;
        }

        Action? onHidden = null;
        if (deactivateOnToggleOff)
        {
            if (immediate)
            {
                gameObject.SetActive(false);
            }
            else
            {
                onHidden = _deactivate ??= Deactivate;
            }
        }

        if (tweenType == TweenType.AnchorMove)
        {
            Slide(defaultPos, immediate, onHidden);
        }
        else
        {
            SetPressable(false);
            FadeTo(0f, immediate, onHidden);
        }
    }

    private void Slide(Vec2 to, bool immediate, Action? onComplete)
    {
        RectTransform rt = rectTransform ??= gameObject.rectTransform;
        if (immediate)
        {
            rt.anchoredPosition = to;
            return;
        }

        tweener = rt.DoAnchorPos(to, time).SetUpdate(unscaled: true).OnComplete(onComplete);
    }

    /// <summary>
    /// A canvas group on the element fades it with everything below it (a button with its caption);
    /// without one only the element's own graphic fades.
    /// </summary>
    private IFadeable FadeTarget()
    {
        if (GetComponent<CanvasGroup>() is { } group)
        {
            return group;
        }

        return graphic ??= GetComponent<UIGraphic>() ?? throw new InvalidOperationException("A fading element needs a graphic on '" + name + "'.");
    }

    // A faded-out group neither takes presses nor hides what lies behind it.
    private void SetPressable(bool pressable)
    {
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.interactable = pressable;
            group.blocksRaycasts = pressable;
        }
    }

    private void FadeTo(float alpha, bool immediate, Action? onComplete)
    {
        IFadeable g = FadeTarget();
        if (immediate)
        {
            // A zero-length fade, deliberately not kept: a later toggle must not stop it.
            g.DoFade(alpha, 0f).SetUpdate(unscaled: true);
            return;
        }

        tweener = g.DoFade(alpha, time).SetUpdate(unscaled: true).OnComplete(onComplete);
    }

    private void Deactivate() => gameObject.SetActive(false);
}
