/*
 * Steps the real scene frame by frame and calls a GameProbe after each step, so the probe fills
 * one SimulationReport purely from what it can observe. The constructor runs ten frames, and the
 * expected times in the tests count those in. Tests change game state between calls to Run, and
 * the probe notices a change on the next frame. What is checked is how it books waves, coins,
 * timeline samples and the fate of soldiers.
 */
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Game.Scenes;
using Brickguard.Game.Simulation;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>The probe's books on the real scene, driven by what the player would see change.</summary>
public sealed class GameProbeTests : IDisposable
{
    private const float Step = TestHost.FRAME;
    private readonly TestHost _host;
    private readonly SimulationReport _report = new();
    private readonly GameProbe _probe;

    public GameProbeTests()
    {
        _host = new TestHost(seed: 3, design: DesignData.Load(SimulationFixture.DesignPath), warmUpFrames: 0);
        _probe = new GameProbe(_report);
        Run(10);
    }

    [Fact]
    public void A_new_label_number_is_a_won_wave_and_the_fail_menu_a_lost_one()
    {
        Assert.Equal(1, _probe.level);
        // Seen after the frame that follows the change, as a player would.
        Label("LEVEL 2");
        Run(30);
        Assert.Equal(1, _report.wavesWon);
        Assert.Equal(2, _report.levelReached);
        // The constructor ran 10 frames and the label changed after them, so the probe first sees
        // it at frame 11. The win is booked at 11 steps, compared to three decimals.
        Assert.Equal(11 * Step, _report.levels[0].won!.Value, 3);
        Assert.Equal(1, _report.levels[1].attempts);

        GameManager.Instance.Fail();
        Run(5);
        Assert.Equal(1, _report.wavesFailed);
        // 10 frames from the constructor, 30 after the label and 1 after Fail make 41. The record
        // holds the time rounded to three decimals and the level, now 2.
        Assert.Equal(new FailureRecord(Math.Round(41 * (double)Step, 3), 2), _report.failures[0]);
        Assert.Equal(1, _report.levels[1].failures);
    }

    [Fact]
    public void Coins_count_as_earned_and_spent_but_a_restart_to_the_saved_balance_counts_as_neither()
    {
        EconomyManager economy = EconomyManager.Instance!;
        int start = economy.softCurrencyAmount;
        economy.AddSoftCurrency(40);
        // The probe needs a frame between earning and buying: both in one frame would show as a
        // net change of +15, not as 40 earned and 25 spent.
        Run(1);
        Assert.True(economy.TryBuy(25));
        Run(1);
        Assert.Equal(40, _report.coinsEarned);
        Assert.Equal(25, _report.coinsSpent);

        // The save still holds the starting balance: the reload sets it back, which is no purchase.
        GameManager.Instance.RestartScene();
        Run(5);
        Assert.Equal(start, EconomyManager.Instance!.softCurrencyAmount);
        Assert.Equal(40, _report.coinsEarned);
        Assert.Equal(25, _report.coinsSpent);
        // The restart begins level 1 again, so its attempts go from 1 to 2 although no wave was
        // failed or won.
        Assert.Equal(2, _report.levels[0].attempts);
    }

    [Fact]
    public void The_timeline_samples_every_interval_from_the_first_frame()
    {
        // With the constructor's 10 frames this makes 720, or 12 seconds at 60 frames a second:
        // past the sample at 10 and short of the one at 15.
        Run(60 * 12 - 10);
        Assert.Equal(new[] { 0.0, 5.0, 10.0 }, _report.timeline.Select(t => t.time));
        Assert.All(_report.timeline, t => Assert.Equal(1, t.level));
        Assert.Equal(3, _report.playerSoldiers.Count);
        Assert.Equal(new[] { "sword", "bow", "bomberman" }, _report.enemySoldiers.Select(t => t.type));
    }

