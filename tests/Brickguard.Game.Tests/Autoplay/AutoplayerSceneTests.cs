/*
 * Lets the Autoplayer play the real game scene and judges it by the save state, the scene and the
 * adverts asked for. The player is installed as the world's input source, so its choices reach the
 * game as touches. Run advances the simulation in fixed steps and notes the reason for each action
 * started. Dispose destroys the objects of both the active and the persistent scene, since the
 * latter outlive a scene load.
 */
using Brickguard.Engine;
using Brickguard.Game.Autoplay;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;
using Brickguard.Game.Tests.Simulation;

namespace Brickguard.Game.Tests.Autoplay;

/// <summary>The autoplayer on the real game scene, acting only through touches.</summary>
public sealed class AutoplayerSceneTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly World _world;
    private readonly Autoplayer _player;

    public AutoplayerSceneTests()
    {
        Log.ConsoleEnabled = false;
        _world = new World(2);
        DesignData design = DesignData.Load(SimulationFixture.DesignPath);
        _world.Scenes.Register(GameScene.BUILD_INDEX, GameScene.NAME, scene => GameScene.Build(scene, design));
        _world.Scenes.LoadNow(GameScene.BUILD_INDEX);
        _player = new Autoplayer(_world, seed: 5);
        _world.Input.source = _player;
    }

    [Fact]
    public void From_a_new_game_it_plays_through_the_whole_tutorial()
    {
        Run(seconds: 60);
        SaveState state = SaveManager.Instance.state;
        Assert.True(state.buyButtonTutorialDone, "no brick bought");
        Assert.True(state.mergedTutorialDone, "no merge");
        Assert.True(state.putPieceOnTilesTutorialDone, "no brick put on the grid after the merge");
        Assert.True(state.spawnedSoldierTutorialDone, "no bar filled up to a soldier");
        // Brick levels count from 0, so a placed brick of level 1 or more is a merged one that was
        // then put on the grid.
        Assert.Contains(BrickManager.Instance.placedBricks, b => b.brickLevel >= 1);
        Assert.True(_player.taps > 0 && _player.drags > 0);
    }

    [Fact]
    public void After_a_failed_level_it_presses_retry_and_the_scene_restarts()
    {
        Run(seconds: 2);
        // Held on to so the restart can be recognised: this manager must be dead afterwards, while
        // Instance gives a new one whose fail menu is hidden.
        GameManager before = GameManager.Instance;
        before.Fail();
        Run(seconds: 2);
        Assert.False(before.IsAlive);
        Assert.False(GameManager.Instance.failMenu.activeSelf);
        Assert.Equal("retry after a failed level", FirstReason("retry"));
    }

    /// <summary>Records the level being played and whether the tutorial was over at each interstitial asked for.</summary>
    private sealed class LevelAtAdverts : IBrickAdverts
    {
        public readonly List<(int Level, bool TutorialDone)> shown = new();

        public void ShowInterstitial()
        {
            SaveState state = SaveManager.Instance.state;
            shown.Add((state.currentLevel, state.spawnedSoldierTutorialDone));
        }

        /// <summary>
        /// No rewarded advert is ever on hand, and ShowRewarded calls neither callback, so
        /// interstitials are all this stub records.
        /// </summary>
        public bool HasRewarded() => false;

        public void ShowRewarded(Action onRewardedWatched, Action<Brickguard.Sdk.Outside.MediationErrorInfo?> onRewardedNotFinished)
        {
        }
    }

    [Fact]
    public void The_first_interstitial_comes_after_the_tutorial_and_two_won_levels()
    {
        var adverts = new LevelAtAdverts();
        // Put in place before the first step, so no interstitial request can be missed at the
        // start.
        BrickManager.Instance.adverts = adverts;
        // 480 seconds at 60 steps each, which makes 28,800 steps.
        Run(seconds: 8 * 60);

        Assert.True(SaveManager.Instance.state.currentLevel > 2, "the autoplayer did not get past level 3 in 8 minutes");
        // Assert.All passes on an empty list, so without this check a run that showed no advert
        // would count as a success.
        Assert.NotEmpty(adverts.shown);
        // The level index starts at 0: an index of 2 means levels 0 and 1 have been won.
        Assert.All(adverts.shown, a => Assert.True(a.TutorialDone && a.Level >= 2, "an interstitial at level index " + a.Level));

    }

    public void Dispose()
    {
        // All roots are collected before any is destroyed, so the scenes are not being walked
        // while they change.
        var roots = new List<GameObject>();
        _world.Scenes.ActiveScene.GetRootGameObjects(roots);
        _world.Scenes.PersistentScene.GetRootGameObjects(roots);
        foreach (GameObject root in roots)
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>
    /// Grows across all Run calls of a test, so FirstReason searches from the start of the test and
    /// gives null when nothing matches.
    /// </summary>
    private readonly List<string> _reasons = new();

    private string? FirstReason(string containing) => _reasons.Find(r => r.Contains(containing, StringComparison.Ordinal));

    private void Run(float seconds)
    {
        // Removing before adding keeps Note subscribed exactly once when a test calls Run
        // repeatedly; removing a handler that is not there does nothing. Otherwise a second Run
        // would note every action twice.
        _player.ActionStarted -= Note;
        _player.ActionStarted += Note;
        for (int i = 0; i < seconds * 60; i++)
        {
            _world.Step(Step);
        }
    }

    private void Note(AutoplayAction action) => _reasons.Add(action.reason);
}
