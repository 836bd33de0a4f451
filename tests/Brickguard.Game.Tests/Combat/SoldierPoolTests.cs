using System.Globalization;
using System.Text;
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Scenes;

namespace Brickguard.Game.Tests.Combat;

/// <summary>
/// Dead soldiers made anew as later soldiers change nothing in a fight: the full board plays the
/// same, frame by frame, as when every soldier is a fresh clone; and a dead soldier is not made
/// anew while anything in the fight may still mean it.
/// </summary>
public class SoldierPoolTests
{
    [Theory]
    // The full board prepares for its crowd: soldiers come from objects made ahead and long dead.
    [InlineData("full", 375, 1500, 100)]
    // Nothing made ahead: the fallen are made anew as soon as they may be (a fault here parts the fights).
    [InlineData("battle", 0, 3000, 20)]
    public void ABattlePlaysFrameForFrameAsWhenEverySoldierIsAFreshClone(string scenario, int prepared, int frames, int leastReused)
    {
        (List<string> pooled, int reused) = PlayBoard(scenario, prepared, reuse: true, frames);
        (List<string> cloned, int reusedWithout) = PlayBoard(scenario, prepared, reuse: false, frames);

        Assert.True(reused >= leastReused, "only " + reused + " soldiers were made anew: the fight did not test it");
        Assert.Equal(0, reusedWithout);
        for (int i = 0; i < pooled.Count; i++)
        {
            Assert.True(pooled[i] == cloned[i], "the fights part at sample " + i + ":\n" + pooled[i] + "\nagainst\n" + cloned[i]);
        }
    }

    [Fact]
    public void ADeadSoldierWaitsOutItsQuietTimeAndTheListsBeforeItIsMadeAnew()
    {
        using var game = new TestHost(seed: 11, warmUpFrames: 1);
        SoldierManager soldiers = game.Soldiers;
        SoldierPool pool = soldiers.SoldierPool;
        pool.preparedPerShape = 0;
        Soldier template = game.Waves.enemyPrefabs[0];
        Assert.Equal(0, pool.ParkedCount);
        Soldier first = soldiers.TakeSoldier(template, new Vec3(0f, 0f, 30f), Rotation.LookRotation(Vec3.back));
        soldiers.allEnemySoldiers.Add(first.attackable);
        soldiers.enemyTargets.Add(first.attackable);

        // Three more of its wave stand far off, so its death does not end the wave (the next would
        // take its objects) and the target list, mostly live, keeps its dead entry for a while.
        for (int i = 0; i < 3; i++)
        {
            Attackable other = soldiers.TakeSoldier(template, new Vec3(i, 0f, 60f), Rotation.LookRotation(Vec3.back)).attackable;
            soldiers.allEnemySoldiers.Add(other);
            soldiers.enemyTargets.Add(other);
        }

        soldiers.OnSpawnedNewWave(4);
        game.Step(2);

        first.attackable.TakeDamage(1e9f);
        game.Step(1);
        Assert.False(first.IsAlive);

        // Still in its quiet time: a fresh clone.
        Soldier second = soldiers.TakeSoldier(template, new Vec3(1f, 0f, 30f), Rotation.LookRotation(Vec3.back));
        Assert.NotSame(first, second);

        // Past it, but a list still holds it (dropped only in batches) and a fresh one of its shape
        // lies in its quiet time: the long dead one comes first.
        game.StepSeconds(pool.reuseAfterSeconds + 1f);
        Assert.True(soldiers.StillRefersTo(first));
        soldiers.DespawnSoldier(second, isSuicide: false);

        // Nothing else is free: the list's dead entry is dropped and its objects are made anew. What
        // the wave test counts as left does not change, the other entries keep their order.
        int countedAsLeft = soldiers.EnemiesCountedAsLeft;
        var othersBefore = new List<Attackable>(soldiers.enemyTargets);
        othersBefore.Remove(first.attackable);
        Soldier third = soldiers.TakeSoldier(template, new Vec3(3f, 0f, 30f), Rotation.LookRotation(Vec3.back));
        Assert.Same(first, third);
        Assert.Equal(othersBefore, soldiers.enemyTargets);
        Assert.Equal(countedAsLeft, soldiers.EnemiesCountedAsLeft);
        Assert.True(third.IsAlive);
        Assert.Equal(third.attackable.initialHP, template.attackable.initialHP);
        Assert.Equal(new Vec3(3f, 0f, 30f), third.transform.position);
        Assert.Equal(5, pool.MadeCount);
        Assert.Equal(1, pool.ReusedCount);
    }

    [Fact]
    public void AnEnemyRemovedWithoutItsDeathIsCountedAsLeftWhenItsEntryIsDroppedForReuse()
    {
        using var game = new TestHost(seed: 11, warmUpFrames: 1);
        SoldierManager soldiers = game.Soldiers;
        SoldierPool pool = soldiers.SoldierPool;
        pool.preparedPerShape = 0;
        Soldier template = game.Waves.enemyPrefabs[0];
        var enemies = new List<Soldier>();
        for (int i = 0; i < 4; i++)
        {
            enemies.Add(soldiers.TakeSoldier(template, new Vec3(i, 0f, 60f), Rotation.LookRotation(Vec3.back)));
            soldiers.allEnemySoldiers.Add(enemies[i].attackable);
        }

        soldiers.OnSpawnedNewWave(4);
        game.Step(2);

        // Removed some other way: its entry stays in the wave's list until dropped, and counts as left.
        EngineObject.Destroy(enemies[0].gameObject);
        pool.Park(enemies[0]);
        game.StepSeconds(pool.reuseAfterSeconds + 1f);
        int countedAsLeft = soldiers.EnemiesCountedAsLeft;
        Assert.Equal(4, countedAsLeft);

        Assert.Same(enemies[0], soldiers.TakeSoldier(template, Vec3.zero, Rotation.LookRotation(Vec3.back)));
        Assert.False(soldiers.allEnemySoldiers.Contains(enemies[0].attackable));
        Assert.Equal(countedAsLeft, soldiers.EnemiesCountedAsLeft);
    }

