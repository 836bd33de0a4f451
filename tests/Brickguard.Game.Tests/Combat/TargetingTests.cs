using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Combat;

public class TargetingTests
{
    [Theory]
    // candidate z relative to the seeker, front range, back range, accepted
    [InlineData(5f, 5f, 10f, false)] // ahead, exactly the front range: strict
    [InlineData(4.9f, 5f, 10f, true)]
    [InlineData(6f, 5f, 10f, false)] // ahead, within the back range only
    [InlineData(-5f, 5f, 10f, true)] // behind, exactly the front range but within the larger back range
    [InlineData(-10f, 5f, 10f, false)] // behind, exactly the larger range: strict
    [InlineData(0f, 5f, 0f, true)] // level counts as behind
    [InlineData(-3f, 5f, 0f, true)] // no back range: behind still counts within the larger (front) range
    [InlineData(-5f, 5f, 0f, false)]
    public void SeekRangesUseStrictComparisonsAlongZ(float candidateDz, float front, float back, bool accepted)
    {
        using var battle = TestHost.Battle();
        Soldier seeker = battle.AddSoldier(Team.Player, new Vec3(0f, 0f, 20f), seekFront: front, seekBack: back, movementSpeed: 0f);
        Attackable candidate = battle.AddTarget(Team.Enemy, new Vec3(3f, 0f, 20f + candidateDz));
        battle.Soldiers.allEnemySoldiers.Add(candidate);
        battle.Step(1);

        Assert.Equal(accepted, seeker.combat.FindNewTarget(forEnemy: false));
        Assert.Equal(accepted ? candidate : null, seeker.combat.attackingTarget);
    }

    [Fact]
    public void NearestWinsAndTiesGoToTheEarlierEntry()
    {
        using var battle = TestHost.Battle();
        Soldier seeker = battle.AddSoldier(Team.Player, Vec3.zero);
        Attackable far = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 3f));
        Attackable behindTie = battle.AddTarget(Team.Enemy, new Vec3(5f, 0f, -2f));
        Attackable aheadTie = battle.AddTarget(Team.Enemy, new Vec3(-5f, 0f, 2f));
        battle.Soldiers.allEnemySoldiers.AddRange(new[] { far, behindTie, aheadTie });
        battle.Step(1);

        Assert.True(seeker.combat.FindNewTarget(false));
        Assert.Same(behindTie, seeker.combat.attackingTarget);
    }

    [Fact]
    public void DeadAndRemovedCandidatesAreNeverChosen()
    {
        using var battle = TestHost.Battle();
        Soldier seeker = battle.AddSoldier(Team.Player, Vec3.zero);
        Attackable dead = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 1f));
        Attackable removed = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 1.5f));
        Attackable alive = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 4f));
        battle.Soldiers.allEnemySoldiers.AddRange(new[] { dead, removed, alive });
        battle.Step(1);
        dead.TakeDamage(100f);
        EngineObject.Destroy(removed.gameObject);
        battle.Step(1);

        Assert.True(seeker.combat.FindNewTarget(false));
        Assert.Same(alive, seeker.combat.attackingTarget);
    }

    [Fact]
    public void EnemiesSeekPlayerSoldiersAndBricksWhilePlayerSoldiersSeekOnlyEnemies()
    {
        using var battle = TestHost.Battle();
        Soldier enemy = battle.AddSoldier(Team.Enemy, new Vec3(0f, 0f, 10f));
        Attackable brick = battle.AddTarget(Team.Player, new Vec3(0f, 0f, 8f));
        battle.Soldiers.enemyTargets.Add(brick);
        Soldier player = battle.AddSoldier(Team.Player, new Vec3(0f, 0f, 4f));
        battle.Step(1);

        Assert.True(enemy.combat.FindNewTarget(forEnemy: true));
        Assert.Same(brick, enemy.combat.attackingTarget);
        Assert.True(player.combat.FindNewTarget(forEnemy: false));
        Assert.Same(enemy.attackable, player.combat.attackingTarget);
    }
}
