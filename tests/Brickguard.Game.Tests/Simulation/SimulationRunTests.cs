using Brickguard.Engine;
using Brickguard.Game.Simulation;
using Brickguard.Sdk.Core;

namespace Brickguard.Game.Tests.Simulation;

/// <summary>Headless runs of the real scene: the same inputs give the same report, and a recording plays back to the same end.</summary>
public class SimulationRunTests
{
    [Fact]
    public void The_same_seed_and_design_give_the_same_report_byte_for_byte()
    {
        byte[] first = SimulationReportJson.ToBytes(SimulationRunner.Run(SimulationFixture.Options(1.5)).report);
        byte[] second = SimulationReportJson.ToBytes(SimulationRunner.Run(SimulationFixture.Options(1.5)).report);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_run_that_nothing_draws_reports_as_one_that_is_drawn_byte_for_byte()
    {
        // Work whose only outcome is the picture skips itself when nothing draws; the game must not notice.
        bool? skipped = null;
        SimulationOptions headless = SimulationFixture.Options(2.0, seed: 2);
        headless.afterFrame = _ => skipped = World.Current.NeverDrawn;
        byte[] alone = SimulationReportJson.ToBytes(SimulationRunner.Run(headless).report);

        bool? drawnSkipped = null;
        SimulationOptions drawn = SimulationFixture.Options(2.0, seed: 2);
        drawn.onWorldCreated = world => world.Renderer = new NoPicture();
        drawn.afterFrame = _ => drawnSkipped = World.Current.NeverDrawn;
        byte[] watched = SimulationReportJson.ToBytes(SimulationRunner.Run(drawn).report);

        Assert.True(skipped);
        Assert.False(drawnSkipped);
        Assert.Equal(watched, alone);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_recording_replays_to_the_same_save_and_report(bool fromSave, int startScene)
    {
        string folder = SimulationFixture.TempFolder();
        try
        {
            SimulationOptions options = SimulationFixture.Options(1.0, seed: 4);

            // Scene 0 is how the game starts: the publisher start-up first, then the board.
            options.startScene = startScene;
            if (fromSave)
            {
                // A store left by an earlier run: the recording carries it and the replay starts from it.
                SimulationOptions earlier = SimulationFixture.Options(0.75, seed: 9);
                earlier.storePath = Path.Combine(folder, "earlier", "prefs.json");
                SimulationRunner.Run(earlier);
                options.startPrefs = File.ReadAllBytes(earlier.storePath);
            }

            options.recordPath = Path.Combine(folder, "run.replay");

            // The SDK keeps its start-up state in statics for the process; a new process starts clean, so do the runs here.
            SdkRun.Reset();
            SimulationResult recorded = SimulationRunner.Run(options);

            ReplayInput replay = ReplayInput.Load(options.recordPath);
            Assert.Equal(recorded.report.finalSaveSha256, replay.FinalSaveHash);
            SdkRun.Reset();
            SimulationResult played = SimulationRunner.Run(new SimulationOptions { replay = replay });

            Assert.Equal(SimulationReportJson.ToText(recorded.report), SimulationReportJson.ToText(played.report));
            Assert.NotNull(played.report.finalSaveSha256);
            Assert.True(recorded.report.bricksBought > 0, "the autoplayer bought nothing, so the replay proves little");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class NoPicture : IFrameRenderer
    {
        public void Render(World world)
        {
        }
    }
}
