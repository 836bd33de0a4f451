using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Utilities;

namespace Brickguard.Game.Economy;

/// <summary>
/// The player's one currency: the balance, its displays and the change event buy buttons listen
/// to. Prices are tested before money is taken; the balance itself has no bounds here.
/// </summary>
public class EconomyManager : Behaviour, ICurrencyFlow
{
    public int softCurrencyAmount;
    public UIText[] softCurrencyTexts = Array.Empty<UIText>();

    /// <summary>
    /// A lost level keeps what its kills paid: the coins earned since the last save are added to the
    /// saved balance before the retry loads it. Without it a retry starts exactly where the last one
    /// did, and a level the saved board cannot win is lost forever.
    /// </summary>
    public bool keepEarningsOfLostLevels;

    /// <summary>Raised after every change of the balance.</summary>
    public event Action? onSoftCurrencyChanged;
    public IEarnAnimation? moneyIconAnimator;

    private int _earnedSinceSave;
    private SaveManager? _subscribedSave;

    /// <summary>The world's manager, or none when the scene has no economy.</summary>
    public static EconomyManager? Instance => World.Current.Services.Find<EconomyManager>();

    /// <summary>Coins kills have paid since the progress was last saved.</summary>
    public int EarnedSinceSave => _earnedSinceSave;

    // The first manager of a world is its economy; a second one (a scene fault) is never used.
    protected override void OnAdded() => World.Current.Services.TryRegister(this);

    protected override void OnEnable()
    {
        _subscribedSave = SaveManager.FindInstance();
        if (_subscribedSave is not null)
        {
            _subscribedSave.OnBeforeSave += ForgetEarnings;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribedSave is not null)
        {
            _subscribedSave.OnBeforeSave -= ForgetEarnings;
            _subscribedSave = null;
        }
    }

    /// <summary>Sets the balance, mirrors it into the save record (nothing is stored here), updates every label and raises the change.</summary>
    public void SetSoftCurrency(int newAmount)
    {
        softCurrencyAmount = newAmount;
        SaveManager.Instance.state.currentCurrencyAmount = softCurrencyAmount;

        // Written into each label's own buffer: the balance changes with every coin, and no string is made for it.
        for (int i = 0; i < softCurrencyTexts.Length; i++)
        {
            softCurrencyTexts[i].SetNumber(softCurrencyAmount);
        }

        onSoftCurrencyChanged?.Invoke();
    }

    public void Initialize(int softCurrency) => SetSoftCurrency(softCurrency);

    /// <summary>Adds to the balance, held between 0 and the int32 maximum so it never wraps.</summary>
    public void AddSoftCurrency(int amount) => SetSoftCurrency(Math.Max(0, softCurrencyAmount.SaturatingAdd(amount)));

    public void IncreaseSoftCurrency() => AddSoftCurrency(1);

    /// <summary>Coins worth <paramref name="amount"/> fly from <paramref name="pos"/>; the balance grows as they arrive, not now.</summary>
    /// <remarks>Without an animation in the scene the amount is credited at once, so no earning is lost.</remarks>
    private void ForgetEarnings() => _earnedSinceSave = 0;

    public void EarnWithAnimation(Vec3 pos, int amount)
    {
        if (amount > 0)
        {
            _earnedSinceSave = _earnedSinceSave.SaturatingAdd(amount);
        }

        if (moneyIconAnimator is not null)
        {
            moneyIconAnimator.SetEarnAnimation(pos, amount);
        }
        else
        {
            AddSoftCurrency(amount);
        }
    }

    /// <summary>The level is lost: with <see cref="keepEarningsOfLostLevels"/>, what its kills paid goes into the saved balance for the retry.</summary>
    public void KeepEarningsForRetry()
    {
        if (keepEarningsOfLostLevels && _earnedSinceSave > 0)
        {
            SaveManager.FindInstance()?.AddToStoredCurrency(_earnedSinceSave);
        }

        _earnedSinceSave = 0;
    }

    public bool CanAfford(int amount) => softCurrencyAmount >= amount;

    /// <summary>Takes the amount if the balance allows. A price of 0 always succeeds and changes nothing.</summary>
    public bool TryBuy(int amount)
    {
        if (amount == 0)
        {
            return true;
        }

        if (softCurrencyAmount < amount)
        {
            return false;
        }

        SetSoftCurrency(softCurrencyAmount - amount);
        return true;
    }
}
