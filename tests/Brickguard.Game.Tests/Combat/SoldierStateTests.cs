/*
 * Checks how a player soldier moves between MovingForward, MovingToTarget and Attacking, and how
 * its attacks are paced. Targets made with AddTarget are entered in allEnemySoldiers by hand,
 * since that is the list player soldiers search. The state tests step the battle and read
 * soldierState; the pacing test switches the soldier off and calls TryAttack on its combat
 * component directly.
 */
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Combat;

public class SoldierStateTests
{
    [Fact]
    public void ASoldierWalksForwardUntilItFindsATargetThenClosesInAndAttacks()
    {
        using var battle = TestHost.Battle();
        Soldier soldier = battle.AddSoldier(Team.Player, Vec3.zero, seekFront: 5f, movementSpeed: 0.1f);
        battle.Step(2);
        Assert.Equal(SoldierState.MovingForward, soldier.soldierState);

        // At 6 ahead with a front range of 5, the soldier must first walk more than 1 unit. The
        // 1000 hit points keep the target alive through the attacks.
        Attackable enemy = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 6f), hp: 1000f);
        battle.Soldiers.allEnemySoldiers.Add(enemy);
        battle.Step(1);
        Assert.Equal(SoldierState.MovingForward, soldier.soldierState); // ahead beyond 5 while near z=0

        battle.StepSeconds(1.5f);
        Assert.Same(enemy, soldier.combat.attackingTarget);
        battle.StepSeconds(3f);
        Assert.True(enemy.hpLeft < 1000f);
    }

    [Fact]
    public void ATargetKilledByAnotherSendsTheChaserBackToWalkingForwardNextFrame()
    {
        using var battle = TestHost.Battle();
        Soldier soldier = battle.AddSoldier(Team.Player, Vec3.zero);
        Attackable enemy = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 6f));
        battle.Soldiers.allEnemySoldiers.Add(enemy);
        battle.Step(3);
        Assert.Equal(SoldierState.MovingToTarget, soldier.soldierState);

        // Nothing tells the soldier of this death; it has to notice by itself within the one frame
        // that follows.
        enemy.TakeDamage(100f);
        battle.Step(1);

        Assert.Equal(SoldierState.MovingForward, soldier.soldierState);
    }

    [Fact]
    public void EachAttackIsFollowedByOneStillFrameInMovingToTarget()
    {
        using var battle = TestHost.Battle();
        Soldier soldier = battle.AddSoldier(Team.Player, Vec3.zero, attackRange: 2f, attackPeriod: 0.5f);
        Attackable enemy = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 1f), hp: 1000f);
        battle.Soldiers.allEnemySoldiers.Add(enemy);
        battle.Step(3);
        Vec3 start = soldier.transform.position;

        var states = new List<SoldierState>();
        for (int i = 0; i < 90; i++)
        {
            battle.Step(1);
            states.Add(soldier.soldierState);
        }

        int attacksFollowedByChase = 0;
        // Starts at 1 and stops one short of the end because each state is compared with its
        // neighbours on both sides.
        for (int i = 1; i < states.Count - 1; i++)
        {
            if (states[i] == SoldierState.MovingToTarget && states[i - 1] == SoldierState.Attacking)
            {
                // The chase state must give way to Attacking on the very next frame, so it lasts
                // exactly one.
                Assert.Equal(SoldierState.Attacking, states[i + 1]);
                attacksFollowedByChase++;
            }
        }

        // The lower bound keeps the test from passing when no such change was seen at all.
        Assert.InRange(attacksFollowedByChase, 2, 4);
        Assert.Equal(start.z, soldier.transform.position.z, 3);
    }

    /// <summary>
    /// The interval is period / speed, as in 0.6 / 0.5 = 1.2 seconds.
    /// </summary>
    [Theory]
    // attack period, attack speed, expected seconds between attacks
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(0.6f, 0.5f, 1.2f)]
    public void TheFirstAttackComesAtOnceThenOneEveryPeriodOverSpeed(float period, float speed, float interval)
    {
        using var battle = TestHost.Battle();
        Soldier soldier = battle.AddSoldier(Team.Player, Vec3.zero, attackPeriod: period, attackSpeed: speed, shootDelay: 0f);
        Attackable enemy = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 0.5f), hp: 1000f);
        battle.Step(1);
        soldier.enabled = false; // the brain would re-target; pace the combat component alone
        // Set by hand, as the disabled soldier no longer looks for targets.
        soldier.combat.attackingTarget = enemy;
        // The loop calls TryAttack before its first step, so an attack that comes at once carries
        // exactly this time.
        float firstCall = Time.time;

        var attackTimes = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            if (soldier.combat.TryAttack())
            {
                attackTimes.Add(Time.time);
            }

            battle.Step(1);
        }

        Assert.True(attackTimes.Count >= 2);
        Assert.Equal(firstCall, attackTimes[0]);
        for (int i = 1; i < attackTimes.Count; i++)
        {
            // Attacks can only fall on a frame, so one may come up to a frame late but not early;
            // 1e-3 absorbs rounding.
            Assert.InRange(attackTimes[i] - attackTimes[i - 1], interval - 1e-3f, interval + TestHost.FRAME + 1e-3f);
        }
    }
}
