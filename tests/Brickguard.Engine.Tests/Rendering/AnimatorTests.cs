/*
 * Exercises an Animator as a store of parameters, triggers and layer weights with a playback clock
 * beside it. Values are written and read by name, by hashed id, or by id with a slot the caller
 * keeps between calls. Most tests get their animator from Make, change it and read it back; only
 * the playback test steps the world, because time is what it measures. The last test compares the
 * revision number before and after a single action to tell changes from reads.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// Hashed once and used alongside the plain string, so the tests also show that both forms
    /// reach the same trigger.
    /// </summary>
    private static readonly int Attack = Animator.StringToHash("attack");

    /// <summary>
    /// The animator is assigned inside the callback, so this relies on Build running it before
    /// returning; otherwise the caller would get null.
    /// </summary>
    private static Animator Make(World world)
    {
        Animator a = null!;
        world.Build(() => a = new GameObject("soldier").AddComponent<Animator>());
        return a;
    }

    /// <summary>
    /// A trigger is a flag, not a counter: two sets are used up by one consume. Consuming a trigger
    /// that was reset, or a name that was never set, gives false rather than an error.
    /// </summary>
    [Fact]
    public void ATriggerIsReadOnceThenGone()
    {
        var world = new World();
        Animator animator = Make(world);

        animator.SetTrigger(Attack);
        animator.SetTrigger("attack");

        Assert.True(animator.IsTriggerSet("attack"));
        Assert.True(animator.ConsumeTrigger(Attack));
        Assert.False(animator.ConsumeTrigger(Attack));

        animator.SetTrigger(Attack);
        animator.ResetTrigger("attack");
        Assert.False(animator.ConsumeTrigger(Attack));
        Assert.False(animator.ConsumeTrigger("never set"));
    }

    [Fact]
    public void ParametersByNameAndByIdAreTheSame()
    {
        var world = new World();
        Animator animator = Make(world);

        animator.SetFloat("movementSpeed", 2.5f);
        animator.SetInteger(Animator.StringToHash("level"), 3);
        animator.SetBool("dead", true);

        Assert.Equal(2.5f, animator.GetFloat(Animator.StringToHash("movementSpeed")));
        Assert.Equal(3, animator.GetInteger("level"));
        Assert.True(animator.GetBool(Animator.StringToHash("dead")));
        // A parameter that was never set reads as zero.
        Assert.Equal(0f, animator.GetFloat("offset"));
    }

    [Fact]
    public void AKeptSlotReadsRightWhenTheParameterComesLaterOrSitsElsewhere()
    {
        var world = new World();
        Animator first = Make(world);
        Animator other = Make(world);
        int speed = Animator.StringToHash("attackSpeed");
        // The slot is a remembered list position, passed by ref so that lookups can update it. It
        // is only a hint: each read must still return the value belonging to the id, even when the
        // position is stale.
        int slot = -1;

        Assert.Equal(0f, first.GetFloat(speed, ref slot));
        Assert.False(first.ConsumeTrigger(Attack, ref slot));

        first.SetFloat("offset", 0.5f);
        first.SetFloat(speed, 2f);
        Assert.Equal(2f, first.GetFloat(speed, ref slot));
        // "offset" was added first and took position 0, so the speed sits at 1.
        Assert.Equal(1, slot);

        // The same slot on a list laid out differently: the id there is another one.
        other.SetFloat(speed, 3f);
        other.SetFloat("offset", 9f);
        Assert.Equal(3f, other.GetFloat(speed, ref slot));
        Assert.Equal(0, slot);

        // A copy that starts at the speed's position, which is the wrong place for a trigger. The
        // lookup has to recover from it, and the original slot stays usable for the speed.
        int trigger = slot;
        other.SetTrigger(Attack);
        Assert.True(other.ConsumeTrigger(Attack, ref trigger));
        Assert.False(other.ConsumeTrigger(Attack, ref trigger));
        Assert.Equal(3f, other.GetFloat(speed, ref slot));
    }

    /// <summary>
    /// Weights are held to 0 through 1, so 1.7 is stored as 1 and -0.2 as 0. Layer 0 keeps its full
    /// weight whichever other layer is set.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(2, 0f, 0f)]
    [InlineData(2, 1.7f, 1f)]
    [InlineData(1, -0.2f, 0f)]
    public void LayerWeightsAreClamped(int layer, float weight, float expected)
    {
        var world = new World();
        Animator animator = Make(world);

        animator.SetLayerWeight(layer, weight);

        Assert.Equal(expected, animator.GetLayerWeight(layer));
        Assert.Equal(1f, animator.GetLayerWeight(0));
    }

    [Fact]
    public void UnknownLayersAreRefused()
    {
        var world = new World();
        Animator animator = Make(world);
        // Valid layers run from 0 to layerCount - 1, so the count itself is the first index
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.SetLayerWeight(animator.layerCount, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.SetLayerWeight(-1, 1f));
    }

    [Fact]
    public void PlaybackRunsAtSpeedWhileEnabledAndRebindStartsOver()
    {
        var world = new World();
        Animator animator = Make(world);
        animator.speed = 2f;

        for (int i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
        }

        // 30 steps of 1/60 s make 0.5 s, doubled by the speed to 1. The comparison is rounded
        // because the steps are summed in floating point.
        Assert.Equal(1f, animator.playbackTime, 3);

        animator.enabled = false;
        world.Step(1f / 60f);
        Assert.Equal(1f, animator.playbackTime, 3);

        animator.SetTrigger(Attack);
        animator.SetFloat("movementSpeed", 1f);
        // Rebind clears the playback time and pending triggers but leaves float parameters as they
        // were.
        animator.Rebind();
        Assert.Equal(0f, animator.playbackTime);
        Assert.False(animator.IsTriggerSet(Attack));
        Assert.Equal(1f, animator.GetFloat("movementSpeed"));
    }

    /// <summary>
    /// Writes to the copy must not reach the source, whose layer 1 therefore still has its initial
    /// weight of 0.
    /// </summary>
    [Fact]
    public void ClonesKeepTheirOwnParameters()
    {
        var world = new World();
        Animator animator = Make(world);
        animator.SetFloat("offset", 0.25f);

        Animator copy = EngineObject.Instantiate(animator);
        copy.SetFloat("offset", 0.75f);
        copy.SetLayerWeight(1, 1f);

        Assert.Equal(0.25f, animator.GetFloat("offset"));
        Assert.Equal(0f, animator.GetLayerWeight(1));
    }

    [Theory]
    [InlineData("set float", true)]
    [InlineData("set trigger", true)]
    [InlineData("consume set trigger", true)]
    [InlineData("consume through a slot", true)]
    [InlineData("reset trigger", true)]
    [InlineData("layer weight", true)]
    [InlineData("rebind", true)]
    [InlineData("read", false)]
    [InlineData("consume unset trigger", false)]
    public void TheRevisionCountsEveryChangeOfValuesAndNoRead(string action, bool changes)
    {
        _ = new World();
        Animator animator = new GameObject("a").AddComponent<Animator>();
        animator.SetFloat("speed", 1f);
        animator.SetTrigger("attack");
        animator.SetTrigger("hit");
        animator.ConsumeTrigger("hit");
        // Taken after the setup so that its changes don't count. By now "attack" is set, while
        // "hit" is known but already consumed, which is what the unset row needs.
        int before = animator.revision;
        int slot = -1;
        // Runs just the arm for this row; the bool it yields is thrown away. The read arm's
        // comparisons match the setup values, because a false one would short-circuit and skip the
        // reads after it.
        _ = action switch
        {
            "set float" => SetAndSay(() => animator.SetFloat("speed", 2f)),
            "set trigger" => SetAndSay(() => animator.SetTrigger("hit")),
            "consume set trigger" => animator.ConsumeTrigger("attack"),
            "consume through a slot" => animator.ConsumeTrigger(Animator.StringToHash("attack"), ref slot),
            "reset trigger" => SetAndSay(() => animator.ResetTrigger("attack")),
            "layer weight" => SetAndSay(() => animator.SetLayerWeight(1, 0.5f)),
            "rebind" => SetAndSay(animator.Rebind),
            "read" => animator.GetFloat("speed") == 1f && animator.GetLayerWeight(0) == 1f && animator.IsTriggerSet("attack"),
            _ => animator.ConsumeTrigger("hit"),
        };

        Assert.Equal(changes, animator.revision != before);
    }

    /// <summary>
    /// Turns a call without a result into a bool, so that it can stand as an arm of the switch
    /// expression.
    /// </summary>
    private static bool SetAndSay(Action change)
    {
        change();
        return true;
    }
}
