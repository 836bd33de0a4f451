using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Game.Economy;

/// <summary>A level counter with a growing price, bought through a <see cref="BuyUIButton"/>.</summary>
public class UpgradeBehaviour : Behaviour
{
    public float initialValue;
    public float incrementRate;

    /// <summary>The price unit: level L costs initialCost × (1 + 1 + 2 + … + L).</summary>
    public float initialCost;
    public int currentLevel;
    public BuyUIButton? connectedBuyButton;
    public UIText? levelText;
    public Action? onUpgrade;

    public float CurrentValue => initialValue + incrementRate * currentLevel;

    protected override void OnEnable()
    {
        if (connectedBuyButton is not null)
        {
            connectedBuyButton.onClickedBuyButton += Upgrade;
        }
    }

    protected override void OnDisable()
    {
        if (connectedBuyButton is not null)
        {
            connectedBuyButton.onClickedBuyButton -= Upgrade;
        }
    }

    public void SetLevel(int newLevel)
    {
        currentLevel = newLevel;
        connectedBuyButton?.SetNeededAmount(PriceOf(newLevel));
        if (levelText is not null)
        {
            levelText.text = (newLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public int CalculateCurrentCost() => PriceOf(currentLevel);

    /// <summary>Summed in single precision in this order, then truncated; a level of 0 or less costs the unit.</summary>
    public int PriceOf(int level)
    {
        float sum = initialCost;
        for (int i = 1; i <= level; i++)
        {
            sum += initialCost * i;
        }

        return (int)sum;
    }

    private void Upgrade()
    {
        SetLevel(currentLevel + 1);
        onUpgrade?.Invoke();
    }
}
