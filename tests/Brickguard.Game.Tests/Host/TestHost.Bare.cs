using Brickguard.Engine;
using Brickguard.Game.Presentation;

namespace Brickguard.Game.Tests;

/// <summary>Pieces a bare host adds for a component tried on its own.</summary>
internal sealed partial class TestHost
{
    /// <summary>A sound manager with one source and short clips, and a counter of the sounds it starts, sampled every frame.</summary>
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
        Step();
        var counter = new SoundCounter(sound);
        StepDone += counter.Sample;
        return counter;
    }
}
