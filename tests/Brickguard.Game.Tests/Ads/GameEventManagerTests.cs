/*
 * Checks what GameEventManager sends when a level starts, completes or fails, and that one
 * instance of it stays alive across scene loads. Each level call reaches AnalyticsSdk as a
 * progression entry followed by a design entry, and echoes a log line only when showLogs is on.
 * The exact counts rely on the fixture's constructor, which resets the SDK statics before each
 * test.
 */
using Brickguard.Engine;
using Brickguard.Game.Ads;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Ads;

public sealed class GameEventManagerTests : SdkGameFixture
{
    [Theory]
    [InlineData(0, "Start", "LevelProgression:LevelStarted:12", "Level Started Event => 12")]
    [InlineData(1, "Complete", "LevelProgression:LevelCompleted:12", "Level Completed Event => 12")]
    [InlineData(2, "Fail", "LevelProgression:LevelFailed:12", "Level Failed Event => 12")]
    public void Level_events_go_out_as_progression_and_as_a_keyed_custom_event(int which, string status, string key, string line)
    {
        GameEventManager events = new GameObject("Events").AddComponent<GameEventManager>();
        events.showLogs = true;
        switch (which)
        {
            case 0: events.LevelStarted(12); break;
            case 1: events.LevelCompleted(12); break;
            default: events.LevelFailed(12); break;
        }

        Assert.Equal(2, AnalyticsSdk.Events.Count);
        Assert.Equal(("progression", status, "12"), (AnalyticsSdk.Events[0].kind, AnalyticsSdk.Events[0].status, AnalyticsSdk.Events[0].progression));
        // The level is part of the event key, so the design entry carries no separate value.
        Assert.Equal(("design", key, (double?)null), (AnalyticsSdk.Events[1].kind, AnalyticsSdk.Events[1].eventId, AnalyticsSdk.Events[1].value));
        Assert.Contains((LogLevel.Info, line), lines);
    }

    [Fact]
    public void Without_show_logs_nothing_is_echoed()
    {
        new GameObject("Events").AddComponent<GameEventManager>().LevelStarted(3);
        Assert.DoesNotContain(lines, l => l.Text.StartsWith("Level Started Event", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself_and_the_first_keeps_working()
    {
        // Registration order is irrelevant here; scene 6 is loaded first, so its manager is the
        // one that must survive.
        world.Scenes.Register(5, "Level", _ => new GameObject("Events copy").AddComponent<GameEventManager>());
        world.Scenes.Register(6, "First", _ => new GameObject("Events").AddComponent<GameEventManager>());
        world.Scenes.LoadNow(6);
        GameEventManager first = GameEventManager.Instance!;
        world.Scenes.LoadNow(5);
        // Gives the duplicate's removal a frame to take effect before the instances are counted.
        world.Step(0.1f);

        Assert.Same(first, GameEventManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Equal(1, EngineObject.CountObjectsByType<GameEventManager>());
        first.LevelFailed(1);
        // One progression and one design entry: the scene loads and the duplicate added nothing.
        Assert.Equal(2, AnalyticsSdk.Events.Count);
    }
}
