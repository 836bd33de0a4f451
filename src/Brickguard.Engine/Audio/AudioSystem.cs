namespace Brickguard.Engine;

/// <summary>
/// The sounds of one world: which sources play, their one-shots, the listener and the master
/// volumes. <see cref="Tick"/> runs once a frame after LateUpdate: it starts delayed sounds that are
/// due, passes volume and pan changes to the backend and retires what has finished. Without a
/// backend (headless, no sound device) all of it is tracked the same and nothing is heard.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private int _reservedSources;
    private readonly List<OneShot> _oneShots = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly HashSet<AudioClip> _loaded = new();

    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private IAudioBackend? _backend;

    internal AudioSystem(World world)
    {
        _world = world;
    }

    /// <summary>The sound device; null plays nothing. Set by the window backend when a device is ready.</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _loaded.Clear();
        }
    }

    public bool muted;

    public float musicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Mathx.Clamp(value, 0f, 1f);
    }

    public float effectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Mathx.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener that hears 3D sounds: the last one enabled; none means 3D sounds play unpanned.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[_listeners.Count - 1] : null;

    /// <summary>Sources whose main voice plays or waits for its delay.</summary>
    public int PlayingSourceCount => _sources.Count;

    public int OneShotCount => _oneShots.Count;

    public void Tick()
    {
        float now = _world.Clock.unscaledTime;
        int kept = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource source = _sources[i];
            if (source.IsAlive && source.TickMain(this, now))
            {
                _sources[kept++] = source;
            }
        }

        if (kept < _sources.Count)
        {
            _sources.RemoveRange(kept, _sources.Count - kept);
        }

        kept = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            OneShot shot = _oneShots[i];
            if (now >= shot.endAt || !shot.source.IsAlive)
            {
                StopVoice(shot.voice);
                continue;
            }

            float gain = shot.source.Gain(this) * shot.volumeScale;
            float pan = shot.source.Pan(this);
            if (shot.voice >= 0 && (gain != shot.sentGain || pan != shot.sentPan))
            {
                shot.sentGain = gain;
                shot.sentPan = pan;
                _backend!.UpdateVoice(shot.voice, gain, shot.source.pitch, pan);
            }

            _oneShots[kept++] = shot;
        }

        if (kept < _oneShots.Count)
        {
            _oneShots.RemoveRange(kept, _oneShots.Count - kept);
        }
    }

    /// <summary>Silences everything at once (quit, scene teardown).</summary>
    public void StopAll()
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            _sources[i].Stop();
        }

        _sources.Clear();
        for (int i = 0; i < _oneShots.Count; i++)
        {
            StopVoice(_oneShots[i].voice);
        }

        _oneShots.Clear();
    }

    /// <summary>Room for <paramref name="more"/> sources playing at once beyond those reserved before (objects made ahead).</summary>
    internal void ReserveSources(int more)
    {
        _reservedSources += Math.Max(0, more);
        _sources.EnsureCapacity(_reservedSources);
    }

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal int StartVoice(AudioClip clip, float gain, float pitch, float pan, bool loop)
    {
        if (_backend is null)
        {
            return -1;
        }

        if (_loaded.Add(clip))
        {
            _backend.LoadClip(clip);
        }

        return _backend.PlayVoice(clip, gain, pitch, pan, loop);
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale, float endAt)
    {
        float gain = source.Gain(this) * volumeScale;
        float pan = source.Pan(this);
        int voice = StartVoice(clip, gain, source.pitch, pan, loop: false);
        _oneShots.Add(new OneShot { source = source, endAt = endAt, volumeScale = volumeScale, voice = voice, sentGain = gain, sentPan = pan });
    }

    internal void StopOneShots(AudioSource source)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_oneShots[i].source, source))
            {
                StopVoice(_oneShots[i].voice);
                _oneShots.RemoveAt(i);
            }
        }
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    private void StopVoice(int voice)
    {
        if (voice >= 0)
        {
            _backend?.StopVoice(voice);
        }
    }

    private struct OneShot
    {
        public AudioSource source;
        public float endAt;
        public float volumeScale;
        public int voice;
        public float sentGain;
        public float sentPan;
    }
}
