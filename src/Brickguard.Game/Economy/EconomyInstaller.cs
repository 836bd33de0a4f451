using Brickguard.Engine;
using Brickguard.Game.Design;
using Brickguard.Utilities;

namespace Brickguard.Game.Economy;

/// <summary>
/// Builds the economy from its design sections: the currency's manager, the buy behaviour that
/// keeps a button's price current, and the coin flight of earnings. Where coins fly to and which
/// labels show the balance is the overlay's business; its installer hands them in.
/// </summary>
public sealed class EconomyInstaller
{
    private readonly EconomyDesign _shop;
    private readonly CoinDesign _coins;

    public EconomyInstaller(DesignData design)
    {
        _shop = design.Get<EconomyDesign>();
        _coins = design.Get<CoinDesign>();
    }

    /// <summary>Price display and button tints.</summary>
    public EconomyDesign Shop => _shop;

    public EconomyManager Economy { get; private set; } = null!;

    /// <summary>Where the coins fly to; the overlay keeps it over its counter.</summary>
    public GameObject CoinTarget { get; private set; } = null!;

    public void Install(Transform managers)
    {
        Economy = new GameObject("EconomyManager", managers).AddComponent<EconomyManager>();
        Economy.keepEarningsOfLostLevels = _shop.KeepEarningsOfLostLevels;
    }

    /// <summary>Makes <paramref name="button"/> a buy button whose price shows on <paramref name="price"/>.</summary>
    public BuyBehaviour AddBuyBehaviour(GameObject button, WorldText price)
    {
        BuyBehaviour buy = button.AddComponent<BuyBehaviour>();
        buy.neededAmountText = price;
        buy.shortenTheAmountText = _shop.ShortenPrices;
        return buy;
    }

    /// <summary>Coins from a pool fly to <see cref="CoinTarget"/>; <paramref name="sum"/> counts up what they bring.</summary>
    public void BuildCoinFlight(IncreasingNumberText sum)
    {
        CoinDesign coins = _coins;
        sum.waitTime = coins.textSeconds;
        var flight = new GameObject("CoinFlight");
        CoinTarget = new GameObject("CoinTarget", flight.transform);
        MoneyIconAnimator animator = flight.AddComponent<MoneyIconAnimator>();
        animator.moneyIconTargetPoint = CoinTarget.transform;
        animator.increasingText = sum;
        animator.moneyEarnAnimationTicker = new Ticker(coins.departSeconds);
        animator.moneyIconPerMoneyRate = coins.moneyPerCoin;
        animator.moneyIconPool.prefab = BuildCoinTemplate();
        animator.moneyIconPool.root = flight.transform;
        animator.moneyIconPool.maximumInstances = coins.poolSize;
        animator.moneyIconPool.instantiateAllAtInitialize = true;
        animator.moneyIconPool.dynamicSize = true;
        Economy.moneyIconAnimator = animator;
    }

    private static MoneyIcon BuildCoinTemplate()
    {
        GameObject template = GameObject.CreateTemplate("Coin");
        var face = new GameObject("Face", template.transform);
        face.transform.localEulerAngles = EconomyTheme.CoinTilt;
        face.transform.localScale = EconomyTheme.CoinSize;
        face.AddMeshRenderer(Meshes.Cylinder(), new Material("Coin", EconomyTheme.CoinColor) { emissionColor = EconomyTheme.CoinGlow });
        return template.AddComponent<MoneyIcon>();
    }
}
