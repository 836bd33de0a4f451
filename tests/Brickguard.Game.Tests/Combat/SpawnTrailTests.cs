using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;

namespace Brickguard.Game.Tests.Combat;

/// <summary>The trail that flies from a brick to its new soldier is kept and reused, not made and removed per soldier.</summary>
public class SpawnTrailTests
{
    [Fact]
    public void EachSoldierGetsATrailAndTrailsAreReusedOnceTheyHaveFaded()
    {
        using var game = new TestHost(seed: 11, warmUpFrames: 1);
        SoldierManager soldiers = game.Soldiers;
        TileBrickContainer tile = GridManager.Instance.lines[0].tiles[1];
        int before = soldiers.allSpawnedPlayerSoldiers.Count;

        // Made with the scene, a trail per tile: no spawn makes one.
        int trails = Trails(active: false).Count;
        Assert.Equal(GridManager.Instance.columnCount * GridManager.Instance.lines.Length, trails);

        soldiers.SpawnPlayerSoldier(0, tile);
        soldiers.SpawnPlayerSoldier(0, tile);
        game.Step(2);
        List<TrailRenderer> first = Trails(active: true);
        Assert.Equal(2, first.Count);
        Assert.Equal(2, soldiers.PlayerSoldiersUnderWay);
        Assert.All(first, t => Assert.True(t.emitting));

        // After the flight the soldiers stand; after the fade the trails are parked, out of sight.
        game.StepSeconds(soldiers.spawnTrailSeconds + 0.1f);
        Assert.Equal(before + 2, soldiers.allSpawnedPlayerSoldiers.Count);
        Assert.Equal(0, soldiers.PlayerSoldiersUnderWay);
        Assert.Empty(Trails(active: true));

        soldiers.SpawnPlayerSoldier(0, tile);
        game.Step(2);
        TrailRenderer again = Assert.Single(Trails(active: true));
        Assert.Contains(again, first);
        // Its ribbon starts at this brick, not where it was parked.
        Assert.InRange(Vec3.Distance(again.GetPosition(0), tile.transform.position + Vec3.up), 0f, 0.2f);

        game.StepSeconds(1f);
        Assert.Equal(before + 3, soldiers.allSpawnedPlayerSoldiers.Count);
        Assert.Equal(trails, Trails(active: false).Count);
    }

    private static List<TrailRenderer> Trails(bool active)
    {
        var all = new List<TrailRenderer>();
        EngineObject.FindObjectsByType(all, includeInactive: !active);
        all.RemoveAll(t => t.gameObject.name.StartsWith("SpawnTrail", StringComparison.Ordinal) is false);
        return all;
    }
}
