/*
 * Plays board moments through the managers of the real game scene and reads the resulting records
 * back from the RequestCore queue. Each test builds a host without warm-up and steps it once. The
 * recording tests then switch recording on, so that the first record comes from the moments they
 * trigger themselves. Queued flattens the requests into tuples in queue order, which lets the
 * tests compare the sequence as well as the content.
 */
using Brickguard.Game.Ads;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Tests.Core;
using Brickguard.Sdk.Events;
using Newtonsoft.Json.Linq;

namespace Brickguard.Game.Tests.Ads;

/// <summary>The board's moments, in the real game scene, become records in the event queue (only while recording).</summary>
public sealed class PublisherEventRelayTests
{
    /// <summary>(event_type, event_key, event_data) of every queued record, in order.</summary>
    private static List<(string, string, string)> Queued()
    {
        var records = new List<(string, string, string)>();
        foreach (NuvraRequest r in RequestCore.Instance.Queued)
        {
            // Data is a JSON object with an events array, and just its first entry is read. A
            // request without data or without that array makes the helper throw, which fails the
            // test.
            var e = (JObject)JObject.Parse(r.Data!)["events"]![0]!;
            records.Add(((string)e["event_type"]!, (string)e["event_key"]!, (string)e["event_data"]!));
        }

        return records;
    }

    [Fact]
    public void Level_start_win_and_loss_become_level_records_with_the_level_as_shown()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        RequestCore.Instance.recording = true;
        GameManager game = scene.Game;
        // The saved level counts from 0 and the records count from 1. Index 1 is therefore
        // reported as 2 for the start and the win; completing the wave moves the index to 2, so
        // the failure reports 3.
        scene.State.currentLevel = 1;

        WaveManager.Instance.StartSpawning(1);
        game.CompleteWave();
        game.Fail();

        Assert.Equal(
            new[]
            {
                ("LevelEvent", PublisherEventRelay.LevelStartedKey, "{\"level\":2}"),
                ("LevelEvent", PublisherEventRelay.LevelCompletedKey, "{\"level\":2}"),
                ("LevelEvent", PublisherEventRelay.LevelFailedKey, "{\"level\":3,\"reason\":\"" + GameManager.FAIL_REASON + "\"}"),
            },
            Queued());
    }

    [Fact]
    public void The_end_of_the_tutorial_and_each_bought_line_become_custom_records()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        RequestCore.Instance.recording = true;
        GameManager game = scene.Game;
        game.OnBuyTutorialCompleted();
        game.OnMergeTutorialCompleted();
        game.OnPutToTileTutorialCompleted();
        // The number of taps comes from the game itself, so the step is completed whatever count
        // the scene is set up with.
        for (int i = 0; i < game.spawnTutorialTaps; i++)
        {
            game.OnBrickTapped();
        }

        SoldierManager.Instance.SpawnPlayerSoldier(0, null);
        GridManager grid = GridManager.Instance;
        // Taken before buying, because each record holds the line count after its purchase: one
        // more, then two more than this.
        int lines = grid.currentLineCount;
        grid.BuyExpand();
        grid.BuyExpand();

        List<(string, string, string)> records = Queued();
        // The last step starts the first wave, then reports the tutorial done.
        Assert.Equal(("LevelEvent", PublisherEventRelay.LevelStartedKey, "{\"level\":1}"), records[0]);
        Assert.Equal(("CustomEvent", PublisherEventRelay.TutorialFinishedKey, string.Empty), records[1]);
        // GetRange throws when fewer than four records exist, so a purchase that left no record
        // also fails here.
        Assert.Equal(
            new[] { ("CustomEvent", PublisherEventRelay.LineBoughtKey, "{\"lines\":" + (lines + 1) + "}"), ("CustomEvent", PublisherEventRelay.LineBoughtKey, "{\"lines\":" + (lines + 2) + "}") },
            records.GetRange(2, 2));
    }

    [Fact]
    public void Without_an_event_service_the_moments_make_no_record()
    {
        using var scene = new TestHost(warmUpFrames: 0);
        scene.Step();
        // Recording is left off here, so the same kinds of moment as above must leave the queue
        // empty.
        WaveManager.Instance.StartSpawning(0);
        scene.Game.Fail();

        Assert.Equal(0, RequestCore.Instance.QueueCount);
    }
}
