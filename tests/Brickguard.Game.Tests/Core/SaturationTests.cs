/*
 * Drives coins and levels to the int32 limit in a running scene and checks both the live value and
 * the stored record. The balance test goes through EconomyManager and an explicit save; the level
 * test starts from a prepared save and wins a wave. Both read the result back with
 * SaveManager.TryRead.
 */
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Economy;

namespace Brickguard.Game.Tests.Core;

/// <summary>Coins and levels near the int32 limit stay at the limit; nothing saved turns negative.</summary>
public class SaturationTests
{
    /// <summary>
    /// 2147483640 + 250 would pass int.MaxValue by 243 and is held there; 3 - 10 would be -7 and is
    /// held at 0.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_640, 250, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(100, 5, 105)]
    [InlineData(3, -10, 0)]
    public void EarningsSaturateAndTheSavedBalanceNeverWraps(int balance, int earned, int saved)
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        EconomyManager economy = EconomyManager.Instance!;
        economy.SetSoftCurrency(balance);
        economy.AddSoftCurrency(earned);
        SaveManager.Instance.Save(true);

        Assert.Equal(saved, economy.softCurrencyAmount);
        Assert.True(SaveManager.TryRead(Prefs.GetString(SaveManager.SAVE_KEY), out SaveState? record, out _));
        Assert.Equal(saved, record!.currentCurrencyAmount);
    }

    [Fact]
    public void AWaveWonAtTheTopLevelKeepsItInsteadOfWrappingToANegativeOne()
    {
        // Loading is put off so that the prepared save is in Prefs before the scene reads it.
        using var scene = new TestHost(load: false);
        Prefs.SetString(SaveManager.SAVE_KEY, SaveHelper.Encrypt(
            "{\"currentLevel\":" + int.MaxValue + ",\"currentCurrencyAmount\":50,\"lineCount\":4,\"currentBricks\":["
            + "{\"isOnTiles\":true,\"index\":{\"x\":1,\"y\":0},\"brickLevel\":0}],\"buyButtonTutorialDone\":true}"));
        scene.Load(warmUpFrames: 0);
        scene.Step();
        // The label shows level + 1, which here no longer fits in an int32, so the sum has to be
        // made in a wider type.
        Assert.Equal("LEVEL 2147483648", WaveManager.Instance.LevelLabel);

        scene.Game.CompleteWave();
        // The cast drops a part frame, so two more frames are added to get past the pause.
        scene.Step((int)(scene.Game.nextWavePause / TestHost.FRAME) + 2);

        Assert.True(SaveManager.TryRead(Prefs.GetString(SaveManager.SAVE_KEY), out SaveState? record, out _));
        Assert.Equal(int.MaxValue, record!.currentLevel);
        Assert.Equal(int.MaxValue, WaveManager.Instance.currentWave);
        Assert.Equal("LEVEL 2147483648", WaveManager.Instance.LevelLabel);
    }
}
