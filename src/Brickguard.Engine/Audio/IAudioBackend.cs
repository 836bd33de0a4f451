namespace Brickguard.Engine;

/// <summary>
/// The sound device, as the engine uses it. The engine keeps all playing state itself; a backend
/// only makes it audible. Pan runs from -1 (left) to 1 (right); volume from 0 to 1.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Prepares a clip; called once per clip before its first voice.</summary>
    void LoadClip(AudioClip clip);

    /// <summary>Starts the clip from its beginning; returns a voice id, or -1 when it cannot play.</summary>
    int PlayVoice(AudioClip clip, float volume, float pitch, float pan, bool loop);

    /// <summary>Changes a playing voice (fades, moving sources, the master volumes).</summary>
    void UpdateVoice(int voice, float volume, float pitch, float pan);

    void StopVoice(int voice);

    /// <summary>Whether the device still plays the voice.</summary>
    bool IsVoicePlaying(int voice);
}
