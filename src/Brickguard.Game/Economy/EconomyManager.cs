using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Economy;

/// <summary>
/// The player's soft currency. The operation here is the one the game flow relies on:
/// <see cref="SetSoftCurrency"/> sets the balance and mirrors it into the save record.
/// </summary>
public class EconomyManager : Behaviour
{
    private static EconomyManager? instance;

    public int softCurrencyAmount;

    /// <summary>The cached manager, or the first one in the scene when the cache is empty or removed.</summary>
    public static EconomyManager? Instance
    {
        get
        {
            if (!Alive(instance))
            {
                instance = FindFirstObjectByType<EconomyManager>(includeInactive: true);
            }

            return instance;
        }
    }

    /// <summary>Sets the balance and copies it into the save record; nothing is stored here.</summary>
    public void SetSoftCurrency(int newAmount)
    {
        softCurrencyAmount = newAmount;
        SaveManager? saveManager = SaveManager.FindInstance();
        if (saveManager is not null)
        {
            saveManager.state.currentCurrencyAmount = softCurrencyAmount;
        }
    }
}
