namespace Brickguard.Engine;

/// <summary>Master volumes of the current world, for the settings menu. Changes reach playing sounds within the frame.</summary>
public static class AudioSettings
{
    public static float musicVolume
    {
        get => World.Current.Audio.musicVolume;
        set => World.Current.Audio.musicVolume = value;
    }

    public static float effectsVolume
    {
        get => World.Current.Audio.effectsVolume;
        set => World.Current.Audio.effectsVolume = value;
    }

    /// <summary>Silences everything without stopping it.</summary>
    public static bool muted
    {
        get => World.Current.Audio.muted;
        set => World.Current.Audio.muted = value;
    }
}
