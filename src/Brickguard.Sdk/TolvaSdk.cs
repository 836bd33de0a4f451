using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Sdk;

/// <summary>
/// The game's door to the publisher SDK. The analytics operations here are the ones the game
/// flow relies on; until the analytics service is wired they log what they would forward.
/// </summary>
public static class TolvaSdk
{
    public static void ANALYTICS_LevelStart(int level) => Log.Info("TolvaSdk.ANALYTICS_LevelStart level: " + level.ToString(CultureInfo.InvariantCulture));

    public static void ANALYTICS_LevelFail(int level) => Log.Info("TolvaSdk.ANALYTICS_LevelFail level: " + level.ToString(CultureInfo.InvariantCulture));

    public static void ANALYTICS_LevelComplete(int level) => Log.Info("TolvaSdk.ANALYTICS_LevelComplete level: " + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>A custom event; a NaN value means an event without value.</summary>
    public static void ANALYTICS_CustomEvent(string key, float value)
    {
        if (float.IsNaN(value))
        {
            Log.Info("TolvaSdk.ANALYTICS_CustomEvent key: " + key);
        }
        else
        {
            Log.Info("TolvaSdk.ANALYTICS_CustomEvent key: " + key + " , value: " + value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
