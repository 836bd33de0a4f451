using System.Globalization;
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Sdk;
using Brickguard.Sdk.Events;
using Brickguard.Utilities;

namespace Brickguard.Game.Ads;

/// <summary>
/// Hands the board's moments to the publisher's event service: level start, completion and
/// failure, the end of the tutorial and every bought line. It listens to the managers' events,
/// so the board itself knows nothing of the service. Session start and advert impressions are
/// recorded by the SDK.
/// </summary>
public sealed class PublisherEventRelay : Behaviour
{
    public const string LevelStartedKey = "LevelStarted";
    public const string LevelCompletedKey = "LevelCompleted";
    public const string LevelFailedKey = "LevelFailed";
    public const string TutorialFinishedKey = "TutorialFinished";
    public const string LineBoughtKey = "LineBought";

    // Scene references, designer-set.
    public GameManager? gameManager;
    public WaveManager? waveManager;
    public GridManager? gridManager;

    protected override void OnEnable()
    {
        if (gameManager is not null)
        {
            gameManager.LevelCleared += OnLevelCompleted;
            gameManager.LevelFailed += OnLevelFailed;
            gameManager.TutorialFinished += OnTutorialFinished;
        }

        if (waveManager is not null)
        {
            waveManager.LevelStarted += OnLevelStarted;
        }

        if (gridManager is not null)
        {
            gridManager.LineBought += OnLineBought;
        }
    }

    protected override void OnDisable()
    {
        if (gameManager is not null)
        {
            gameManager.LevelCleared -= OnLevelCompleted;
            gameManager.LevelFailed -= OnLevelFailed;
            gameManager.TutorialFinished -= OnTutorialFinished;
        }

        if (waveManager is not null)
        {
            waveManager.LevelStarted -= OnLevelStarted;
        }

        if (gridManager is not null)
        {
            gridManager.LineBought -= OnLineBought;
        }
    }

    /// <summary>The event text of a level: the number the player sees ("LEVEL 4" is {"level":4}).</summary>
    public static string LevelData(int levelIndex) =>
        (_levelData ??= new NumberedTexts("{\"level\":", "}")).Get(unchecked(levelIndex + 1));

    // Made once per level number, a block ahead, per thread (worlds on other threads are at other levels).
    [ThreadStatic]
    private static NumberedTexts? _levelData;

    /// <summary>A lost level and why, as the fail menu tells the player: {"level":4,"reason":"..."}.</summary>
    public static string FailData(int levelIndex, string reason) =>
        "{\"level\":" + (levelIndex + 1).ToString(CultureInfo.InvariantCulture) + ",\"reason\":" + System.Text.Json.JsonSerializer.Serialize(reason) + "}";

    public static string LineData(int lineCount) =>
        "{\"lines\":" + lineCount.ToString(CultureInfo.InvariantCulture) + "}";

    private static void OnLevelStarted(int level) => TolvaSdk.EVENTDATA_SendEvent(LevelStartedKey, LevelData(level), EventType.LevelEvent);

    private static void OnLevelCompleted(int level) => TolvaSdk.EVENTDATA_SendEvent(LevelCompletedKey, LevelData(level), EventType.LevelEvent);

    private static void OnLevelFailed(string reason)
    {
        int level = SaveManager.Instance.state.currentLevel;
        TolvaSdk.EVENTDATA_SendEvent(LevelFailedKey, FailData(level, reason), EventType.LevelEvent);
    }

    private static void OnTutorialFinished() => TolvaSdk.EVENTDATA_SendEvent(TutorialFinishedKey, string.Empty, EventType.CustomEvent);

    private static void OnLineBought(int lineCount) => TolvaSdk.EVENTDATA_SendEvent(LineBoughtKey, LineData(lineCount), EventType.CustomEvent);
}
