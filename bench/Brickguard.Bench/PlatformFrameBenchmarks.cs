/*
 * Measures one world step while looping sources play through a backend that produces no sound, so
 * the cost is the engine's own audio work. Setup builds the listener and speakers and runs ten
 * frames; each measured call then moves the listener and steps the same world.
 */
using BenchmarkDotNet.Attributes;
using Brickguard.Engine;

namespace Brickguard.Bench;

/// <summary>
/// A frame of a world with sounds playing (3D ones following a moving listener) and the web pump
/// idle: the steady state must not allocate.
/// </summary>
[MemoryDiagnoser]
public class PlatformFrameBenchmarks
{
    private World _world = null!;
    private Transform _ears = null!;
    private int _frame;

    [Params(16)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _world = new World();
        _world.Audio.Backend = new SilentBackend();
        AudioClip clip = AudioSynth.Make(GameSound.Coin);
        _world.Build(() =>
        {
            _ears = new GameObject("camera").AddComponent<AudioListener>().transform;
            for (int i = 0; i < Sources; i++)
            {
                AudioSource source = new GameObject("speaker").AddComponent<AudioSource>();
                source.clip = clip;
                source.loop = true;
                // Even sources get 0 (flat) and odd ones 1 (fully positional), so 16 sources split
                // eight and eight.
                source.spatialBlend = i % 2;
                source.transform.position = new Vec3(i - Sources / 2f, 0f, 5f);
            }
        });
        for (int i = 0; i < 10; i++)
        {
            _world.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void StepWithSounds()
    {
        _frame++;
        // Sways between -1 and 1 on x, one cycle per roughly 63 frames, so the listener's position
        // keeps changing between steps.
        _ears.position = new Vec3(MathF.Sin(_frame * 0.1f), 0f, 0f);
        _world.Step(1f / 60f);
    }

    private sealed class SilentBackend : IAudioBackend
    {
        private int _next;

        public void LoadClip(AudioClip clip)
        {
        }

        /// <summary>
        /// Each call returns a new number, starting at 0, so no two voices share a handle.
        /// </summary>
        public int PlayVoice(AudioClip clip, float volume, float pitch, float pan, bool loop) => _next++;

        public void UpdateVoice(int voice, float volume, float pitch, float pan)
        {
        }

        public void StopVoice(int voice)
        {
        }

        public bool IsVoicePlaying(int voice) => true;
    }
}
