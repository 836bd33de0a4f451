/*
 * Keeps one uploaded sound per clip, a pool of aliases that do the sounding, and a list of voice
 * slots whose index is the id handed to callers. PlayVoice uploads the clip if needed, takes an
 * alias, starts it and files it in a slot; the other voice calls look that slot up by id and do
 * nothing for an id that is out of range or inactive. A one-shot that ends by itself gives its
 * slot back only when IsVoicePlaying is asked, so callers need to keep polling.
 */
using Brickguard.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// Plays the engine's clips on the sound device. Each clip is uploaded once; every voice plays on
/// an alias of it, so one clip can sound several times at once. Looping voices restart when the
/// audio system asks whether they still play.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>At most this many voices of one clip at once; a further play takes over the oldest.</summary>
    private const int VoicesPerClip = 8;

    /// <summary>
    /// Keyed by object identity, so two clips with equal contents still get an upload each.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Slots are reused but not removed, because removing one would shift the ids callers hold.
    /// </summary>
    private readonly List<Voice> _voices = new();

    private RaylibAudioBackend()
    {
    }

    private sealed class ClipVoices
    {
        /// <summary>
        /// Holds the samples its aliases share; it is the source for them and is not played itself.
        /// </summary>
        public Sound sound;
        public readonly List<Sound> aliases = new();
        /// <summary>
        /// Index of the alias to take over next; it moves only when the pool is full and busy.
        /// </summary>
        public int next;
    }

    private sealed class Voice
    {
        public ClipVoices? clip;
        public Sound sound;
        public bool loop;
        /// <summary>
        /// Stays true for a loop that has run out and waits for the next poll to restart it.
        /// </summary>
        public bool active;
    }

    /// <summary>Opens the sound device; null, with one log line, when there is none (the game then runs silent).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        if (OperatingSystem.IsLinux() && !LinuxHasSoundOutput())
        {
            // Probing would only fill the console with the sound library's complaints.
            Log.Info("No sound device: running silent.");
            return null;
        }

        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("No sound device: running silent.");
            return null;
        }

        return new RaylibAudioBackend();
    }

    public unsafe void LoadClip(AudioClip clip)
    {
        // A second upload would replace the entry and lose track of the first sound and its
        // aliases.
        if (_clips.ContainsKey(clip))
        {
            return;
        }

        ReadOnlySpan<float> samples = clip.samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            // Scales to 16 bits and clamps overshoot: 1.5 becomes 49150, then 32767.
            pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
        }

        Sound sound;
        fixed (short* data = pcm)
        {
            // SampleCount takes frames, not single values: 100 stereo frames are 200 shorts.
            var wave = new Wave
            {
                SampleCount = (uint)clip.frameCount,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = data,
            };
            sound = RL.LoadSoundFromWave(wave);
        }

        _clips[clip] = new ClipVoices { sound = sound };
    }

    public int PlayVoice(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (!_clips.TryGetValue(clip, out ClipVoices? voices))
        {
            LoadClip(clip);
            voices = _clips[clip];
        }

        Sound sound = TakeAlias(voices);
        Apply(sound, volume, pitch, pan);
        RL.PlaySound(sound);
        // Looked up after TakeAlias, which may just have freed a slot by taking over a busy alias.
        int id = FreeVoiceSlot();
        Voice v = _voices[id];
        v.clip = voices;
        v.sound = sound;
        v.loop = loop;
        v.active = true;
        return id;
    }

    public void UpdateVoice(int voice, float volume, float pitch, float pan)
    {
        if (IsActive(voice))
        {
            Apply(_voices[voice].sound, volume, pitch, pan);
        }
    }

    public void StopVoice(int voice)
    {
        if (IsActive(voice))
        {
            RL.StopSound(_voices[voice].sound);
            _voices[voice].active = false;
        }
    }

    public bool IsVoicePlaying(int voice)
    {
        if (!IsActive(voice))
        {
            return false;
        }

        Voice v = _voices[voice];
        if (RL.IsSoundPlaying(v.sound))
        {
            return true;
        }

        if (v.loop)
        {
            RL.PlaySound(v.sound);
            return true;
        }

        v.active = false;
        return false;
    }

    public void Dispose()
    {
        // Aliases go before their sound, since they play from its sample data.
        foreach (ClipVoices c in _clips.Values)
        {
            foreach (Sound alias in c.aliases)
            {
                RL.UnloadSoundAlias(alias);
            }

            RL.UnloadSound(c.sound);
        }

        _clips.Clear();
        RL.CloseAudioDevice();
    }

    private static bool LinuxHasSoundOutput()
    {
        // Any one sign is enough: ALSA's device folder, a PulseAudio server named in the
        // environment, or a PulseAudio or PipeWire socket in the user's runtime folder.
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    private static void Apply(Sound sound, float volume, float pitch, float pan)
    {
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        // The floor keeps a zero or negative pitch from reaching the device.
        RL.SetSoundPitch(sound, Math.Max(0.01f, pitch));

        // Raylib's pan runs from 1 (left) to 0 (right); the engine's from -1 (left) to 1 (right).
        RL.SetSoundPan(sound, 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f);
    }

    private Sound TakeAlias(ClipVoices clip)
    {
        for (int i = 0; i < clip.aliases.Count; i++)
        {
            // Silence alone does not free an alias: a loop between its end and the next poll is
            // silent but still owns it.
            if (!RL.IsSoundPlaying(clip.aliases[i]) && !HeldByLoop(clip.aliases[i]))
            {
                return clip.aliases[i];
            }
        }

        if (clip.aliases.Count < VoicesPerClip)
        {
            Sound alias = RL.LoadSoundAlias(clip.sound);
            clip.aliases.Add(alias);
            return alias;
        }

        // Takeover goes round the pool in order, 0 to 7 and back to 0, and can cut off a loop.
        Sound oldest = clip.aliases[clip.next];
        clip.next = (clip.next + 1) % clip.aliases.Count;
        RL.StopSound(oldest);
        // Without this the previous owner's id could still stop or change the new sound.
        ReleaseVoicesOn(oldest);
        return oldest;
    }

    private bool HeldByLoop(Sound sound)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            // Sound is a struct without identity, so the stream's buffer pointer tells one alias
            // from another.
            if (_voices[i].active && _voices[i].loop && _voices[i].sound.Stream.Buffer == sound.Stream.Buffer)
            {
                return true;
            }
        }

        return false;
    }

    private void ReleaseVoicesOn(Sound sound)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].active && _voices[i].sound.Stream.Buffer == sound.Stream.Buffer)
            {
                _voices[i].active = false;
            }
        }
    }

    private int FreeVoiceSlot()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (!_voices[i].active)
            {
                return i;
            }
        }

        _voices.Add(new Voice());
        return _voices.Count - 1;
    }

    /// <summary>
    /// The cast turns a negative id into a huge number, so one comparison rejects both ends: -1
    /// becomes 4294967295.
    /// </summary>
    private bool IsActive(int voice) => (uint)voice < (uint)_voices.Count && _voices[voice].active;
}
