using System.Globalization;
using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Game.Economy;

/// <summary>
/// The price part of a world-space buy button: shows the price and, on every balance change,
/// reports whether the purchase is possible now (affordable, and the owner's extra condition).
/// The owner performs the purchase itself.
/// </summary>
public class BuyBehaviour : Behaviour
{
    public WorldText? neededAmountText;
    public bool shortenTheAmountText;

    /// <summary>Raised with whether the purchase is possible now, on every check.</summary>
    public event Action<bool>? onAvailabilityChanged;

    /// <summary>The owner's extra condition (a free slot, a line left to buy); none means always.</summary>
    public Func<bool>? AvailabilityCheck;

    private EconomyManager? _economy;

    public int NeededAmount { get; private set; }

    protected override void OnEnable()
    {
        _economy = EconomyManager.Instance;
        if (_economy is not null)
        {
            _economy.onSoftCurrencyChanged += CheckAndUpdateAvailability;
        }

        CheckAndUpdateAvailability();
    }

    protected override void OnDisable()
    {
        if (_economy is not null)
        {
            _economy.onSoftCurrencyChanged -= CheckAndUpdateAvailability;
            _economy = null;
        }
    }

    /// <summary>The extra condition is asked every time, even when the price is out of reach.</summary>
    public virtual void CheckAndUpdateAvailability()
    {
        EconomyManager? economy = EconomyManager.Instance;
        bool available = economy is not null && economy.CanAfford(NeededAmount);
        if (AvailabilityCheck is not null)
        {
            available = AvailabilityCheck() && available;
        }

        onAvailabilityChanged?.Invoke(available);
    }

    public void SetNeededAmount(int newAmount)
    {
        NeededAmount = newAmount;
        if (neededAmountText is not null)
        {
            neededAmountText.text = shortenTheAmountText ? newAmount.Shorten() : newAmount.ToString(CultureInfo.InvariantCulture);
        }

        CheckAndUpdateAvailability();
    }
}
