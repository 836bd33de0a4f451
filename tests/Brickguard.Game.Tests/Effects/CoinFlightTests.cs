/*
 * Follows an earning from EarnWithAnimation to the balance, which rises as coins reach the
 * counter. Build wires an economy, an animator, a coin pool and the "+N" label in a bare world. An
 * earning waits in the animator, a ticker sends its coins off one by one, and an arriving coin
 * credits its share. Time moves only through Run, in frames of 1/60 s, so the expected moments
 * follow from the 0.1 s ticks and about one second of flight.
 */
using Brickguard.Engine;
using Brickguard.Game.Tests.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;

namespace Brickguard.Game.Tests.Effects;

public class CoinFlightTests
{
    private const float Step = 1f / 60f;

    private sealed class Coins
    {
        public World world = null!;
        public EconomyManager economy = null!;
        public MoneyIconAnimator animator = null!;
        public IncreasingNumberText text = null!;
        /// <summary>
        /// Holds the balance after a change, not the share that caused it: a reward of 25 in coins
        /// of 10 leaves 10, 20, 25.
        /// </summary>
        public readonly List<int> balances = new();

        public void Run(float seconds)
        {
            // Rounded rather than cut off, because a float quotient just below a whole number
            // would lose a frame. For 0.95 s this gives 57 frames.
            int frames = (int)MathF.Round(seconds / Step);
            for (int i = 0; i < frames; i++)
            {
                world.Step(Step);
            }
        }
    }

    private static Coins Build(int perCoin = 10, float departSeconds = 0.1f)
    {
        Log.ConsoleEnabled = false;
        var coins = new Coins { world = TestHost.Bare(seed: 3).World };
        coins.world.Clock.fixedDeltaTime = Step;
        coins.world.Build(() =>
        {
            var root = new GameObject("Economy");
            root.AddComponent<SaveManager>();
            coins.economy = root.AddComponent<EconomyManager>();
            coins.animator = root.AddComponent<MoneyIconAnimator>();
            coins.economy.moneyIconAnimator = coins.animator;
            coins.animator.moneyIconPerMoneyRate = perCoin;
            coins.animator.moneyEarnAnimationTicker.frequency = departSeconds;
            coins.animator.moneyIconTargetPoint = new GameObject("Counter").transform;
            coins.animator.moneyIconTargetPoint.position = new Vec3(0f, 10f, 0f);
            coins.animator.moneyIconPool.prefab = GameObject.CreateTemplate("Coin").AddComponent<MoneyIcon>();
            coins.animator.moneyIconPool.root = root.transform;
            // Smaller than some rewards need: four coins leaving 0.1 s apart are in the air
            // together, so the pool has to grow past two.
            coins.animator.moneyIconPool.maximumInstances = 2;
            coins.animator.moneyIconPool.dynamicSize = true;
            coins.economy.softCurrencyTexts = new[] { new GameObject("Balance").AddComponent<UIText>() };
            var textObject = new GameObject("Plus");
            coins.text = textObject.AddComponent<IncreasingNumberText>();
            coins.text.textMesh = textObject.AddComponent<UIText>();
            // The label starts hidden, so finding it active later shows that an arrival switched
            // it on.
            textObject.SetActive(false);
            coins.animator.increasingText = coins.text;
        });
        // One frame passes before the handler is attached, so balance changes during start-up do
        // not end up in the log.
        coins.Run(Step);
        coins.economy.onSoftCurrencyChanged += () => coins.balances.Add(coins.economy.softCurrencyAmount);
        return coins;
    }

    [Theory]
    // reward, money per coin, expected coin shares in arrival order
    [InlineData(25, 10, new[] { 10, 10, 5 })]
    [InlineData(30, 10, new[] { 10, 10, 10 })]
    [InlineData(3, 10, new[] { 3 })]
    [InlineData(4, 1, new[] { 1, 1, 1, 1 })]
    public void ARewardIsSplitIntoCoinsThatCreditTheirShareOnArrival(int reward, int perCoin, int[] shares)
    {
        Coins coins = Build(perCoin);

        coins.economy.EarnWithAnimation(new Vec3(5f, 0f, 5f), reward);

        Assert.Equal(0, coins.economy.softCurrencyAmount);
        coins.Run(3f);
        // Turns the shares into running totals, since the log holds balances: 10, 10, 5 becomes
        // 10, 20, 25.
        var expected = new List<int>();
        int sum = 0;
        foreach (int share in shares)
        {
            sum += share;
            expected.Add(sum);
        }

        Assert.Equal(expected, coins.balances);
        Assert.Equal(0, coins.animator.WaitingSetCount);
    }

