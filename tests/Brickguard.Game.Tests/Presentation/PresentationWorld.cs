/*
 * Holds a small engine world for presentation tests, drives it frame by frame, and records log
 * lines and started sounds. The constructor hooks the log before creating the world, Build fills
 * the scene, and StepFrames advances it and lets each registered SoundCounter look at its sources.
 * Dispose empties the scenes and unhooks the log.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation;

namespace Brickguard.Game.Tests.Presentation;

/// <summary>A bare world with a window size and a scripted pointer, stepped at 60 frames a second.</summary>
internal sealed class PresentationWorld : IDisposable
{
    /// <summary>
    /// StepSeconds divides by this and rounds to whole frames: 0.3 seconds run 18 frames, and less
    /// than half a frame runs none.
    /// </summary>
    public const float Step = 1f / 60f;

    public readonly World world;
    public readonly ScriptedInput input = new();
    public readonly List<string> log = new();
    private readonly List<SoundCounter> _counters = new();

    public PresentationWorld(int width = 1080, int height = 1920)
    {
        Log.ConsoleEnabled = false;
        // The event is static, so this instance stays subscribed, and keeps collecting lines from
        // other worlds, until Dispose removes it.
        Log.LineLogged += OnLine;
        world = new World(seed: 11);
        world.Display.width = width;
        world.Display.height = height;
        world.Input.source = input;
    }

    public void Build(Action build) => world.Build(build);

    /// <summary>A sound manager with one source and short clips, and a counter of the sounds it starts.</summary>
    public SoundCounter AddSoundManager()
    {
        SoundManager sound = null!;
        Build(() =>
        {
            var root = new GameObject("SoundManager");
            sound = root.AddComponent<SoundManager>();
            sound.audioSourcePool = root.transform;
            AudioSource source = new GameObject("Source", root.transform).AddComponent<AudioSource>();
            source.playOnAwake = false;
            sound.audioSources.Add(source);
            sound.prefab = GameObject.CreateTemplate("Source").AddComponent<AudioSource>();
            sound.countdownCountSound = AudioSynth.Click("count", 1000f, 0.05f, 0.5f);
            sound.littleClickSound = AudioSynth.Click("click", 2000f, 0.03f, 0.5f);
        });
        // One frame passes before the counter is registered, so what happens in the manager's
        // first frame is not sampled.
        StepFrames();
        var counter = new SoundCounter(sound);
        _counters.Add(counter);
        return counter;
    }

    public void StepFrames(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Step);
            for (int c = 0; c < _counters.Count; c++)
            {
                _counters[c].Sample();
            }
        }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => StepFrames((int)MathF.Round(seconds / Step));

    public void Dispose()
    {
        // The roots are gathered in a list first, so destroying them does not change the
        // collection being walked. The log is unhooked afterwards and still catches lines written
        // during the teardown.
        var roots = new List<GameObject>();
        world.Scenes.ActiveScene.GetRootGameObjects(roots);
        world.Scenes.PersistentScene.GetRootGameObjects(roots);
        foreach (GameObject root in roots)
        {
            EngineObject.DestroyImmediate(root);
        }

        Log.LineLogged -= OnLine;
    }

    private void OnLine(LogLevel level, string text) => log.Add(text);
}

/// <summary>Counts sounds started on a sound manager's sources, by clip name, sampled once per frame.</summary>
internal sealed class SoundCounter
{
    private readonly SoundManager _sound;
    private readonly Dictionary<AudioSource, (bool Playing, float Time)> _last = new();

    public SoundCounter(SoundManager sound) => _sound = sound;

    public readonly Dictionary<string, int> started = new();

    public int Count(string clip) => started.TryGetValue(clip, out int n) ? n : 0;

    /// <summary>
    /// Must run after each frame, because a sound that starts and ends between two samples goes
    /// unnoticed.
    /// </summary>
    public void Sample()
    {
        foreach (AudioSource source in _sound.audioSources)
        {
            // A source seen for the first time gives the default, not playing at time 0, so it
            // counts at once if it is already playing.
            _last.TryGetValue(source, out var before);
            bool playing = source.isPlaying;
            // A play position that moved back, say from 0.04 to 0.01, means the source was started
            // again without a silent sample between. A looping clip that wraps round counts the
            // same way.
            if (playing && (!before.Playing || source.time < before.Time) && source.clip is not null)
            {
                started[source.clip.name] = Count(source.clip.name) + 1;
            }

            _last[source] = (playing, source.time);
        }
    }
}
