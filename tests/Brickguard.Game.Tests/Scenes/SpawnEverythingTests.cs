using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Scenes;

/// <summary>
/// Every template the scene holds, spawned by the game's own paths, stepped, and taken away by the
/// game's own removal: nothing may stay behind. Pools fill on their first use, so the first round
/// only warms them; the second must leave the world exactly as it found it.
/// </summary>
public sealed class SpawnEverythingTests
{
    [Fact]
    public void EveryBrickAndSoldierTemplateSpawnedAndRemovedLeavesTheObjectCountWhereItWas()
    {
        using var host = new TestHost();

        // With no wave under way, an enemy's death would end one (or, with none left, lose it). One
        // bystander far off keeps the wave test quiet, so only what a removal leaves is counted.
        Soldier bystander = host.AddSoldier(Team.Enemy, new Vec3(0f, 0f, 500f), seekFront: 0.1f, seekBack: 0.1f, movementSpeed: 0f);
        host.Step(2);

        SpawnAndRemoveEverything(host);
        int before = host.ObjectCount();
        int bricksBefore = host.Bricks.placedBricks.Count + host.Bricks.bricksOnSpawnContainers.Count;

        SpawnAndRemoveEverything(host);

        Assert.Equal(before, host.ObjectCount());
        Assert.Equal(bricksBefore, host.Bricks.placedBricks.Count + host.Bricks.bricksOnSpawnContainers.Count);
        Assert.Equal(new[] { bystander.attackable }, host.Soldiers.allEnemySoldiers);
        Assert.Empty(host.Soldiers.allSpawnedPlayerSoldiers);
        Assert.False(host.Game.HasFailed);
    }

    private static void SpawnAndRemoveEverything(TestHost host)
    {
        int objects = host.ObjectCount();
        var bricks = new List<Brick>();
        Brick[] brickTemplates = host.Bricks.brickPrefabs;
        for (int level = 0; level < brickTemplates.Length; level++)
        {
            // One at a time: there are more levels than slots.
            Brick brick = host.Bricks.SpawnBrick(level, FreeSlot(host), canShowRewarded: false);
            bricks.Add(brick);
            host.Step(10);
            Assert.True(brick.IsAlive && brick.gameObject.activeInHierarchy, "level " + level + " stands on its slot");

            // Removed as the battle removes it: by losing its hit points.
            brick.attackable!.TakeDamage(float.MaxValue);
            host.Step(2);
        }

        Soldier[] playerTemplates = host.Soldiers.playerSoldierPrefabs;
        for (int level = 0; level < playerTemplates.Length; level++)
        {
            // A soldier of each level comes out of a tile as a full bar sends it, trail and all.
            host.Soldiers.SpawnPlayerSoldier(level, host.Tile(level % host.Grid.columnCount, 1));
        }

        var enemies = new List<Soldier>();
        Soldier[] enemyTemplates = host.Waves.enemyPrefabs;
        for (int type = 0; type < enemyTemplates.Length; type++)
        {
            enemies.Add(host.Spawn(enemyTemplates[type], new Vec3(type * 3f, 0f, 200f)));
        }

        host.StepSeconds(2f);
        List<Soldier> players = host.Soldiers.allSpawnedPlayerSoldiers;
        Assert.Equal(host.Soldiers.playerSoldierPrefabs.Length, players.Count);
        Assert.True(host.ObjectCount() > objects, "the soldiers are in the world");

        for (int i = players.Count - 1; i >= 0; i--)
        {
            players[i].attackable.TakeDamage(float.MaxValue);
        }

        foreach (Soldier enemy in enemies)
        {
            enemy.attackable.TakeDamage(float.MaxValue);
        }

        // Long enough for the bursts, the trails and the coins of the kills to play out and be put away.
        host.StepSeconds(6f);
        foreach (Soldier soldier in enemies)
        {
            Assert.False(soldier.IsAlive && soldier.gameObject.activeInHierarchy, soldier.name + " is out of the fight");
        }

        foreach (Brick brick in bricks)
        {
            Assert.False(brick.IsAlive);
        }
    }

    private static SpawnBrickContainer FreeSlot(TestHost host)
    {
        for (int i = 0; i < host.Parts.SpawnSlots.Length; i++)
        {
            if (!host.Slot(i).IsFull)
            {
                return host.Slot(i);
            }
        }

        throw new InvalidOperationException("Every spawn slot is taken.");
    }
}
