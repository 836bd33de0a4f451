using System.Runtime.CompilerServices;
using Brickguard.Engine;

namespace Brickguard.Game.Tests.Combat;

/// <summary>
/// A restart loads the scene anew; the old one must then be garbage. Anything of the engine or a
/// static cache that still points into it makes every failed level cost memory for the rest of the
/// session. The synthesized sounds (the music loop alone is 1.4 MB) are made once and shared by
/// every build of the scene instead.
/// </summary>
public class SceneRetentionTests
{
    [Fact]
    public void SceneRestartedInTheMiddleOfABattleLeavesNothingOfItselfAlive()
    {
        using var game = new TestHost(seed: 11, warmUpFrames: 1);
        var earlier = new List<WeakReference>();
        for (int round = 0; round < 3; round++)
        {
            earlier.Add(FightThenRestart(game));
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(earlier, music => Assert.False(music.IsAlive, "the music source of a restarted scene is still reachable"));
    }

    // Apart from the test's frame, so no local of the JIT keeps the old scene alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference FightThenRestart(TestHost game)
    {
        // Soldiers looking for targets fill the physics queries' scratch space with their colliders.
        game.Parts.WaveManager.SpawnWave(40);
        game.StepSeconds(6f);
        Assert.NotEmpty(game.Soldiers.allEnemySoldiers);
        AudioSource source = game.Parts.Sound.music!;
        AudioClip clip = source.clip!;
        var music = new WeakReference(source);

        game.Game.RestartScene();
        game.Step(2);
        Assert.Same(clip, game.Parts.Sound.music!.clip);
        return music;
    }
}