    [Fact]
    public void EveryKindTheSceneCanSendHasItsObjectsMadeWithTheFirstSoldier()
    {
        using var game = new TestHost(seed: 11, warmUpFrames: 1);
        SoldierManager soldiers = game.Soldiers;
        SoldierPool pool = soldiers.SoldierPool;
        var templates = new List<Soldier>(soldiers.playerSoldierPrefabs);
        templates.AddRange(game.Waves.enemyPrefabs);
        Assert.Equal(0, pool.ParkedCount);

        soldiers.TakeSoldier(templates[0], Vec3.zero, System.Numerics.Quaternion.Identity);
        int ready = pool.ParkedCount;
        Assert.True(ready >= 2 * pool.preparedPerShape - 1, "made ahead for one kind only: " + ready);

        // The other kinds come from what was made then: nothing new is made ahead, none is cloned.
        for (int i = 1; i < templates.Count; i++)
        {
            soldiers.TakeSoldier(templates[i], new Vec3(i, 0f, 0f), System.Numerics.Quaternion.Identity);
            Assert.Equal(ready - i, pool.ParkedCount);
        }

        Assert.Equal(0, pool.MadeCount);
        Assert.Equal(templates.Count, pool.ReusedCount);
    }

    [Fact]
    public void AnArcherIsNotMadeAnewWhileAnArrowOfItsFlies()
    {
        using var game = new TestHost(seed: 11, warmUpFrames: 1);
        SoldierManager soldiers = game.Soldiers;
        soldiers.SoldierPool.preparedPerShape = 0;
        Soldier template = soldiers.playerSoldierPrefabs[2];
        Assert.IsType<Bow>(template.combat.weapon);
        Soldier archer = soldiers.TakeSoldier(template, new Vec3(0f, 0f, 0f), System.Numerics.Quaternion.Identity);
        game.Step(2);
        // Taken and on its way: where it flies does not matter, only that it is out.
        Arrow arrow = soldiers.arrowPool.GetNextObject()!;
        arrow.SetOwner(archer);

        soldiers.DespawnSoldier(archer, isSuicide: false);
        game.StepSeconds(soldiers.SoldierPool.reuseAfterSeconds + 1f);
        Assert.False(archer.IsAlive);
        Assert.True(soldiers.StillRefersTo(archer));
        Assert.NotSame(archer, soldiers.TakeSoldier(template, Vec3.zero, System.Numerics.Quaternion.Identity));

        arrow.DespawnSelf();
        Assert.False(soldiers.StillRefersTo(archer));
        Assert.Same(archer, soldiers.TakeSoldier(template, Vec3.zero, System.Numerics.Quaternion.Identity));
    }

    // A scenario as the frame benchmark plays it, with so many objects made ahead per shape; every tenth
    // frame, each soldier's place, hit points, state and cooldown, the balance and the wave.
    private static (List<string> Samples, int Reused) PlayBoard(string scenario, int prepared, bool reuse, int frames)
    {
        using var game = new TestHost(seed: 11, load: false);
        ScreenshotScenario.Prepare(game.World, scenario);
        game.Load(warmUpFrames: 0);
        SoldierPool pool = game.Soldiers.SoldierPool;
        pool.reuseObjects = reuse;
        pool.preparedPerShape = prepared;
        var samples = new List<string>();
        var line = new StringBuilder();
        for (int frame = 0; frame < frames; frame++)
        {
            ScreenshotScenario.OnFrame(scenario, frame);
            game.Step(1);
            if (frame % 10 == 0)
            {
                samples.Add(Describe(game, line));
            }
        }

        return (samples, game.Soldiers.SoldierPool.ReusedCount);
    }

    private static string Describe(TestHost game, StringBuilder line)
    {
        line.Clear();
        SoldierManager soldiers = game.Soldiers;
        line.Append("balance ").Append(game.Economy.softCurrencyAmount)
            .Append(" wave ").Append(game.Waves.currentWave).Append('\n');
        foreach (Soldier s in soldiers.allSpawnedPlayerSoldiers)
        {
            Append(line, s);
        }

        foreach (Attackable a in soldiers.allEnemySoldiers)
        {
            if (a.GetComponent<Soldier>() is Soldier s)
            {
                Append(line, s);
            }
        }

        return line.ToString();
    }

    private static void Append(StringBuilder line, Soldier s)
    {
        Vec3 p = s.transform.position;
        line.Append(s.name).Append(' ').Append(s.IsAlive ? 'L' : 'D')
            .Append(' ').Append(p.x.ToString("R", CultureInfo.InvariantCulture))
            .Append(' ').Append(p.z.ToString("R", CultureInfo.InvariantCulture))
            .Append(' ').Append(s.attackable.hpLeft.ToString("R", CultureInfo.InvariantCulture))
            .Append(' ').Append(s.soldierState)
            .Append(' ').Append(s.combat.AttackCooldown.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
    }
}
