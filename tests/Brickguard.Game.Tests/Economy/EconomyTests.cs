/*
 * Exercises the soft currency balance, the buy buttons that depend on it and the upgrade prices
 * built on both. The tests that involve money or buttons take the economy and buttons from a
 * host's Parts, so a balance change can be followed into the save state, the coin label and a
 * button's availability. Balances are set first and handlers attached or clicks made afterwards,
 * since an earlier handler would count the set-up too. A host is created per test and disposed at
 * its end, so no balance carries over.
 */
using Brickguard.Engine;
using Brickguard.Game.Economy;
using Brickguard.Game.Tests.Board;

namespace Brickguard.Game.Tests.Economy;

public class EconomyTests
{
    [Theory]
    // balance, price, bought, balance after, change events
    [InlineData(0, 0, true, 0, 0)]
    [InlineData(100, 100, true, 0, 1)]
    [InlineData(99, 100, false, 99, 0)]
    [InlineData(250, 40, true, 210, 1)]
    public void TryBuy_takes_the_price_only_when_the_balance_allows(int balance, int price, bool bought, int after, int events)
    {
        using var w = new TestHost();
        EconomyManager economy = w.Parts.Economy;
        economy.SetSoftCurrency(balance);
        int changes = 0;
        // Subscribed after the balance is set, so the count covers the purchase alone. A free
        // purchase succeeds with no event, because the balance does not move.
        economy.onSoftCurrencyChanged += () => changes++;

        Assert.Equal(bought, economy.TryBuy(price));

        Assert.Equal(after, economy.softCurrencyAmount);
        Assert.Equal(events, changes);
        // The save state must agree with the balance right after the call, also when the purchase
        // was refused.
        Assert.Equal(after, w.Parts.SaveManager.state.currentCurrencyAmount);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Parts.CoinText.text);
    }

    [Fact]
    public void Earnings_without_a_coin_animation_are_credited_at_once()
    {
        using var w = new TestHost();
        EconomyManager economy = w.Parts.Economy;
        economy.moneyIconAnimator = null;

        economy.EarnWithAnimation(Vec3.zero, 25);

        // A fresh host starts with 15, so 15 + 25 = 40 without a single frame being stepped.
        Assert.Equal(40, economy.softCurrencyAmount);
    }

    [Fact]
    public void An_earn_animation_gets_the_amount_and_the_balance_waits_for_it()
    {
        using var w = new TestHost();
        var animation = new RecordingEarn();
        w.Parts.Economy.moneyIconAnimator = animation;

        w.Parts.Economy.EarnWithAnimation(new Vec3(1f, 2f, 3f), 25);

        Assert.Equal((new Vec3(1f, 2f, 3f), 25), animation.last);
        Assert.Equal(15, w.Parts.Economy.softCurrencyAmount);
    }

    [Fact]
    public void Availability_combines_the_price_with_the_owners_condition_and_reports_only_when_asked()
    {
        using var w = new TestHost();
        BuyBehaviour buy = w.Parts.BuyBrickButton.buyBehaviour!;
        var reports = new List<bool>();
        buy.onAvailabilityChanged += reports.Add;
        bool condition = false;
        int asked = 0;
        buy.AvailabilityCheck = () =>
        {
            asked++;
            return condition;
        };
        w.Parts.Economy.SetSoftCurrency(60);

        // One report comes from the balance change to 60 and one from the new price. Both are
        // false although 60 covers 50, because the owner's condition still says no.
        buy.SetNeededAmount(50);
        Assert.Equal(new[] { false, false }, reports);
        // Changing the captured variable raises nothing by itself. The new answer is picked up at
        // the next balance change, here from 60 to 61.
        condition = true;
        Assert.Equal(2, reports.Count);
        w.Parts.Economy.SetSoftCurrency(61);
        Assert.Equal(new[] { false, false, true }, reports);

        // The condition is asked even when the price is out of reach.
        asked = 0;
        w.Parts.Economy.SetSoftCurrency(10);
        Assert.Equal(1, asked);
        Assert.False(reports[^1]);
    }

    [Theory]
    [InlineData(1500, true, "1.5K")]
    [InlineData(1500, false, "1500")]
    [InlineData(999, true, "999")]
    [InlineData(2000, true, "2K")]
    public void The_price_label_is_plain_or_short(int price, bool shorten, string shown)
    {
        using var w = new TestHost();
        BuyBehaviour buy = w.Parts.BuyLineButton.buyBehaviour!;
        buy.shortenTheAmountText = shorten;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The decimal separator in "1.5K" depends on the culture. The old culture is put back in a
        // finally block, so a failing call cannot leave the invariant one set for later code.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            buy.SetNeededAmount(price);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(shown, buy.neededAmountText!.text);
    }

    /// <summary>
    /// The increments add up level by level: with a unit of 10, level 3 costs 10 + 10 + 20 + 30 =
    /// 70. A negative level costs the same as level 0.
    /// </summary>
    [Theory]
    // unit price, level, price
    [InlineData(10f, 0, 10)]
    [InlineData(10f, 3, 70)]
    [InlineData(2.5f, 1, 5)]
    [InlineData(10f, -2, 10)]
    public void Upgrade_prices_grow_by_the_unit_times_the_level(float unit, int level, int price)
    {
        using var w = new TestHost();
        UpgradeBehaviour upgrade = new GameObject("Upgrade").AddComponent<UpgradeBehaviour>();
        upgrade.initialCost = unit;

        Assert.Equal(price, upgrade.PriceOf(level));
    }

    [Fact]
    public void Each_click_of_an_upgrade_button_pays_raises_the_level_and_shows_the_next_price()
    {
        using var w = new TestHost();
        w.Parts.Economy.SetSoftCurrency(100);
        UIButton uiButton = null!;
        BuyUIButton buy = null!;
        UpgradeBehaviour upgrade = null!;
        w.World.Build(() =>
        {
            var buttonObject = GameObject.CreateUI("UpgradeButton", w.Parts.Canvas.transform);
            buttonObject.AddComponent<UIImage>();
            uiButton = buttonObject.AddComponent<UIButton>();
            buy = buttonObject.AddComponent<BuyUIButton>();
            buy.uiButton = uiButton;
            buy.neededAmountText = GameObject.CreateUI("Price", buttonObject.transform).AddComponent<UIText>();
            upgrade = buttonObject.AddComponent<UpgradeBehaviour>();
            upgrade.initialCost = 10f;
            upgrade.connectedBuyButton = buy;
            upgrade.levelText = GameObject.CreateUI("Level", buttonObject.transform).AddComponent<UIText>();
        });
        w.Step();
        // Starts from level 0, where the price is the unit itself, so the first click costs 10.
        upgrade.SetLevel(0);

        uiButton.Click();
        uiButton.Click();

        // The clicks cost 10 and then 20, leaving 70 of 100. Level 2 is then priced at 10 + 10 +
        // 20 = 40.
        Assert.Equal(70, w.Parts.Economy.softCurrencyAmount);
        Assert.Equal(2, upgrade.currentLevel);
        Assert.Equal("40", buy.neededAmountText!.text);
        // The label counts from one, so level 2 is shown as 3.
        Assert.Equal("3", upgrade.levelText!.text);
        Assert.True(uiButton.interactable);
        // One coin short of 40 is enough to disable the button, and the balance change does it
        // without a click.
        w.Parts.Economy.SetSoftCurrency(39);
        Assert.False(uiButton.interactable);
    }

    /// <summary>
    /// Takes the place of the coin animation and credits nothing, which lets a test see that the
    /// balance stays at 15 until an animation pays out.
    /// </summary>
    private sealed class RecordingEarn : IEarnAnimation
    {
        public (Vec3, int) last;

        public void SetEarnAnimation(Vec3 worldPosition, int amount) => last = (worldPosition, amount);
    }
}
