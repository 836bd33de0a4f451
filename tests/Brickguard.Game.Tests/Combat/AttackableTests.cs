/*
 * Checks how an Attackable counts damage and how it measures distance and direction for an
 * attacker. Targets are built in a TestHost battle and stepped once so that they start, because
 * starting sets their hit points. Damage is followed through the OnDeath and OnTakenHit events.
 * Distances depend on anchorType: to the object's position, or to the nearest point of its shell.
 */
using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Combat;

public class AttackableTests
{
    /// <summary>
    /// A hit raises one event, never both: of 4 and 6 on 10 hit points, the first leaves 6 and
    /// raises OnTakenHit, the second leaves 0 and raises OnDeath alone.
    /// </summary>
    [Theory]
    // hits in order, deaths raised, hits raised, hit points left
    [InlineData(new[] { 3f }, 0, 1, 7f)]
    [InlineData(new[] { 10f }, 1, 0, 0f)] // exactly the remaining hit points kills
    [InlineData(new[] { 4f, 6f }, 1, 1, 0f)]
    [InlineData(new[] { 12f, 5f, 5f }, 1, 0, -2f)] // hits on the dead object change nothing
    public void TakeDamageRaisesDeathOnceByTheKillingHit(float[] hits, int deaths, int takenHits, float hpLeft)
    {
        using var battle = TestHost.Battle();
        Attackable target = battle.AddTarget(Team.Enemy, Vec3.zero, hp: 10f);
        battle.Step(1);
        int deathCount = 0;
        int hitCount = 0;
        target.OnDeath += () => deathCount++;
        target.OnTakenHit += () => hitCount++;

        foreach (float hit in hits)
        {
            target.TakeDamage(hit);
        }

        Assert.Equal(deaths, deathCount);
        Assert.Equal(takenHits, hitCount);
        Assert.Equal(hpLeft, target.hpLeft, 4);
        Assert.Equal(deaths > 0, target.IsDead);
    }

    [Fact]
    public void HitPointsStartFromTheInitialValueWhenTheObjectStarts()
    {
        using var battle = TestHost.Battle();
        Attackable target = battle.AddTarget(Team.Player, Vec3.zero, hp: 10f);
        // Changed after building but before the first step, so reading 25 and not 10 shows that
        // starting copies initialHP into hpLeft.
        target.initialHP = 25f;
        battle.Step(1);

        Assert.Equal(25f, target.hpLeft);
    }

    [Theory]
    [InlineData(AttackAnchorType.TransformPosition, 10f)]
    [InlineData(AttackAnchorType.OnCollider, 6f)] // a 8-wide shell reaches 4 toward the attacker
    public void AttackDistanceIsMeasuredToTheAnchor(AttackAnchorType anchor, float expected)
    {
        using var battle = TestHost.Battle();
        Attackable big = battle.AddTarget(Team.Player, new Vec3(0f, 0f, 10f), shellSize: new Vec3(8f, 2f, 8f));
        big.anchorType = anchor;
        battle.Step(1);

        // The target's centre is 10 away; with the shell as anchor its half width of 4 comes off,
        // leaving 6.
        Assert.Equal(expected, big.GetAttackDistance(TestHost.Arena + Vec3.zero), 3);
    }

    [Fact]
    public void AnAttackerInsideTheShellIsAtDistanceZeroAndFacesHorizontally()
    {
        using var battle = TestHost.Battle();
        Attackable big = battle.AddTarget(Team.Player, new Vec3(0f, 0f, 10f), shellSize: new Vec3(8f, 2f, 8f));
        big.anchorType = AttackAnchorType.OnCollider;
        battle.Step(1);

        // The shell spans x from -4 to 4, y from -1 to 1 and z from 6 to 14, so (1, 0.5, 9) lies
        // inside it.
        Assert.Equal(0f, big.GetAttackDistance(TestHost.Arena + new Vec3(1f, 0.5f, 9f)), 4);
        // Seen from 5 above, the target lies downwards. Turning the forward vector by the result
        // shows that the height difference is dropped and only the +z direction remains.
        Vec3 facing = Rotation.Rotate(big.GetAttackRotation(TestHost.Arena + new Vec3(0f, 5f, 0f)), Vec3.forward);
        Assert.Equal(0f, facing.y, 4);
        Assert.True(facing.z > 0.99f);
    }
}
