/*
 * Checks what failing a level writes to the preference store and how that changes the next try.
 * The first two tests earn coins, fail, and compare the stored save before and after. The other
 * two drive the failed-attempt record, which holds one level and one count, and the enemy count
 * derived from it. Helpers at the end read the stored save and produce a design text with one
 * setting changed.
 */
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Tests.Board;

namespace Brickguard.Game.Tests.Combat;

/// <summary>What a lost level leaves for its retry: the coins its kills paid, and a smaller wave the more often it was lost.</summary>
public class LostLevelTests
{
    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 0)]
    public void The_coins_kills_paid_since_the_last_save_go_into_the_saved_balance_and_nothing_else_changes(bool keep, int kept)
    {
        using var w = new TestHost(designText: Design("\"keepEarningsOfLostLevels\": true", "\"keepEarningsOfLostLevels\": " + (keep ? "true" : "false")));
        // These 12 coins are earned before the save and so belong to the baseline; only the 30
        // earned after it may make a difference.
        w.Parts.Economy.EarnWithAnimation(Vec3.zero, 12);
        w.Parts.SaveManager.Save(true);
        SaveState before = Saved();

        w.Parts.Economy.EarnWithAnimation(Vec3.zero, 30);
        w.Step(120);
        w.Parts.GameManager.Fail();

        SaveState after = Saved();
        Assert.Equal(before.currentCurrencyAmount + kept, after.currentCurrencyAmount);
        // Puts the new balance into the old JSON and compares the whole text, so a change in any
        // other field fails. With a stored balance of 100 and 30 kept, 100 becomes 130 and the
        // rest must match exactly.
        Assert.Equal(before.ToJson().Replace("\"currentCurrencyAmount\":" + before.currentCurrencyAmount, "\"currentCurrencyAmount\":" + after.currentCurrencyAmount), after.ToJson());
        // The tally is cleared whether or not the coins were kept.
        Assert.Equal(0, w.Parts.Economy.EarnedSinceSave);
    }

    [Fact]
    public void Without_a_stored_save_a_lost_level_stores_nothing()
    {
        using var w = new TestHost();
        // Removes whatever save starting the game may have stored, so the failure finds none to
        // add the coins to.
        Prefs.DeleteKey(SaveManager.SAVE_KEY);
        w.Parts.Economy.EarnWithAnimation(Vec3.zero, 30);
        w.Parts.GameManager.Fail();
        Assert.False(Prefs.HasKey(SaveManager.SAVE_KEY));
    }

    [Theory]
    // failed attempts at the level, share of its designed wave (0.15 per attempt, never under 0.4)
    [InlineData(0, 1.0)]
    [InlineData(1, 0.85)]
    [InlineData(2, 0.7)]
    [InlineData(4, 0.4)]
    [InlineData(9, 0.4)]
    public void Each_failed_attempt_shrinks_the_wave_of_that_level_only(int failures, double share)
    {
        using var w = new TestHost();
        WaveManager waves = w.Parts.WaveManager;
        // The shares in the data rows are worked out from these two settings, so a changed design
        // fails here first. Four failures give 1 - 0.6 = 0.4; nine would give -0.35 and are held
        // at 0.4.
        Assert.Equal((0.15f, 0.4f), (waves.easePerFailedAttempt, waves.easedShareFloor));
        int level = waves.currentWave;
        int designed = waves.waveSpawnData.enemyCount.GetValueFromLevelIndex(level);
        for (int i = 0; i < failures; i++)
        {
            waves.RecordFailedAttempt();
        }

        // The cast drops the fraction: a designed wave of 10 at 0.85 gives 8.
        Assert.Equal((int)(designed * (float)share), waves.EnemyCountFor(level));
        Assert.Equal(waves.waveSpawnData.enemyCount.GetValueFromLevelIndex(level + 1), waves.EnemyCountFor(level + 1));
    }

    [Fact]
    public void A_loss_counts_for_the_retry_and_a_loss_at_another_level_starts_the_count_anew()
    {
        using var w = new TestHost();
        WaveManager waves = w.Parts.WaveManager;
        w.Parts.GameManager.Fail();
        // The default of -1 keeps a missing key from passing as level index 0.
        Assert.Equal((waves.currentWave, 1), (Prefs.GetInt(WaveManager.FAILED_LEVEL_KEY, -1), Prefs.GetInt(WaveManager.FAILED_ATTEMPTS_KEY)));

        waves.currentWave++;
        waves.RecordFailedAttempt();
        // The count is 1 and not 2, because the earlier loss belonged to another level.
        Assert.Equal((waves.currentWave, 1), (Prefs.GetInt(WaveManager.FAILED_LEVEL_KEY, -1), Prefs.GetInt(WaveManager.FAILED_ATTEMPTS_KEY)));
    }

    /// <summary>
    /// Decodes the stored text each time, so the tests compare what was written and not the live
    /// state.
    /// </summary>
    private static SaveState Saved() => SaveState.FromJson(SaveHelper.Decrypt(Prefs.GetString(SaveManager.SAVE_KEY)));

    private static string Design(string shipped, string wanted)
    {
        string text = File.ReadAllText(DesignData.DefaultPath);
        // Replace returns the text unchanged when nothing matches, so without this check a
        // reworded setting would leave the test running on the shipped value.
        Assert.Contains(shipped, text);
        return text.Replace(shipped, wanted);
    }
}
