using Brickguard.Game.Presentation;

namespace Brickguard.Game.Tests;

/// <summary>Rooms of the real scene a bare host adds for a component tried on its own, built by their own installers.</summary>
internal sealed partial class TestHost
{
    /// <summary>The scene's sound manager, by its installer, and a counter of the sounds it starts, sampled every frame.</summary>
    public SoundCounter AddSoundManager()
    {
        var sound = new SoundInstaller();
        Build(sound.Install);
        Step();
        var counter = new SoundCounter(sound.Sound);
        StepDone += counter.Sample;
        return counter;
    }
}
