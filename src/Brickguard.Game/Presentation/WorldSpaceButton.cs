using Brickguard.Engine;
using Brickguard.Game.Economy;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Presentation;

/// <summary>
/// A button standing in the 3D scene, pressed through the board's touch pipeline. It follows the
/// availability its <see cref="BuyBehaviour"/> reports: off, its collider cannot be hit at all.
/// A press acts on touch down, not on release.
/// </summary>
public abstract class WorldSpaceButton : Interactable, IBuyButton
{
    public Collider? collider;
    protected bool initialized;
    public bool interactable = true;
    public ButtonColors colors = new();

    public event Action? onClicked;
    public BuyBehaviour? buyBehaviour;

    protected override void OnEnable() => buyBehaviour!.onAvailabilityChanged += OnAvailabilityChanged;

    protected override void OnDisable() => buyBehaviour!.onAvailabilityChanged -= OnAvailabilityChanged;

    protected override void Start()
    {
        if (!interactable)
        {
            Toggle(false);
        }
    }

    BuyBehaviour? IBuyButton.buyBehaviour => buyBehaviour;

    /// <summary>Only a change of state costs anything; equal reports are ignored.</summary>
    public void OnAvailabilityChanged(bool flag)
    {
        if (flag != interactable)
        {
            Toggle(flag);
        }
    }

    public void Toggle(bool toggle)
    {
        ChangeColor(toggle ? colors.normalColor : colors.disabledColor);
        if (collider is not null)
        {
            collider.enabled = toggle;
        }

        interactable = toggle;
    }

    public override void OnHitDown()
    {
        if (interactable)
        {
            ChangeColor(colors.pressedColor);
        }
    }

    public override void OnHitStay()
    {
    }

    public override void OnHitUp()
    {
        if (interactable)
        {
            ChangeColor(colors.normalColor);
        }
    }

    public override void OnInteracted()
    {
        if (!interactable)
        {
            return;
        }

        RaiseClicked();
        VibrationManager.Instance?.Vibrate(HapticType.LightImpact);
    }

    public virtual void ChangeColor(Color newColor)
    {
    }

    protected void RaiseClicked()
    {
        onClicked?.Invoke();
        SoundManager.Instance?.PlayLittleClick();
    }
}
