namespace Brickguard.Engine;

/// <summary>
/// A button on a canvas. It is clicked when a press starts on it and is released over it: the
/// press goes to the topmost graphic under the pointer, and to this button when that graphic is
/// this button's or below it, so a button covered by another element never fires. It tints its
/// target graphic for normal, hovered, pressed and disabled looks.
/// </summary>
public sealed class UIButton : Component
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the button's state; the image on its own object when none is set.</summary>
    public UIGraphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color highlightedColor = new(245f / 255f, 245f / 255f, 245f / 255f);
    public Color pressedColor = new(200f / 255f, 200f / 255f, 200f / 255f);
    public Color disabledColor = new(200f / 255f, 200f / 255f, 200f / 255f, 0.5f);

    /// <summary>Raised once per click.</summary>
    public event Action? onClick;

    /// <summary>Whether a press would act now: interactable, enabled, active and no group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        for (Transform? t = transform; t is not null; t = t.parent)
        {
            CanvasGroup? group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is not null && !group.interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Raises <see cref="onClick"/> as a tap would, if the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            RaiseClick();
        }
    }

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<UIGraphic>();
    }

    protected override void OnEnable() => World.Current.UI.Register(this);

    protected override void OnDisable()
    {
        World.Current.UI.Unregister(this);
        ApplyTint(hovered: false, pressed: false);
    }

    internal void RaiseClick()
    {
        try
        {
            onClick?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Error in click of button '" + name + "'");
        }
    }

    internal void ApplyTint(bool hovered, bool pressed)
    {
        UIGraphic? graphic = targetGraphic;
        if (graphic is null || !graphic.IsAlive)
        {
            return;
        }

        graphic.tint = !IsInteractable() ? disabledColor : pressed ? pressedColor : hovered ? highlightedColor : normalColor;
    }
}
