/*
 * Checks how soldiers walk, stop and change speed or heading on a battle set up by the test host,
 * with no tutorial or waves in play. Each test places soldiers and sometimes targets, steps the
 * clock, then reads position, speed or state. Player soldiers walk towards positive z and enemies
 * towards negative z, each up to a limit for their team. A target counts as an enemy to look for
 * once the test adds it to the soldier manager's list.
 */
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Combat;

public class MovementTests
{
    [Theory]
    // team, start z, limit z, expected to walk
    [InlineData(Team.Player, 5f, 5f, false)] // at the limit counts as outside: strict
    [InlineData(Team.Player, 4.5f, 5f, true)]
    [InlineData(Team.Player, 6f, 5f, false)]
    [InlineData(Team.Enemy, -5f, -5f, false)]
    [InlineData(Team.Enemy, -4.5f, -5f, true)]
    public void SoldiersWalkOnlyStrictlyInsideTheirTeamsLimit(Team team, float startZ, float limitZ, bool walks)
    {
        // Only the limit of the team under test is set, so the result cannot come from the other
        // side's.
        using var battle = team == Team.Player ? TestHost.Battle(playerLimitZ: limitZ) : TestHost.Battle(enemyLimitZ: limitZ);
        Soldier soldier = battle.AddSoldier(team, new Vec3(0f, 0f, startZ));

        battle.Step(10);

        // Enemies walk towards negative z, so the distance is taken without its sign.
        float moved = MathF.Abs(soldier.transform.position.z - startZ);
        Assert.Equal(walks, moved > 0.05f);
        if (!walks)
        {
            Assert.True(soldier.movement.IsBlockedForMoving);
            // The speed winds down over some frames instead of dropping at once, so it is read a
            // little later.
            battle.StepSeconds(0.3f);
            Assert.Equal(0f, soldier.movement.CurrentSpeed, 4);
        }
    }

