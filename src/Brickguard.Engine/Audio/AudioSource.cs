using System.Diagnostics.CodeAnalysis;

namespace Brickguard.Engine;

/// <summary>
/// Plays clips at its object's place. Whether it plays is tracked by the engine itself, with or
/// without a sound device: a clip plays for its length divided by the pitch, measured in unscaled
/// world time (pausing the game with the time scale does not cut sounds short).
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>Started when the source is enabled, if it has a clip.</summary>
    public bool playOnAwake = true;

    public bool loop;

    /// <summary>Silences the source; it keeps playing (and counting time).</summary>
    public bool mute;

    /// <summary>0 = plain 2D sound, 1 = placed in the world relative to the listener; values between mix the two.</summary>
    public float spatialBlend;

    /// <summary>Asked for by 3D sounds; the engine pans and attenuates every 3D sound alike.</summary>
    public bool spatialize;

    /// <summary>0 most important .. 256 least; a device with few voices may drop the least important.</summary>
    public int priority = 128;

    /// <summary>Left/right placement of the 2D part: -1 left .. 1 right.</summary>
    public float panStereo;

    /// <summary>Up to this distance from the listener a 3D sound plays at full volume; beyond it the volume falls as minDistance / distance.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance a 3D sound gets no quieter.</summary>
    public float maxDistance = 500f;

    public AudioChannel channel = AudioChannel.Effects;

    private float _volume = 1f;
    private float _pitch = 1f;

    // The main voice: the clip that Play started, when its audio begins (unscaled time, may lie in
    // the future for a delayed play) and how far into the clip it was at that moment.
    private AudioClip? _playing;
    private bool _looping;
    private float _startAt;
    private float _startPosition;
    private int _voice = -1;
    private bool _voiceStarted;
    private float _sentGain = -1f;
    private float _sentPan;
    private float _sentPitch;

    /// <summary>Unscaled time until which a one-shot of this source still sounds.</summary>
    private float _oneShotsUntil;

    public float volume
    {
        get => _volume;
        set => _volume = Mathx.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 2 plays twice as fast and an octave higher. Kept within [0.01, 3].</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            float clamped = Mathx.Clamp(value, 0.01f, 3f);
            if (_playing is not null)
            {
                // Continue from where the sound is now, at the new speed.
                float now = Now;
                if (now > _startAt)
                {
                    _startPosition = PositionAt(now);
                    _startAt = now;
                }
            }

            _pitch = clamped;
        }
    }

    /// <summary>True from Play (delayed plays included) until the clip has run its length / pitch, for ever while looping; one-shots count too.</summary>
    public bool isPlaying
    {
        get
        {
            float now = Now;
            return MainPlaying(now) || now < _oneShotsUntil;
        }
    }

    /// <summary>Seconds into the clip of the main voice; 0 when it does not play or waits for its delay.</summary>
    public float time
    {
        get
        {
            float now = Now;
            if (!MainPlaying(now))
            {
                return 0f;
            }

            float position = MathF.Max(0f, PositionAt(now));
            float length = _playing!.length;
            return _looping && length > 0f ? position % length : MathF.Min(position, length);
        }
    }

    private static float Now => World.Current.Clock.unscaledTime;

    public void Play() => PlayAt(0f);

    /// <summary>Plays after <paramref name="delay"/> seconds; <see cref="isPlaying"/> is true during the wait.</summary>
    public void PlayDelayed(float delay) => PlayAt(MathF.Max(0f, delay));

    /// <summary>Plays <paramref name="oneShotClip"/> once on top of whatever this source plays, without changing <see cref="clip"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay(oneShotClip, "PlayOneShot"))
        {
            return;
        }

        float now = Now;
        float end = now + oneShotClip.length / _pitch;
        _oneShotsUntil = MathF.Max(_oneShotsUntil, end);
        World.Current.Audio.StartOneShot(this, oneShotClip, Mathx.Clamp(volumeScale, 0f, 1f), end);
    }

    public void Stop()
    {
        StopMain();
        if (_oneShotsUntil > 0f)
        {
            _oneShotsUntil = 0f;
            World.Current.Audio.StopOneShots(this);
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    private protected override void OnCloned(bool reused)
    {
        // A copy starts silent: the original's voice stays the original's.
        _playing = null;
        _voice = -1;
        _voiceStarted = false;
        _sentGain = -1f;
        _oneShotsUntil = 0f;
    }

    /// <summary>Gain of this source before a one-shot's own scale: volume, master volumes, distance.</summary>
    internal float Gain(AudioSystem system)
    {
        if (mute || system.muted)
        {
            return 0f;
        }

        float master = channel == AudioChannel.Music ? system.musicVolume : system.effectsVolume;
        float blend = Mathx.Clamp(spatialBlend, 0f, 1f);
        float attenuation = blend > 0f ? Mathx.Lerp(1f, Attenuation(system.Listener), blend) : 1f;
        return _volume * master * attenuation;
    }

    internal float Pan(AudioSystem system)
    {
        float blend = Mathx.Clamp(spatialBlend, 0f, 1f);
        float flat = Mathx.Clamp(panStereo, -1f, 1f);
        return blend > 0f ? Mathx.Lerp(flat, SpatialPan(system.Listener), blend) : flat;
    }

    /// <summary>Called by the audio system each frame while the main voice plays; false once it has ended.</summary>
    internal bool TickMain(AudioSystem system, float now)
    {
        if (_playing is null)
        {
            return false;
        }

        if (!MainPlaying(now))
        {
            StopMain();
            return false;
        }

        if (now + 1e-6f >= _startAt && !_voiceStarted)
        {
            StartVoice(system);
        }
        else if (_voiceStarted && _voice >= 0)
        {
            Push(system);
        }

        return true;
    }

    /// <summary>Whether <paramref name="toPlay"/> can play here now; warns, naming <paramref name="operation"/>, when not.</summary>
    private bool CanPlay([NotNullWhen(true)] AudioClip? toPlay, string operation)
    {
        if (toPlay is null)
        {
            Log.Warning("AudioSource." + operation + " on " + gameObject.name + " without a clip.");
            return false;
        }

        if (!isActiveAndEnabled)
        {
            Log.Warning("AudioSource." + operation + " on " + gameObject.name + ", which is inactive or disabled: nothing plays.");
            return false;
        }

        return true;
    }

    private void PlayAt(float delay)
    {
        if (!CanPlay(clip, "Play"))
        {
            return;
        }

        StopMain();
        AudioSystem system = World.Current.Audio;
        _playing = clip;
        _looping = loop;
        _startAt = Now + delay;
        _startPosition = 0f;
        system.Track(this);
        if (delay <= 0f)
        {
            StartVoice(system);
        }
    }

    private void StartVoice(AudioSystem system)
    {
        _voiceStarted = true;
        _sentGain = Gain(system);
        _sentPan = Pan(system);
        _sentPitch = _pitch;
        _voice = system.StartVoice(_playing!, _sentGain, _sentPitch, _sentPan, _looping);
    }

    private void Push(AudioSystem system)
    {
        float gain = Gain(system);
        float pan = Pan(system);
        if (gain != _sentGain || pan != _sentPan || _pitch != _sentPitch)
        {
            _sentGain = gain;
            _sentPan = pan;
            _sentPitch = _pitch;
            system.Backend?.UpdateVoice(_voice, gain, _pitch, pan);
        }
    }

    private void StopMain()
    {
        if (_voice >= 0)
        {
            World.Current.Audio.Backend?.StopVoice(_voice);
        }

        _playing = null;
        _voice = -1;
        _voiceStarted = false;
        _sentGain = -1f;
    }

    private bool MainPlaying(float now) =>
        _playing is not null && (_looping || PositionAt(now) < _playing.length);

    private float PositionAt(float now) => _startPosition + (now - _startAt) * _pitch;

    private float Attenuation(AudioListener? listener)
    {
        if (listener is null)
        {
            return 1f;
        }

        float distance = Vec3.Distance(transform.position, listener.transform.position);
        float near = MathF.Max(minDistance, 1e-3f);
        float far = MathF.Max(maxDistance, near);
        return distance <= near ? 1f : near / MathF.Min(distance, far);
    }

    private float SpatialPan(AudioListener? listener)
    {
        if (listener is null)
        {
            return 0f;
        }

        // The side of the listener the source is on, seen from the listener's own axes.
        Vec3 local = listener.transform.InverseTransformPoint(transform.position);
        float horizontal = MathF.Sqrt(local.x * local.x + local.z * local.z);
        return horizontal < 1e-4f ? 0f : Mathx.Clamp(local.x / horizontal, -1f, 1f);
    }
}
