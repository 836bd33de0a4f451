using Brickguard.Game.Autoplay;
using Brickguard.Game.Simulation;
using Brickguard.Sdk.Core;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>
/// The shape of the shipped curve for both players, from short deterministic runs of the real game
/// (publisher start-up, adverts and offers included): quick to check, and broken by a retune that
/// loses it. The full picture is a sweep (simulate --seeds).
/// </summary>
public class ProfileCurveTests
{
    private static readonly Lazy<(SimulationReport casual, SimulationReport skilled)> Runs = new(() => (Run(AutoplayProfile.Casual()), Run(AutoplayProfile.Skilled())));

    [Fact]
    public void A_casual_player_gets_going_and_a_skilled_one_gets_further_with_merged_soldiers()
    {
        (SimulationReport casual, SimulationReport skilled) = Runs.Value;
        Assert.InRange(casual.levelReached, 6, 14);
        Assert.True(skilled.levelReached > casual.levelReached, $"skilled LEVEL {skilled.levelReached}, casual {casual.levelReached}");
        Assert.True(Spawned(skilled, "bow") > 0, "the skilled player fielded no archer");
        Assert.True(skilled.bricksBought > casual.bricksBought);
    }

    [Fact]
    public void Levels_take_longer_as_they_go()
    {
        // Level 1 holds the tutorial; the skilled player is quick enough to need a longer stretch.
        (SimulationReport casual, SimulationReport skilled) = Runs.Value;
        Assert.True(MeanSecondsToWin(casual, 2, 4) < MeanSecondsToWin(casual, 5, 7), "casual: levels 5-7 went faster than 2-4");
        Assert.True(MeanSecondsToWin(skilled, 2, 5) < MeanSecondsToWin(skilled, 7, 10), "skilled: levels 7-10 went faster than 2-5");
    }

    private static SimulationReport Run(AutoplayProfile profile)
    {
        SimulationOptions o = SimulationFixture.Options(4.0, seed: 1);
        o.profile = profile;
        o.startScene = 0;

        // The SDK keeps its start-up in statics for the process; each run starts it afresh.
        SdkRun.Reset();
        return SimulationRunner.Run(o).report;
    }

    private static int Spawned(SimulationReport r, string type) => r.playerSoldiers.Single(t => t.type == type).spawned;

    private static double MeanSecondsToWin(SimulationReport r, int from, int to) =>
        r.levels.Where(l => l.level >= from && l.level <= to).Select(l => l.SecondsToWin ?? double.MaxValue).Average();
}
