using System.Runtime.CompilerServices;

namespace Brickguard.Game.Tests.Combat;

/// <summary>
/// A restart loads the scene anew; the old one, with its synthesized sounds (the music loop alone is
/// 1.4 MB), must then be garbage. Anything of the engine or a static cache that still points into
/// it makes every failed level cost memory for the rest of the session.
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

        Assert.All(earlier, music => Assert.False(music.IsAlive, "the music of a restarted scene is still reachable"));
    }

    // Apart from the test's frame, so no local of the JIT keeps the old scene alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference FightThenRestart(TestHost game)
    {
        // Soldiers looking for targets fill the physics queries' scratch space with their colliders.
        game.Parts.WaveManager.SpawnWave(40);
        game.StepSeconds(6f);
        Assert.NotEmpty(game.Soldiers.allEnemySoldiers);
        var music = new WeakReference(game.Parts.Sound.music!.clip);

        game.Game.RestartScene();
        game.Step(2);
        return music;
    }
}
