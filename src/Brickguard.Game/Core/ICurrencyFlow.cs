namespace Brickguard.Game.Core;

/// <summary>The currency as the game flow drives it; the economy manager answers.</summary>
public interface ICurrencyFlow
{
    /// <summary>Sets the balance (and its labels, and the save record's copy).</summary>
    void SetSoftCurrency(int newAmount);

    /// <summary>The level is lost: what its kills paid is kept for the retry, if the design says so.</summary>
    void KeepEarningsForRetry();
}
