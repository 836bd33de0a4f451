/*
 * Keeps a button clickable only while the balance covers its price. Start subscribes to balance
 * changes and clicks; a balance change or a new price runs the check again. A click calls TryBuy,
 * then raises the event, then asks for a light vibration if that service is found.
 */
using System.Globalization;
using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Economy;

/// <summary>An on-screen buy button: shows its price, is clickable only while affordable, and pays on click.</summary>
public class BuyUIButton : Behaviour
{
    public UIText? neededAmountText;
    public UIButton? uiButton;

    /// <summary>Raised after each click's purchase.</summary>
    public event Action? onClickedBuyButton;

    public int NeededAmount { get; private set; }

    protected override void Start()
    {
        EconomyManager? economy = EconomyManager.Instance;
        if (economy is not null)
        {
            economy.onSoftCurrencyChanged += CheckAndUpdateAvailability;
        }

        // Sets the first state by hand, as the subscription only brings later changes.
        CheckAndUpdateAvailability();
        if (uiButton is not null)
        {
            uiButton.onClick += OnClicked;
        }
    }

    public virtual void CheckAndUpdateAvailability()
    {
        if (uiButton is not null)
        {
            EconomyManager? economy = EconomyManager.Instance;
            // Without an economy manager the button is disabled.
            uiButton.interactable = economy is not null && economy.CanAfford(NeededAmount);
        }
    }

    public void SetNeededAmount(int newAmount)
    {
        NeededAmount = newAmount;
        if (neededAmountText is not null)
        {
            neededAmountText.text = newAmount.ToString(CultureInfo.InvariantCulture);
        }

        // A new price raises no balance event: at a balance of 50, going from 40 to 60 must
        // disable the button here.
        CheckAndUpdateAvailability();
    }

    private void OnClicked()
    {
        EconomyManager.Instance?.TryBuy(NeededAmount);
        onClickedBuyButton?.Invoke();
        World.Current.Services.Find<IHapticCues>()?.VibrateLight();
    }
}
