using System.Globalization;
using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Sdk;

namespace Brickguard.Game.Ads;

/// <summary>Reports level start, completion and failure to analytics twice: as progression and as a keyed custom event.</summary>
public sealed class GameEventManager : Behaviour, ILevelEvents
{
    /// <summary>Echo each reported event to the console.</summary>
    public bool showLogs;

    /// <summary>The one live instance of this run; none before it woke or after it was removed.</summary>
    public static GameEventManager? Instance => World.Current.Services.Find<GameEventManager>();

    public void LevelStarted(int level)
    {
        TolvaSdk.ANALYTICS_LevelStart(level);
        Report("LevelProgression:LevelStarted:", "Level Started Event => ", level);
    }

    public void LevelCompleted(int level)
    {
        TolvaSdk.ANALYTICS_LevelComplete(level);
        Report("LevelProgression:LevelCompleted:", "Level Completed Event => ", level);
    }

    public void LevelFailed(int level)
    {
        TolvaSdk.ANALYTICS_LevelFail(level);
        Report("LevelProgression:LevelFailed:", "Level Failed Event => ", level);
    }

    protected override void Awake()
    {
        if (!World.Current.Services.TryRegister(this))
        {
            // One per run: the copy a later scene brings along removes itself.
            Destroy(gameObject);
            return;
        }

        World.Current.Services.TryRegister<ILevelEvents>(this);
        if (transform.parent is null)
        {
            DontDestroyOnLoad(gameObject);
        }
    }

    private void Report(string keyPrefix, string linePrefix, int level)
    {
        string number = level.ToString(CultureInfo.InvariantCulture);
        TolvaSdk.ANALYTICS_CustomEvent(keyPrefix + number, float.NaN);
        if (showLogs)
        {
            Log.Info(linePrefix + number);
        }
    }
}
