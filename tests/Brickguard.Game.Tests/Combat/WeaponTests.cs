/*
 * Plays out attacks with sword, bow and bomb in a TestHost battle, and checks the arrow launch
 * formula on its own. The battle tests place an attacker and targets, run one frame, switch the
 * attacker's brain off and set its attackingTarget by hand, so an attack starts only when the test
 * calls TryAttack. Time is then stepped up to or past the shoot delay, because the effect falls
 * due after that delay and not at the call. Results are read from hit points, PendingCount and the
 * state of the pooled arrows.
 */
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Combat;

public class WeaponTests
{
    /// <summary>
    /// What happens between TryAttack and the moment the hit is due.
    /// </summary>
    public enum SwingCase
    {
        Lands,
        TargetDiesDuringSwing,
        OwnerOutOfReachWhenItLands,
    }

    /// <summary>
    /// Starting from 10 hp with a sword of 3: a hit leaves 7, the foreign blow of 110 leaves -100
    /// because hpLeft is not cut off at zero (a late sword hit would show as -103), and a miss
    /// leaves 10.
    /// </summary>
    [Theory]
    [InlineData(SwingCase.Lands, 7f)]
    [InlineData(SwingCase.TargetDiesDuringSwing, -100f)]
    [InlineData(SwingCase.OwnerOutOfReachWhenItLands, 10f)]
    public void ASwordHitsOnlyALiveTargetStillInReachAfterTheDelay(SwingCase swing, float hpAfter)
    {
        using var battle = TestHost.Battle();
        Soldier swordsman = battle.AddSoldier(Team.Player, Vec3.zero, attackPower: 3f, attackRange: 1.5f, shootDelay: 0.3f);
        Attackable enemy = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 1f), hp: 10f);
        battle.Step(1);
        swordsman.enabled = false;
        swordsman.combat.attackingTarget = enemy;

        Assert.True(swordsman.combat.TryAttack());
        // 0.1 s lies inside the 0.3 s delay, so the change below comes before the hit is due.
        battle.StepSeconds(0.1f);
        if (swing == SwingCase.TargetDiesDuringSwing)
        {
            enemy.TakeDamage(110f);
        }
        else if (swing == SwingCase.OwnerOutOfReachWhenItLands)
        {
            // From z = -5 to the target at z = 1 is a distance of 6, well past the reach of 1.5.
            swordsman.transform.position = TestHost.Arena + new Vec3(0f, 0f, -5f);
        }

        // Brings the total to 0.4 s, past the delay in all three cases.
        battle.StepSeconds(0.3f);

        Assert.Equal(hpAfter, enemy.hpLeft, 3);
        // A swing that came to nothing must leave the pending list just like one that landed.
        Assert.Equal(0, swordsman.combat.weapon!.PendingCount);
    }

    [Fact]
    public void ABowReturnsItsArrowWhenTheTargetDiesDuringTheDraw()
    {
        using var battle = TestHost.Battle();
        Soldier archer = battle.AddSoldier(Team.Player, Vec3.zero, SoldierType.Bow, attackRange: 8f, shootDelay: 0.4f);
        Attackable enemy = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 6f), hp: 10f);
        battle.Step(1);
        archer.enabled = false;
        archer.combat.attackingTarget = enemy;

        archer.combat.TryAttack();
        var bow = (Bow)archer.combat.weapon!;
        // The arrow is taken from the pool when the draw begins, not when the shot leaves, so a
        // cancelled draw has something to give back.
        Arrow arrow = bow.CurrentArrow!;
        Assert.False(arrow.IsAvailableInPool);
        Assert.Same(archer, arrow.belongsTo);
        battle.StepSeconds(0.2f);
        enemy.TakeDamage(100f);
        // 0.5 s in total passes the 0.4 s draw, so the moment of the shot has come and gone with a
        // dead target.
        battle.StepSeconds(0.3f);

        Assert.True(arrow.IsAvailableInPool);
        Assert.False(arrow.IsFired);
        Assert.False(arrow.gameObject.activeSelf);
    }

    [Fact]
    public void AnArcherKilledWithSeveralArrowsDrawnGivesThemAllBack()
    {
        using var battle = TestHost.Battle();

        // Drawn faster than the shot takes to leave: three arrows are held at once.
        Soldier archer = battle.AddSoldier(Team.Player, Vec3.zero, SoldierType.Bow, attackRange: 8f, attackPeriod: 0.2f, shootDelay: 2f);
        Attackable enemy = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 6f), hp: 10f);
        battle.Step(1);
        archer.enabled = false;
        var bow = (Bow)archer.combat.weapon!;
        // CurrentArrow gives only the latest draw, so each arrow is noted before the next
        // TryAttack replaces it.
        var held = new List<Arrow>();
        for (int shot = 0; shot < 3; shot++)
        {
            archer.combat.attackingTarget = enemy;
            Assert.True(archer.combat.TryAttack());
            held.Add(bow.CurrentArrow!);
            // 0.25 s is longer than the attack period of 0.2 s, so the next TryAttack is accepted.
            // Three rounds take 0.75 s, less than the 2 s delay, so no arrow has left yet.
            battle.StepSeconds(0.25f);
        }

        Assert.Equal(3, held.Distinct().Count());
        Assert.Equal(3, bow.PendingCount);

        // Its brain is off (so it only shoots when told): the manager is called as its death calls it.
        battle.Soldiers.DespawnSoldier(archer, isSuicide: false);
        battle.Step(1);

        foreach (Arrow arrow in held)
        {
            Assert.True(arrow.IsAvailableInPool);
            Assert.False(arrow.gameObject.activeSelf);
            Assert.True(arrow.IsAlive);
            // The arrow has to outlive the archer and be detached from it: no Soldier may be found
            // among its parents.
            Assert.Null(arrow.transform.parent?.GetComponentInParent<Soldier>());
        }

        // Nothing of the pool is left taken by the dead archer.
        Assert.All(battle.Soldiers.arrowPool.SpawnedObjects, arrow => Assert.True(arrow.IsAvailableInPool));
    }

    [Fact]
    public void AnArrowFliesThroughFriendsAndHitsTheFirstEnemyOnce()
    {
        using var battle = TestHost.Battle();
        Soldier archer = battle.AddSoldier(Team.Player, Vec3.zero, SoldierType.Bow, attackPower: 4f, attackRange: 12f, shootDelay: 0.1f);
        // The friend at z = 4 stands in the line of flight to the enemy at z = 9, and a movement
        // speed of 0 keeps both in it.
        Soldier friend = battle.AddSoldier(Team.Player, new Vec3(0f, 0f, 4f), hp: 10f, movementSpeed: 0f);
        Soldier enemy = battle.AddSoldier(Team.Enemy, new Vec3(0f, 0f, 9f), hp: 10f, movementSpeed: 0f, seekFront: 0.1f, seekBack: 0.1f);
        battle.Step(1);
        archer.enabled = false;
        friend.enabled = false;
        archer.combat.attackingTarget = enemy.attackable;
        // Undoes whatever the one frame with the brain on may have moved.
        archer.transform.position = TestHost.Arena + new Vec3(0f, 0f, 0f);

        archer.combat.TryAttack();
        Arrow arrow = ((Bow)archer.combat.weapon!).CurrentArrow!;
        // Starts the flight from a known point in front of the archer, at height 1, instead of
        // wherever the bow holds the arrow.
        arrow.transform.position = TestHost.Arena + new Vec3(0f, 1f, 0.5f);
        battle.StepSeconds(1.5f);

        Assert.Equal(10f, friend.attackable.hpLeft);
        // One hit of 4 leaves 6; a second hit by the same arrow would leave 2.
        Assert.Equal(6f, enemy.attackable.hpLeft);
        Assert.True(arrow.IsAvailableInPool);
    }

    [Theory]
    [InlineData(1.3f)]
    [InlineData(0.7f)]
    public void PooledArrowsKeepTheirSizeShotAfterShotWhateverTheArchersScale(float archerScale)
    {
        using var battle = TestHost.Battle();
        Soldier archer = battle.AddSoldier(Team.Player, Vec3.zero, SoldierType.Bow, attackRange: 12f, shootDelay: 0.1f, scale: archerScale);
        // A million hit points outlast thirty hits of 1, so the target is there for the whole run.
        Soldier enemy = battle.AddSoldier(Team.Enemy, new Vec3(0f, 0f, 6f), hp: 1e6f, movementSpeed: 0f, seekFront: 0.1f, seekBack: 0.1f);
        battle.Step(1);
        archer.enabled = false;
        enemy.enabled = false;
        var bow = (Bow)archer.combat.weapon!;

        // Repeated because a pooled arrow carries its state into the next shot: a scale error
        // multiplies. A factor of 1.3 kept per shot would come to about 2600 after thirty.
        for (int shot = 0; shot < 30; shot++)
        {
            archer.combat.attackingTarget = enemy.attackable;
            Assert.True(archer.combat.TryAttack());
            // Checked while the arrow is held by the scaled archer and again once the shot is
            // over, since taking hold and letting go can each change the size.
            AssertUnitSize(bow.CurrentArrow!);
            battle.StepSeconds(1.1f);
            AssertUnitSize(bow.CurrentArrow!);
        }

        // The shots really flew and landed: every one of them hit.
        Assert.Equal(1e6f - 30f, enemy.attackable.hpLeft, 1);

        static void AssertUnitSize(Arrow arrow)
        {
            // The world scale includes the scale of the parents, so an archer's 1.3 or 0.7 would
            // show here even with a local scale of 1.
            Vec3 size = arrow.transform.lossyScale;
            Assert.True(MathF.Abs(size.x - 1f) < 1e-3f && MathF.Abs(size.y - 1f) < 1e-3f && MathF.Abs(size.z - 1f) < 1e-3f, $"arrow world scale {size.x}, {size.y}, {size.z}");
        }
    }

    [Fact]
    public void TheLaunchVelocityExampleReachesTheTargetAtFiveDegrees()
    {
        Vec3 v = Arrow.CalculateVelocity(Vec3.zero, new Vec3(0f, 0f, 10f), 5f, -9.81f);

        // On level ground the speed is the root of g · distance / sin(2 · angle): 9.81 · 10 / sin
        // 10° is about 564.9, whose root is 23.77.
        Assert.Equal(23.77f, v.magnitude, 2);
        Assert.Equal(47.5f, (2f * v).magnitude, 1);
        Assert.Equal(5f, MathF.Atan2(v.y, v.z) * 180f / MathF.PI, 3);
        Assert.Equal(0f, v.x, 4);
    }

    [Theory]
    // target, expected launch direction on the ground plane, expected speed
    [InlineData(10f, 0f, 0f, 1f, 0f, 23.77f)] // toward +x
    [InlineData(0f, 3f, 10f, 0f, 1f, 23.77f)] // a target above counts as level
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)] // at the arrow: no speed
    public void LaunchVelocityFollowsTheHorizontalDirectionToTheTarget(float tx, float ty, float tz, float dx, float dz, float speed)
    {
        Vec3 v = Arrow.CalculateVelocity(Vec3.zero, new Vec3(tx, ty, tz), 5f, -9.81f);

        Assert.Equal(speed, v.magnitude, 2);
        // A zero velocity has no direction to compare, so dx and dz of the last row go unused.
        if (speed > 0f)
        {
            var flat = new Vec3(v.x, 0f, v.z).normalized;
            Assert.Equal(dx, flat.x, 3);
            Assert.Equal(dz, flat.z, 3);
        }
    }

    [Fact]
    public void AStraightBelowTargetGivesNoSpeed()
    {
        // The horizontal distance is 0 and the drop of 5 does not count, so the result must be
        // exactly zero and not NaN from normalizing an empty direction.
        Vec3 v = Arrow.CalculateVelocity(new Vec3(0f, 5f, 0f), Vec3.zero, 5f, -9.81f);

        Assert.Equal(Vec3.zero, v);
    }

    [Fact]
    public void ABombersBlastDamagesTheMaskedLayersWithinItsRadiusThenRemovesIt()
    {
        using var battle = TestHost.Battle();
        // With a radius of 3 around z = 10, near is about 1.4 away and far is 6 away. The other
        // two stand 1 away, so it is not distance that spares them.
        Soldier bomber = battle.AddSoldier(Team.Enemy, new Vec3(0f, 0f, 10f), SoldierType.Bomberman, attackPower: 5f, explosionRadius: 3f, shootDelay: 0.2f, reward: 9);
        Attackable near = battle.AddTarget(Team.Player, new Vec3(1f, 0f, 9f), hp: 10f);
        Attackable far = battle.AddTarget(Team.Player, new Vec3(0f, 0f, 4f), hp: 10f);
        Attackable otherLayer = battle.AddTarget(Team.Player, new Vec3(-1f, 0f, 10f), hp: 10f, layer: battle.Parts.Grid.Layers.Button);
        Attackable fellowEnemy = battle.AddTarget(Team.Enemy, new Vec3(0f, 0f, 11f), hp: 10f);
        battle.Step(1);
        int coins = battle.Economy.softCurrencyAmount;
        bomber.enabled = false;
        bomber.combat.attackingTarget = near;

        bomber.combat.TryAttack();
        // Half of the 0.2 s delay: nothing may be hurt yet. The next step brings the total to 0.3
        // s.
        battle.StepSeconds(0.1f);
        Assert.Equal(10f, near.hpLeft);
        battle.StepSeconds(0.2f);

        Assert.Equal(5f, near.hpLeft);
        Assert.Equal(10f, far.hpLeft);
        Assert.Equal(10f, otherLayer.hpLeft);
        Assert.Equal(10f, fellowEnemy.hpLeft);
        Assert.False(bomber.IsAlive);
        Assert.DoesNotContain(bomber.attackable, battle.Soldiers.allEnemySoldiers);
        // Settled before comparing, so that a late payment of the reward of 9 would be seen. A
        // bomber that blows itself up pays nothing.
        battle.SettleCoins();
        Assert.Equal(coins, battle.Economy.softCurrencyAmount);
    }

    [Fact]
    public void ABomberKilledBeforeItsDelayEndsDoesNotExplode()
    {
        using var battle = TestHost.Battle();
        Soldier bomber = battle.AddSoldier(Team.Enemy, new Vec3(0f, 0f, 10f), SoldierType.Bomberman, hp: 2f, attackPower: 5f, explosionRadius: 3f, shootDelay: 0.3f);
        Attackable near = battle.AddTarget(Team.Player, new Vec3(0f, 0f, 9f), hp: 10f);
        battle.Step(1);
        bomber.enabled = false;
        bomber.combat.attackingTarget = near;

        bomber.combat.TryAttack();
        // With the brain off, the test itself links death to the despawn. The handler must be
        // added before the damage of 5, which kills the bomber's 2 hp while its blast is still
        // pending.
        bomber.attackable.OnDeath += () => battle.Soldiers.DespawnSoldier(bomber, false);
        bomber.attackable.TakeDamage(5f);
        battle.StepSeconds(0.5f);

        Assert.Equal(10f, near.hpLeft);
        Assert.False(bomber.IsAlive);
    }
}
