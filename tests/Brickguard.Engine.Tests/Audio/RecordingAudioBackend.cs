/*
 * Keeps clips, voices and a log of calls in public collections, so that a test can check them
 * without any sound being made. PlayVoice hands out the id under which UpdateVoice and StopVoice
 * later replace the stored record, so a voice has to be played before either is called; an unknown
 * id throws there.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Audio;

/// <summary>A sound device that only writes down what it was asked to do.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<AudioClip> loaded = new();
    public readonly Dictionary<int, Voice> voices = new();
    public readonly List<string> calls = new();
    private int _next;

    public void LoadClip(AudioClip clip)
    {
        loaded.Add(clip);
        calls.Add("load " + clip.name);
    }

    public int PlayVoice(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        int id = _next++;
        voices[id] = new Voice(clip, volume, pitch, pan, loop, true);
        calls.Add("play " + clip.name);
        return id;
    }

    public void UpdateVoice(int voice, float volume, float pitch, float pan)
    {
        voices[voice] = voices[voice] with { volume = volume, pitch = pitch, pan = pan };
        calls.Add("update " + voice);
    }

    public void StopVoice(int voice)
    {
        // The record stays after the stop, so its last volume, pitch and pan can still be read.
        voices[voice] = voices[voice] with { playing = false };
        calls.Add("stop " + voice);
    }

    public bool IsVoicePlaying(int voice) => voices.TryGetValue(voice, out Voice? v) && v.playing;

    public sealed record Voice(AudioClip clip, float volume, float pitch, float pan, bool loop, bool playing);
}
