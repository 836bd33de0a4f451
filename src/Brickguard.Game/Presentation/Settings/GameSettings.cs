using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Settings;

/// <summary>
/// The player's settings beside sound and vibration on/off (which their managers keep): music and
/// effect volumes, reduced motion and the game speed, all in the preference store. Values read
/// back are clamped, so a hand-edited store cannot set a volume of 40 or a speed of 0. A change is
/// written to disk at once: a setting never waits for the next save of the progress.
/// </summary>
public static class GameSettings
{
    public const string MUSIC_VOLUME_KEY = "MusicVolume";
    public const string EFFECTS_VOLUME_KEY = "EffectsVolume";
    public const string REDUCE_MOTION_KEY = "ReduceMotion";
    public const string GAME_SPEED_KEY = "GameSpeed";

    public const float DefaultMusicVolume = 0.6f;
    public const float DefaultEffectsVolume = 1f;
    public const int MaximumGameSpeed = 3;

    public static float MusicVolume
    {
        get => ReadVolume(MUSIC_VOLUME_KEY, DefaultMusicVolume);
        set
        {
            float v = Mathx.Clamp01(value);
            Prefs.SetFloat(MUSIC_VOLUME_KEY, v);
            Prefs.Save();
            AudioSettings.musicVolume = v;
        }
    }

    public static float EffectsVolume
    {
        get => ReadVolume(EFFECTS_VOLUME_KEY, DefaultEffectsVolume);
        set
        {
            float v = Mathx.Clamp01(value);
            Prefs.SetFloat(EFFECTS_VOLUME_KEY, v);
            Prefs.Save();
            AudioSettings.effectsVolume = v;
        }
    }

    /// <summary>No camera shake (and other purely decorative motion) when set.</summary>
    public static bool ReduceMotion
    {
        get => World.HasCurrent && Prefs.GetInt(REDUCE_MOTION_KEY, 0) == 1;
        set
        {
            Prefs.SetInt(REDUCE_MOTION_KEY, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>Simulation steps per drawn frame the player chose: 1, 2 or 3.</summary>
    public static int GameSpeed
    {
        get => Math.Clamp(Prefs.GetInt(GAME_SPEED_KEY, 1), 1, MaximumGameSpeed);
        set
        {
            Prefs.SetInt(GAME_SPEED_KEY, Math.Clamp(value, 1, MaximumGameSpeed));
            Prefs.Save();
        }
    }

    /// <summary>The next speed after <paramref name="speed"/>: 1, 2, 3, then 1 again.</summary>
    public static int NextGameSpeed(int speed) => speed >= MaximumGameSpeed ? 1 : Math.Max(speed, 0) + 1;

    /// <summary>Hands the stored volumes to the audio system (at scene start).</summary>
    public static void ApplyAudio()
    {
        AudioSettings.musicVolume = MusicVolume;
        AudioSettings.effectsVolume = EffectsVolume;
    }

    private static float ReadVolume(string key, float fallback)
    {
        float v = Prefs.GetFloat(key, fallback);
        return float.IsFinite(v) ? Mathx.Clamp01(v) : fallback;
    }
}
