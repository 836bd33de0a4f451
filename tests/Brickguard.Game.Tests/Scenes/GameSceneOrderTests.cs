/*
 * Compares the built scene with fixed lists of object names and checks who receives world touches
 * first. Each theory case names one part of the scene, whose objects are read in order and joined
 * into a single string, so a moved, added, missing or renamed object fails the test. Both tests
 * use a host with no warm-up frames, so they look at what the installers built before play begins.
 */
using Brickguard.Engine;
using Xunit;

namespace Brickguard.Game.Tests.Scenes;

/// <summary>
/// Objects start and update in the order the installers make them, so a seed or a recorded run
/// replays the same only while that order stays; the overlay's order is its drawing order.
/// A moved installer step shows here, by name, before it shows as a replay that drifts.
/// </summary>
public sealed class GameSceneOrderTests
{
    /// <summary>
    /// The first value selects which objects are read, the second is their full expected order.
    /// Names need not be unique: LevelLabel stands twice in the overlay, and both places count.
    /// Adding an object to one of these parts means adding its name here at the same position.
    /// </summary>
    public static TheoryData<string, string> Orders => new()
    {
        {
            "roots",
            "Sun, Main Camera, CameraManager, Managers, SoundManager, Ground, BoardBase, Grid, SpawnSlots, FarSide, "
            + "BuyBrickButton, BrickManager, TouchInput, Silhouette, TouchUsers, CameraRaycastManager, Combat, Overlay, "
            + "CoinFlight, Surroundings, WaveProgress, CoinBurst, LevelCleared, SaveWarningDriver, TutorialPointer, "
            + "TutorialArrow, DesktopControls, KeyboardCursor, SilhouetteMark, PraiseMessages, SoundCues, "
            + "ScreenSettingsManager, PublisherEventRelay"
        },
        {
            "overlay",
            "CoinCounter, LevelLabel, BuyTutorial, MergeTutorial, PutToTileTutorial, SpawnTutorial, LevelLabel, EarnedSum, "
            + "BrickRewarded, PauseButton, SpeedButton, SettingsButton, WaveBar, LevelClearedBanner, SaveWarning, EdgeArrow, "
            + "BuyTutorialHand, MergeTutorialHand, PutToTileTutorialHand, SpawnTutorialHand, FailMenu, PauseMenu, "
            + "SettingsMenu, KeyHints, SafeFrame"
        },
        { "managers", "SaveManager, GameManager, LevelManager, EconomyManager, VibrationManager" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void TheSceneIsBuiltInItsOrder(string part, string expected)
    {
        using var host = new TestHost(warmUpFrames: 0);
        var names = new List<string>();
        if (part == "roots")
        {
            var roots = new List<GameObject>();
            host.World.Scenes.ActiveScene.GetRootGameObjects(roots);
            foreach (GameObject root in roots)
            {
                names.Add(root.name);
            }
        }
        else
        {
            // Only "overlay" is tested for; another part name would read the managers, so a new
            // case needs its own branch here.
            Transform parent = part == "overlay" ? host.Parts.Canvas.transform : host.Parts.CoreInstaller.Managers;
            for (int i = 0; i < parent.childCount; i++)
            {
                names.Add(parent.GetChild(i).name);
            }
        }

        Assert.Equal(expected, string.Join(", ", names));
    }

    [Fact]
    public void WorldButtonsJoinTheTouchPipelineAfterTheDragController()
    {
        using var host = new TestHost(warmUpFrames: 0);

        // The whole list is compared, so a third user, or the two in reverse order, would fail as
        // well.
        Assert.Equal(new object[] { host.Parts.DragController, host.Parts.Interactor }, host.Parts.RaycastManager.raycastUsers);
        Assert.Same(host.Parts.DragController.gameObject, host.Parts.Interactor.gameObject);
    }
}