    [Fact]
    public void AWalkingSoldierStopsAtItsLimitAndKeepsLooking()
    {
        using var battle = TestHost.Battle(playerLimitZ: 3f);
        Soldier soldier = battle.AddSoldier(Team.Player, Vec3.zero, movementSpeed: 0.2f);

        battle.StepSeconds(3f);

        float z = soldier.transform.position.z;
        // At speed 0.2 the soldier covers 0.2 × 15 = 3 units a second and would reach about 9
        // without the limit. The 0.1 above the limit allows for the step that carries it across.
        Assert.InRange(z, 3f, 3.1f);
        // The enemy appears only after the soldier has stopped, so the change of state shows that
        // a blocked soldier still searches for targets.
        Attackable enemy = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 9f));
        battle.Soldiers.allEnemySoldiers.Add(enemy);
        battle.Step(2);
        Assert.Equal(SoldierState.MovingToTarget, soldier.soldierState);
    }

    [Fact]
    public void ClosingInIgnoresTheLimit()
    {
        using var battle = TestHost.Battle(playerLimitZ: 1f);
        // Starts just inside the limit of 1, with the enemy far beyond it. Ending past 2 is
        // possible only if the limit does not hold while closing in.
        Soldier soldier = battle.AddSoldier(Team.Player, new Vec3(0f, 0f, 0.9f), movementSpeed: 0.2f);
        Attackable enemy = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 6f));
        battle.Soldiers.allEnemySoldiers.Add(enemy);

        battle.StepSeconds(1f);

        Assert.True(soldier.transform.position.z > 2f);
    }

    [Fact]
    public void ABiggerSoldierCoversProportionallyMoreGround()
    {
        using var battle = TestHost.Battle();
        // The soldiers stand ten units apart in x, which keeps them out of each other's way, and
        // differ only in scale.
        Soldier small = battle.AddSoldier(Team.Player, new Vec3(-5f, 0f, 0f), scale: 1f);
        Soldier big = battle.AddSoldier(Team.Player, new Vec3(5f, 0f, 0f), scale: 2f);

        battle.StepSeconds(1f);

        Assert.Equal(2f, big.transform.position.z / small.transform.position.z, 2);
    }

    [Fact]
    public void NoStepIsLostWhenFramesAreShorterThanTheFixedStep()
    {
        using var battle = TestHost.Battle();
        // A fixed step longer than a frame means that some frames run no fixed step at all; the
        // distance walked must still follow elapsed time.
        battle.World.Clock.fixedDeltaTime = 0.02f;
        Soldier soldier = battle.AddSoldier(Team.Player, Vec3.zero, movementSpeed: 0.1f);
        // The measurement starts after half a second, so the start of the walk is left out of it.
        battle.StepSeconds(0.5f);
        float before = soldier.transform.position.z;

        battle.StepSeconds(1f);

        // 0.1 × 15 units per second, within a frame of slack.
        Assert.Equal(1.5f, soldier.transform.position.z - before, 1);
    }

    [Fact]
    public void TheTemporaryHeadingExpiresAfterThreeSecondsEvenWhileFighting()
    {
        using var battle = TestHost.Battle();
        Soldier soldier = battle.AddSoldier(Team.Player, Vec3.zero);
        // The enemy is close enough to fight at once and has enough health to outlast the three
        // seconds.
        Attackable enemy = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 0.5f), hp: 1000f);
        battle.Soldiers.allEnemySoldiers.Add(enemy);
        soldier.movement.SetTempMoveDir(new Vec3(3f, 0f, 1f));

        battle.StepSeconds(2.9f);
        // The heading is still exactly the vector that was set, not scaled to unit length.
        Assert.Equal(new Vec3(3f, 0f, 1f), soldier.movement.moveDirection);
        Assert.NotEqual(SoldierState.MovingForward, soldier.soldierState);

        // This brings the total to 3.1 seconds, just past the end of the heading.
        battle.StepSeconds(0.2f);
        Assert.Equal(soldier.movement.defaultDirection, soldier.movement.moveDirection);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASoldierStandingAtItsLimitStillTakesAHeadingOrASpeedChange(bool speedChange)
    {
        // A second standing at the limit, its speed wound down, nothing timed under way, before either arrives.
        using var battle = TestHost.Battle(playerLimitZ: 5f);
        Soldier soldier = battle.AddSoldier(Team.Player, new Vec3(0f, 0f, 5f), movementSpeed: 0.3f);
        battle.StepSeconds(1f);
        Assert.True(soldier.movement.IsBlockedForMoving);
        // The exact zero matters: it is the resting state from which the new order has to get the
        // movement going again.
        Assert.Equal(0f, soldier.movement.CurrentSpeed);

        if (speedChange)
        {
            // From the configured speed down to none over a second.
            soldier.movement.ChangeMovementSpeed(0f, 1f);
            battle.Step(3);
            // A soldier that ignored the change would still be at 0, so the lower bound shows that
            // it took hold; three frames into a one-second change, most of the 0.3 must be left.
            Assert.InRange(soldier.movement.CurrentSpeed, 0.1f, 0.3f);
        }
        else
        {
            soldier.movement.SetTempMoveDir(new Vec3(3f, 0f, 1f));
            // The three-second timer has to run although the soldier cannot walk; otherwise the
            // temporary heading would stay.
            battle.StepSeconds(3.1f);
            Assert.Equal(soldier.movement.defaultDirection, soldier.movement.moveDirection);
        }
    }

    [Fact]
    public void StoppingToAttackEndsARunningSpeedChangeAtOnce()
    {
        using var battle = TestHost.Battle();
        Soldier soldier = battle.AddSoldier(Team.Player, Vec3.zero, movementSpeed: 0.3f);
        battle.Step(2);
        soldier.movement.ChangeMovementSpeed(0f, 1f);
        battle.Step(3);
        // Makes sure the speed change is still under way, as a finished one would make the zero
        // below prove nothing.
        Assert.True(soldier.movement.CurrentSpeed > 0.1f);

        soldier.movement.SetMovementState(SoldierState.Attacking);
        Assert.Equal(0f, soldier.movement.CurrentSpeed);
        // A speed change left running would write its own value again on the next frames, so zero
        // is checked a second time.
        battle.Step(3);
        Assert.Equal(0f, soldier.movement.CurrentSpeed);
    }

    [Fact]
    public void AnObstacleAheadStopsTheWalkWithoutMovingTheSoldier()
    {
        using var battle = TestHost.Battle();
        // Bricks standing on tiles are what the scene's soldiers walk into.
        Soldier soldier = battle.AddSoldier(Team.Player, Vec3.zero);
        soldier.movement.blockRaycastLength = 1f;
        // The obstacle is on the soldier's own team and is not added to the enemy list, so the
        // soldier is stopped by the brick layer ahead of it and not by a fight.
        battle.AddTarget(Team.Player, new Vec3(0f, 1f, 1.5f), layer: battle.Parts.Grid.Layers.BrickOnTile);

        battle.Step(20);

        // The soldier must be stopped before its first step, not pushed back after it, so its
        // position has to stay at the start.
        Assert.Equal(0f, soldier.transform.position.z, 3);
        Assert.True(soldier.movement.IsBlockedForMoving);
    }
}
