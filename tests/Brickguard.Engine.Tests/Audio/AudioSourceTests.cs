/*
 * Checks AudioSource against a simulated world that moves in steps of 0.05 seconds, with no sound
 * device. Timing tests read isPlaying and time from the source as the clock advances. Tests of
 * voices, volume and pan first set the recording backend on the world's Audio, then look at the
 * calls and voices it has noted. Source builds a speaker inside World.Build, and RunTo steps the
 * world to a moment counted from a start time the test took.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Moments in the tests lie 0.05 before and after an expected end, one step to each side of it.
    /// </summary>
    private const float Frame = 0.05f;

    private readonly World _world;
    /// <summary>
    /// Hears nothing until a test assigns it to the world's Audio.
    /// </summary>
    private readonly RecordingAudioBackend _backend = new();

    public AudioSourceTests()
    {
        Log.ConsoleEnabled = false;
        _world = new World();
        _world.Step(Frame);
    }

    /// <summary>A silent clip of exactly <paramref name="seconds"/> at 1000 frames a second.</summary>
    private static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.Create(name, new float[(int)MathF.Round(seconds * 1000f)], 1, 1000);

    /// <summary>
    /// Clip and playOnAwake are set within the Build callback, so both are in place once Build
    /// returns and a source meant to play at once is already playing, without a step.
    /// </summary>
    private AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        AudioSource source = null!;
        _world.Build(() =>
        {
            source = new GameObject("speaker").AddComponent<AudioSource>();
            source.clip = clip;
            source.playOnAwake = playOnAwake;
        });
        return source;
    }

    /// <summary>Steps until <paramref name="seconds"/> have passed since <paramref name="from"/>.</summary>
    private void RunTo(float from, float seconds)
    {
        // Counts from the given start, not from now, so calls in a row don't add up. The small
        // tolerance is for rounding in the summed steps: a clock a hair under 0.95 would otherwise
        // take one more step to 1.0, where a clip of one second has already ended.
        while (_world.Clock.unscaledTime - from < seconds - 1e-4f)
        {
            _world.Step(Frame);
        }
    }

    /// <summary>
    /// The end is delay + length / pitch. Pitch leaves the delay alone: length 1 at pitch 2 after a
    /// delay of 1 ends at 1.5, so it still plays at 1.45 and not at 1.55. A last value of -1 means
    /// the sound loops and no end is checked.
    /// </summary>
    [Theory]
    // clip length, pitch, delay, loop, a moment still playing, a moment no longer playing (seconds after the call)
    [InlineData(1f, 1f, 0f, false, 0.95f, 1.05f)]
    [InlineData(1f, 2f, 0f, false, 0.45f, 0.55f)]
    [InlineData(1f, 0.5f, 0f, false, 1.95f, 2.05f)]
    [InlineData(1f, 1f, 0.5f, false, 1.45f, 1.55f)]
    [InlineData(1f, 2f, 1f, false, 1.45f, 1.55f)]
    [InlineData(0.3f, 1f, 0f, true, 5f, -1f)]
    public void PlaysForItsLengthOverPitchAfterItsDelay(float length, float pitch, float delay, bool loop, float stillPlaying, float stopped)
    {
        AudioSource source = Source(Clip(length));
        source.pitch = pitch;
        source.loop = loop;

        float start = _world.Clock.unscaledTime;
        source.PlayDelayed(delay);
        // Waiting for the delay already counts as playing.
        Assert.True(source.isPlaying);

        RunTo(start, stillPlaying);
        Assert.True(source.isPlaying);
        if (stopped > 0f)
        {
            RunTo(start, stopped);
            Assert.False(source.isPlaying);
            // A finished source goes back to the start and leaves the list of playing sources.
            Assert.Equal(0f, source.time);
            Assert.Equal(0, _world.Audio.PlayingSourceCount);
        }
    }

    [Fact]
    public void TimeWaitsForTheDelayThenRunsAtThePitch()
    {
        AudioSource source = Source(Clip(2f));
        source.pitch = 2f;
        float start = _world.Clock.unscaledTime;
        source.PlayDelayed(0.5f);

        RunTo(start, 0.25f);
        Assert.Equal(0f, source.time);
        RunTo(start, 0.75f);
        // 0.25 seconds have passed since the delay ended, at pitch 2: position 0.5.
        Assert.Equal(0.5f, source.time, 3);
    }

    [Fact]
    public void ChangingThePitchMidwayKeepsThePositionAndChangesWhatIsLeft()
    {
        AudioSource source = Source(Clip(1f));
        float start = _world.Clock.unscaledTime;
        source.Play();
        RunTo(start, 0.5f);
        source.pitch = 0.5f;

        // Half the clip is left; at half speed it lasts one more second.
        RunTo(start, 1.45f);
        Assert.True(source.isPlaying);
        // 0.5 from before the change, then 0.95 seconds at half speed: 0.5 + 0.475.
        Assert.Equal(0.975f, source.time, 3);
        RunTo(start, 1.55f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void SoundsRunOnRealTimeWhileTheGameIsPaused()
    {
        AudioSource source = Source(Clip(0.5f));
        // Stops game time only; the sound follows the unscaled clock, the one RunTo waits on.
        _world.Clock.timeScale = 0f;
        float start = _world.Clock.unscaledTime;
        source.Play();
        RunTo(start, 0.6f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void StopPlayAgainAndDisablingBehaveLikeASpeaker()
    {
        AudioSource source = Source(Clip(1f));
        float start = _world.Clock.unscaledTime;
        source.Play();
        source.Stop();
        Assert.False(source.isPlaying);

        source.Play();
        RunTo(start, 0.8f);
        // Starts the clip over at 0.8, so it now ends at 1.8. Without the restart it would have
        // ended at 1.0 and the check at 1.5 would fail.
        source.Play();
        RunTo(start, 1.5f);
        Assert.True(source.isPlaying);

        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        // Play on an inactive object is ignored, without an error.
        source.Play();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void AOneShotKeepsTheSourceBusyForItsOwnLengthAndLeavesTheClip()
    {
        AudioClip main = Clip(1f, "main");
        AudioClip shot = Clip(0.4f, "shot");
        AudioSource source = Source(main);
        float start = _world.Clock.unscaledTime;

        source.PlayOneShot(shot, 0.5f);
        Assert.Same(main, source.clip);
        Assert.True(source.isPlaying);
        RunTo(start, 0.35f);
        Assert.True(source.isPlaying);
        RunTo(start, 0.45f);
        // The shot's 0.4 seconds decide, not the full second of the main clip, which was never
        // started.
        Assert.False(source.isPlaying);
        Assert.Equal(0, _world.Audio.OneShotCount);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipAndACopyStartsSilent()
    {
        AudioSource source = Source(Clip(1f), playOnAwake: true);
        Assert.True(source.isPlaying);

        AudioSource copy = EngineObject.Instantiate(source);
        // Playback belongs to each source: switching the copy off silences it and leaves the one
        // it was made from playing.
        copy.gameObject.SetActive(false);
        Assert.False(copy.isPlaying);
        Assert.True(source.isPlaying);

        AudioSource silent = Source(null, playOnAwake: true);
        Assert.False(silent.isPlaying);
    }

    [Fact]
    public void WithoutAClipPlayDoesNothing()
    {
        AudioSource source = Source(null);
        source.Play();
        // A null clip is accepted and ignored as well.
        source.PlayOneShot(null);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ADelayedSoundReachesTheDeviceOnlyWhenItIsDue()
    {
        _world.Audio.Backend = _backend;
        AudioClip clip = Clip(1f, "ding");
        AudioSource source = Source(clip);
        float start = _world.Clock.unscaledTime;

        source.PlayDelayed(0.2f);
        _world.Step(Frame);
        // One step in, 0.05 of the 0.2 seconds have passed and no voice exists yet, though the
        // source already counts as playing.
        Assert.Empty(_backend.voices);
        RunTo(start, 0.2f);
        Assert.Equal(new[] { "load ding", "play ding" }, _backend.calls.ToArray());

        source.Play();
        // Play reaches the backend at once, without a step. It stops the old voice first and
        // doesn't load the clip again.
        Assert.Equal(new[] { "load ding", "play ding", "stop 0", "play ding" }, _backend.calls.ToArray());
        RunTo(start, 1.5f);
        // Voice 1 is the second one started; it began at 0.2, so its one second is over by 1.2.
        Assert.False(_backend.IsVoicePlaying(1));
    }

    [Fact]
    public void MasterVolumesAndMuteReachPlayingVoicesWithinTheFrame()
    {
        _world.Audio.Backend = _backend;
        AudioSource effect = Source(Clip(5f, "fx"));
        AudioSource music = Source(Clip(5f, "music"));
        music.channel = AudioChannel.Music;
        effect.volume = 0.8f;
        effect.Play();
        music.Play();

        AudioSettings.effectsVolume = 0.5f;
        AudioSettings.musicVolume = 0.25f;
        // Voices that already play take on new master volumes at the next step: 0.8 * 0.5 = 0.4
        // for the effect, 1 * 0.25 for the music. Voices are numbered from 0 in the order they
        // started.
        _world.Step(Frame);
        Assert.Equal(0.4f, _backend.voices[0].volume, 5);
        Assert.Equal(0.25f, _backend.voices[1].volume, 5);

        AudioSettings.muted = true;
        _world.Step(Frame);
        Assert.Equal(0f, _backend.voices[0].volume);
        Assert.Equal(0f, _backend.voices[1].volume);
        // Muting brings the volume to 0 but doesn't stop the sound, so it goes on from its place
        // when unmuted.
        Assert.True(effect.isPlaying);

        AudioSettings.muted = false;
        // Held to 1 at most, so the voice returns to the source's own 0.8 and not 5.6.
        AudioSettings.effectsVolume = 7f;
        _world.Step(Frame);
        Assert.Equal(0.8f, _backend.voices[0].volume, 5);
    }

    /// <summary>
    /// Pan is the sideways part of the level direction to the source, as the listener faces, times
    /// the blend. At (5, 0, 5) it is 5 / sqrt(50) = 0.70711. Height is left out, so (5, 3, 0) still
    /// gives 1. A listener turned by 90 degrees looks along +x and has -z on its right, hence 1 for
    /// (0, 0, -5).
    /// </summary>
    [Theory]
    // listener yaw, source position, spatial blend, expected pan
    [InlineData(0f, 5f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, -5f, 0f, 0f, 1f, -1f)]
    [InlineData(0f, 0f, 0f, 5f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, -5f, 1f, 0f)]
    [InlineData(0f, 5f, 0f, 5f, 1f, 0.70711f)]
    [InlineData(0f, 5f, 3f, 0f, 1f, 1f)]
    [InlineData(0f, 5f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 5f, 0f, 0f, 0f, 0f)]
    [InlineData(180f, 5f, 0f, 0f, 1f, -1f)]
    [InlineData(90f, 0f, 0f, -5f, 1f, 1f)]
    public void PanComesFromWhereTheSourceIsSeenFromTheListener(float yaw, float x, float y, float z, float blend, float expected)
    {
        _world.Audio.Backend = _backend;
        _world.Build(() =>
        {
            var ears = new GameObject("camera").AddComponent<AudioListener>();
            ears.transform.rotation = Rotation.Euler(0f, yaw, 0f);
        });
        AudioSource source = Source(Clip(1f));
        source.transform.position = new Vec3(x, y, z);
        source.spatialBlend = blend;
        // Position and blend are set before this call because the pan is checked right after it,
        // with no step between.
        source.Play();

        Assert.Equal(expected, _backend.voices[0].pan, 4);
    }

    [Fact]
    public void ThreeDSoundsFollowMovingSourcesAndFadeWithDistance()
    {
        _world.Audio.Backend = _backend;
        _world.Build(() => new GameObject("camera").AddComponent<AudioListener>());
        AudioSource source = Source(Clip(5f));
        source.spatialBlend = 1f;
        source.minDistance = 2f;
        source.transform.position = new Vec3(0f, 0f, 1f);
        source.Play();
        // At distance 1 the source is within minDistance, where the volume stays full.
        Assert.Equal(1f, _backend.voices[0].volume, 5);

        source.transform.position = new Vec3(8f, 0f, 0f);
        _world.Step(Frame);
        // Beyond minDistance the volume is minDistance over distance: 2 / 8.
        Assert.Equal(0.25f, _backend.voices[0].volume, 5);
        Assert.Equal(1f, _backend.voices[0].pan, 5);

        // With no blend, neither distance nor direction counts, although the source hasn't moved.
        source.spatialBlend = 0f;
        _world.Step(Frame);
        Assert.Equal(1f, _backend.voices[0].volume, 5);
        Assert.Equal(0f, _backend.voices[0].pan, 5);
    }

    [Fact]
    public void WithoutAListenerThreeDSoundsPlayCentredAtFullVolume()
    {
        _world.Audio.Backend = _backend;
        AudioSource source = Source(Clip(1f));
        source.spatialBlend = 1f;
        // Far off to the side, where a listener at the origin would hear it faintly and from the
        // right.
        source.transform.position = new Vec3(50f, 0f, 0f);
        source.Play();
        Assert.Equal(0f, _backend.voices[0].pan);
        Assert.Equal(1f, _backend.voices[0].volume);
    }

    [Fact]
    public void StopAllSilencesEveryVoice()
    {
        _world.Audio.Backend = _backend;
        AudioSource a = Source(Clip(5f, "a"));
        a.loop = true;
        a.Play();
        // A looping clip and a one-shot on one source make two voices, and StopAll must end both.
        a.PlayOneShot(Clip(2f, "b"));

        _world.Audio.StopAll();

        Assert.False(a.isPlaying);
        Assert.All(_backend.voices.Values, v => Assert.False(v.playing));
    }
}