    [Fact]
    public void CoinsLeaveOnConsecutiveTicksAndArriveAboutASecondLater()
    {
        Coins coins = Build();
        coins.economy.EarnWithAnimation(Vec3.zero, 25);

        // The coins are due at about 1.1, 1.2 and 1.3 s. The checks fall at 0.95, 1.15, 1.25 and
        // 1.35 s, between those moments, so a frame of drift does not matter.
        coins.Run(0.95f);
        Assert.Equal(0, coins.economy.softCurrencyAmount);
        coins.Run(0.2f); // first departure after 0.1 s, one second of flight
        Assert.Equal(10, coins.economy.softCurrencyAmount);
        coins.Run(0.1f);
        Assert.Equal(20, coins.economy.softCurrencyAmount);
        coins.Run(0.1f);
        Assert.Equal(25, coins.economy.softCurrencyAmount);
        Assert.True(coins.text.gameObject.activeSelf);
        Assert.Equal("+25", coins.text.ShownText);
        Assert.Equal("+25", coins.text.textMesh!.text);
        Assert.Equal("25", coins.economy.softCurrencyTexts[0].text);

        // Once no coin has arrived for a while the label hides itself and its sum goes back to
        // zero.
        coins.Run(1.1f);
        Assert.False(coins.text.gameObject.activeSelf);
        Assert.Equal(0, coins.text.count);
    }

    [Fact]
    public void EveryTickSendsOneCoinOfEachWaitingEarningOldestFirst()
    {
        Coins coins = Build();
        coins.economy.EarnWithAnimation(new Vec3(-5f, 0f, 0f), 20);
        coins.economy.EarnWithAnimation(new Vec3(5f, 0f, 0f), 7);
        Assert.Equal(2, coins.animator.WaitingSetCount);

        // Long enough for the first tick at 0.1 s but not for the second at 0.2 s.
        coins.Run(0.12f);

        // One coin of each earning is on its way; the second earning had only one and is done.
        Assert.Equal(1, coins.animator.WaitingSetCount);
        // At about 1.17 s the first coin of both earnings has landed, 10 before 7. The older
        // earning's second coin left a tick later and makes it 27.
        coins.Run(1.05f);
        Assert.Equal(new[] { 10, 17 }, coins.balances);
        coins.Run(0.2f);
        Assert.Equal(new[] { 10, 17, 27 }, coins.balances);
    }

    [Fact]
    public void ARewardOfNothingMakesNoCoin()
    {
        Coins coins = Build();

        coins.economy.EarnWithAnimation(Vec3.zero, 0);

        Assert.Equal(0, coins.animator.WaitingSetCount);
        // The pool already holds one instance, so the proof that no coin left is that this
        // instance is still inactive.
        Assert.Single(coins.animator.moneyIconPool.SpawnedObjects);
        Assert.False(coins.animator.moneyIconPool.SpawnedObjects[0].gameObject.activeSelf);
    }

    [Fact]
    public void TheSumRestartsWhenTheLastCoinCameLaterThanTheWaitTime()
    {
        Coins coins = Build();
        coins.economy.EarnWithAnimation(Vec3.zero, 20);
        coins.Run(1.5f);
        Assert.Equal("+20", coins.text.ShownText);

        // This pause outlasts the label's wait time, so the next coin starts a new sum: "+5"
        // rather than "+25". The balance is not affected and goes on to 25.
        coins.Run(1.2f);
        coins.economy.EarnWithAnimation(Vec3.zero, 5);
        coins.Run(1.3f);

        Assert.Equal("+5", coins.text.ShownText);
        Assert.Equal("+5", coins.text.textMesh!.text);
        Assert.Equal(25, coins.economy.softCurrencyAmount);
        Assert.Equal("25", coins.economy.softCurrencyTexts[0].text);
    }
}