    [Fact]
    public void An_enemy_that_walks_off_behind_the_slots_counts_as_escaped_not_killed()
    {
        WaveManager.Instance.StartSpawning(0);
        Run(2);
        TargetList enemies = SoldierManager.Instance.allEnemySoldiers;
        Assert.True(enemies.Count >= 2);
        // Both are picked before any harm is done, since the list may change once one of them
        // dies.
        Attackable killed = enemies[0];
        Attackable escaping = enemies[1];

        killed.TakeDamage(1000f);
        var exits = new List<SoldierKillerTrigger>();
        EngineObject.FindObjectsByType(exits);
        // Of all the exits in the scene, the one with the lowest z is taken. The enemy is put
        // right on it, so it need not walk there.
        SoldierKillerTrigger exit = exits.OrderBy(k => k.transform.position.z).First();
        escaping.transform.position = exit.transform.position;
        Run(5);

        Assert.False(escaping.IsAlive);
        Assert.Equal(1, _report.enemySoldiers.Sum(t => t.killed));
        Assert.Equal(1, _report.enemySoldiers.Sum(t => t.escaped));
        Assert.Equal(1, SoldierManager.Instance.EscapedEnemyCount);
    }

    [Fact]
    public void A_soldier_that_takes_another_ones_place_on_an_unchanged_length_of_list_is_booked()
    {
        WaveManager.Instance.StartSpawning(0);
        Run(2);
        TargetList enemies = SoldierManager.Instance.allEnemySoldiers;
        Assert.True(enemies.Count >= 2);
        Soldier first = enemies[0].GetComponent<Soldier>()!;
        Soldier second = enemies[1].GetComponent<Soldier>()!;

        // Several frames on an unchanged list, then a swap that keeps its length.
        List<Soldier> players = SoldierManager.Instance.allSpawnedPlayerSoldiers;
        players.Add(first);
        Run(3);
        int booked = _report.playerSoldiers.Sum(t => t.spawned);
        // The list has the same length before and after, so comparing counts would miss the
        // newcomer. The probe has to compare the entries themselves.
        players[players.Count - 1] = second;
        Run(1);

        Assert.Equal(booked + 1, _report.playerSoldiers.Sum(t => t.spawned));
        // The first soldier left the list alive, which must count neither as killed nor as
        // escaped.
        Assert.Equal(0, _report.playerSoldiers.Sum(t => t.killed + t.escaped));
    }

    /// <summary>
    /// The flag offTheList is read on the player side alone, so a fourth row of true and true would
    /// repeat the third.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_soldier_that_dies_while_its_list_stands_unchanged_is_buried_that_frame(bool enemySide, bool offTheList)
    {
        WaveManager.Instance.StartSpawning(0);
        Run(2);
        TargetList enemies = SoldierManager.Instance.allEnemySoldiers;
        Assert.True(enemies.Count >= 2);
        Soldier first = enemies[0].GetComponent<Soldier>()!;
        Soldier second = enemies[1].GetComponent<Soldier>()!;
        List<SoldierTally> tallies = enemySide ? _report.enemySoldiers : _report.playerSoldiers;
        if (!enemySide)
        {
            List<Soldier> players = SoldierManager.Instance.allSpawnedPlayerSoldiers;
            // An enemy soldier is put on the player list, which gives the player tallies a soldier
            // to bury without buying one.
            players.Add(first);
            Run(3);
            if (offTheList)
            {
                // Still on the books, no longer listed; the list keeps its length.
                players[players.Count - 1] = second;
                Run(3);
            }
        }
        else
        {
            Run(3);
        }

        // The baseline is taken after the swap and its frames, so that the difference below comes
        // from the death alone.
        int gone = tallies.Sum(t => t.killed + t.escaped);
        first.SetState(SoldierState.Dead);
        Run(1);

        // Killed and escaped are summed, so the test asks for exactly one burial in that single
        // frame, whichever way it is booked.
        Assert.Equal(gone + 1, tallies.Sum(t => t.killed + t.escaped));
    }

    public void Dispose() => _host.Dispose();

    private static void Label(string text) => WaveManager.Instance.levelText!.text = text;

    private void Run(int frames)
    {
        // The frames are stepped one at a time because the probe must look after each one. It is
        // given the unscaled frame time, which does not follow the game's time scale.
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            _probe.AfterFrame(_host.World.Clock.unscaledDeltaTime);
        }
    }
}
