/*
 * Checks that SoldierPuppet keeps its limbs in the right pose when something changes after it has
 * already run for some frames. Each test builds a bare figure with Figure, steps the world until
 * the pose has settled, changes one input and steps again. The limbs' localRotation is then
 * compared, without tolerance, with an earlier pose or with a second figure built in the same
 * world.
 */
using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;

namespace Brickguard.Game.Tests.Combat;

public class SoldierPuppetTests
{
    /// <summary>
    /// Builds the least a puppet needs: an animator, a body carrying both arms, and legs on the
    /// root. The attack trigger and attackSpeed are left unset, which the first test relies on.
    /// Layer 2 starts at weight 1, the raised weapon.
    /// </summary>
    private static SoldierPuppet Figure(TestHost w, float speed)
    {
        SoldierPuppet puppet = null!;
        w.Build(() =>
        {
            var root = new GameObject("soldier");
            Animator animator = root.AddComponent<Animator>();
            animator.SetFloat("movementSpeed", speed);
            animator.SetLayerWeight(2, 1f);
            var body = new GameObject("Body", root.transform).transform;
            puppet = root.AddComponent<SoldierPuppet>();
            puppet.animator = animator;
            puppet.weaponFamily = SoldierType.Sword;
            puppet.body = body;
            puppet.leftArm = new GameObject("ArmL", body).transform;
            puppet.rightArm = new GameObject("ArmR", body).transform;
            puppet.leftLeg = new GameObject("LegL", root.transform).transform;
            puppet.rightLeg = new GameObject("LegR", root.transform).transform;
        });
        return puppet;
    }

    [Fact]
    public void AnAttackFirstSetAfterManyFramesSwingsAndTheArmSettlesWhereAFreshFigureStands()
    {
        using var w = TestHost.Bare();
        SoldierPuppet veteran = Figure(w, 0f);
        w.Step(30);
        Quaternion standing = veteran.rightArm!.localRotation;

        // The trigger did not exist when the puppet first looked for it.
        veteran.animator!.SetTrigger("attack");
        // Set before the next frame runs, so the puppet meets the trigger and its speed together.
        veteran.animator.SetFloat("attackSpeed", 1f);
        w.Step(10);
        Assert.NotEqual(standing, veteran.rightArm.localRotation);

        // Gives the swing time to end. Both figures have speed 0; walking legs would differ with
        // the time walked and could not be compared.
        w.StepSeconds(1f);
        SoldierPuppet fresh = Figure(w, 0f);
        w.Step();

        foreach ((Transform old, Transform now) in new[] { (veteran.rightArm, fresh.rightArm!), (veteran.leftArm!, fresh.leftArm!), (veteran.leftLeg!, fresh.leftLeg!) })
        {
            Assert.Equal(now.localRotation, old.localRotation);
        }

        Assert.Equal(standing, veteran.rightArm.localRotation);
    }

    [Fact]
    public void ALimbSwappedInIsPosedEvenAtTheSameAngle()
    {
        using var w = TestHost.Bare();
        SoldierPuppet puppet = Figure(w, 0f);
        w.Step(5);
        Quaternion held = puppet.rightArm!.localRotation;
        // A new object starts at the identity rotation, so a held pose equal to it would let the
        // last check pass without the spare arm ever being posed.
        Assert.NotEqual(Quaternion.Identity, held);

        Transform spare = null!;
        w.Build(() => spare = new GameObject("ArmR2", puppet.body).transform);
        puppet.rightArm = spare;
        w.Step();

        Assert.Equal(held, spare.localRotation);
    }

    /// <summary>
    /// Names the one input that changes under a settled figure. IsDrawnAgain has no case label of
    /// its own and is handled by the default branch.
    /// </summary>
    public enum StandingChange
    {
        StartsWalking,
        LowersItsWeapon,
        IsDrawnAgain,
    }

    [Theory]
    [InlineData(StandingChange.StartsWalking)]
    [InlineData(StandingChange.LowersItsWeapon)]
    [InlineData(StandingChange.IsDrawnAgain)]
    public void AFigureStandingStillFollowsWhatChangesUnderIt(StandingChange change)
    {
        using var w = TestHost.Bare();
        // Only IsDrawnAgain starts out walking, because it needs legs caught in mid-stride.
        SoldierPuppet puppet = Figure(w, change == StandingChange.IsDrawnAgain ? 0.1f : 0f);
        w.Step(20);
        switch (change)
        {
            case StandingChange.StartsWalking:
                Assert.Equal(Quaternion.Identity, puppet.leftLeg!.localRotation);
                puppet.animator!.SetFloat("movementSpeed", 0.1f);
                w.Step(10);
                Assert.NotEqual(Quaternion.Identity, puppet.leftLeg.localRotation);
                break;
            case StandingChange.LowersItsWeapon:
                puppet.animator!.SetLayerWeight(2, 0f);
                w.Step();
                // The yardstick gets weight 0 before its first frame, so it has never been posed
                // with the weapon raised.
                SoldierPuppet lowered = Figure(w, 0f);
                lowered.animator!.SetLayerWeight(2, 0f);
                w.Step();
                Assert.Equal(lowered.rightArm!.localRotation, puppet.rightArm!.localRotation);
                break;
            default:
                // Stopped mid-stride while nothing is drawn (the legs are left as they were), then drawn
                // again: the legs take the standing pose.
                w.Step(3);
                // Proves the legs are off the standing pose; otherwise the identity check at the
                // end would show nothing.
                Assert.NotEqual(Quaternion.Identity, puppet.leftLeg!.localRotation);
                w.World.NeverDrawn = true;
                puppet.animator!.SetFloat("movementSpeed", 0f);
                w.Step(5);
                w.World.NeverDrawn = false;
                w.Step();
                Assert.Equal(Quaternion.Identity, puppet.leftLeg.localRotation);
                break;
        }
    }
}
