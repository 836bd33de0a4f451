/*
 * Pins down the edge behaviour of small value helpers: numeric ranges, counters, cycling arrays,
 * transform snapshots, a depth comparer and the shared OstrelHelper object. Tests that draw random
 * values or create game objects first construct a World, even when they discard the reference,
 * because construction makes it the current one that static calls work against. Delayed calls
 * advance only when the test steps that world, so elapsed time is step count times step length.
 */
using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Utilities.Tests;

public class ValueTypeTests
{
    /// <summary>
    /// Values are clamped to the old range before scaling, so 2.5 in 0 to 10 becomes 10 + 0.25 * 10
    /// = 12.5. An empty old range would divide by zero; instead it yields the new maximum, whatever
    /// the value.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 1f, 0.5f)]
    [InlineData(15f, 0f, 10f, 0f, 1f, 1f)]
    [InlineData(-3f, 0f, 10f, 0f, 1f, 0f)]
    [InlineData(4f, 3f, 3f, 0f, 7f, 7f)]
    [InlineData(-100f, 3f, 3f, 0f, 7f, 7f)]
    [InlineData(2.5f, 0f, 10f, 10f, 20f, 12.5f)]
    public void NormalizeMapsClampedValuesOntoTheNewRange(float value, float min, float max, float minNew, float maxNew, float expected)
    {
        Assert.Equal(expected, OstrelHelper.Normalize(value, min, max, minNew, maxNew), 5);
    }

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 3f)]
    [InlineData(9f, 4f)]
    public void RangeClampAndRemap(float value, float clamped)
    {
        var range = new RangeFloat(2f, 4f);

        Assert.Equal(clamped, range.Clamp(value));
        // Remap takes the source bounds as arguments and maps onto the range itself: 0.5 of 0 to 1
        // lands at 3, and 7 is clamped to 1 first, giving 4.
        Assert.Equal(3f, range.Remap(0.5f, 0f, 1f), 5);
        Assert.Equal(4f, range.Remap(7f, 0f, 1f), 5);
    }

    [Fact]
    public void RandomDrawsStayInsideTheirRanges()
    {
        _ = new World(seed: 5);
        var floats = new RangeFloat(1f, 1.5f);
        var ints = new RangeInt(3, 6);
        var seenInts = new HashSet<int>();

        for (int i = 0; i < 500; i++)
        {
            Assert.InRange(floats.GetRandomInRange(), 1f, 1.5f);
            seenInts.Add(ints.GetRandomInRange());
        }

        // The upper bound of an integer range is exclusive, so 6 must not appear; 500 draws make
        // missing one of the three values practically impossible. Equal or reversed bounds return
        // the minimum.
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, seenInts);
        Assert.Equal(7, new RangeInt(7, 7).GetRandomInRange());
        Assert.Equal(7, new RangeInt(7, 2).GetRandomInRange());
    }

    [Fact]
    public void CounterFiresOnTheCallAfterItsDraw()
    {
        _ = new World();
        // With an exclusive upper bound this range can only draw 2, which makes the outcome
        // independent of the seed: two calls return false, the third returns true and a new count
        // begins.
        var counter = new Counter { range = new RangeInt(2, 3) };

        bool[] calls = new bool[9];
        for (int i = 0; i < calls.Length; i++)
        {
            calls[i] = counter.Check();
        }

        Assert.Equal(new[] { false, false, true, false, false, true, false, false, true }, calls);
    }

    [Fact]
    public void CountArrayKeepsTheAuthoredFirstPassThenReordersEveryElement()
    {
        _ = new World(seed: 9);
        var cycle = new CountArrayString { array = new[] { "a", "b", "c" }, shuffleOnLoop = true };

        string[] first = { cycle.GetNext(), cycle.GetNext(), cycle.GetNext() };
        string[] second = { cycle.GetNext(), cycle.GetNext(), cycle.GetNext() };

        Assert.Equal(new[] { "a", "b", "c" }, first);
        Assert.Equal(new[] { "a", "b", "c" }, second.OrderBy(s => s));
        // Sorting above proves the second pass is a permutation; this loop further demands that no
        // element keeps its place, which for three items leaves only b, c, a and c, a, b.
        for (int i = 0; i < 3; i++)
        {
            Assert.NotEqual(first[i], second[i]);
        }

        var plain = new CountArrayInt { array = new[] { 1, 2 } };
        Assert.Equal(new[] { 1, 2, 1, 2 }, new[] { plain.GetNext(), plain.GetNext(), plain.GetNext(), plain.GetNext() });
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(50f)]
    public void TransformLerpClampsTToOne(float t)
    {
        var a = new TransformData(new Vec3(0f, 0f, 0f), new Vec3(10f, 0f, 0f), new Vec3(1f, 1f, 1f));
        var b = new TransformData(new Vec3(4f, 2f, 0f), new Vec3(0f, 20f, 0f), new Vec3(3f, 3f, 3f));

        TransformData blended = TransformData.Lerp(a, b, t);

        Assert.True(blended.position == b.position);
        Assert.True(blended.scale == b.scale);
        // The angles are compared with a tolerance because they are blended by direction and
        // length, which can leave rounding error even at the end point.
        Assert.True((blended.eulerAngles - b.eulerAngles).magnitude < 1e-3f);
    }

    [Fact]
    public void TransformLerpTurnsEulerTriplesAlongTheGreatCircle()
    {
        var a = new TransformData(Vec3.zero, new Vec3(10f, 0f, 0f));
        var b = new TransformData(Vec3.zero, new Vec3(0f, 20f, 0f));

        Vec3 half = TransformData.Lerp(a, b, 0.5f).eulerAngles;

        // Direction halfway between x and y, length halfway between 10 and 20.
        Assert.Equal(15f, half.magnitude, 3);
        Assert.Equal(half.x, half.y, 3);
        Assert.Equal(0f, half.z, 4);
    }

    [Fact]
    public void TransformDataReadsAndWritesLocalOrWorldPoses()
    {
        _ = new World();
        var parent = new GameObject("parent");
        parent.transform.position = new Vec3(10f, 0f, 0f);
        var child = new GameObject("child", parent.transform);
        child.transform.localPosition = new Vec3(1f, 2f, 3f);
        child.transform.localScale = new Vec3(2f, 2f, 2f);

        var local = new TransformData(child.transform, isLocalValues: true);
        var world = new TransformData(child.transform, isLocalValues: false);
        Assert.True(local.position == new Vec3(1f, 2f, 3f));
        Assert.True(world.position == new Vec3(11f, 2f, 3f));
        Assert.True(world.scale == new Vec3(2f, 2f, 2f));

        // World x 12 under a parent at 10 becomes local x 2. With setScale false the 5s are
        // ignored and the child keeps its scale of 2.
        new TransformData(new Vec3(12f, 0f, 0f), Vec3.zero, new Vec3(5f, 5f, 5f)).ChangeTransform(child.transform, isLocalValues: false, setScale: false);
        Assert.True(child.transform.localPosition == new Vec3(2f, 0f, 0f));
        Assert.True(child.transform.localScale == new Vec3(2f, 2f, 2f));
    }

    [Fact]
    public void CompareByZPositionSortsNearestFirst()
    {
        _ = new World();
        var far = new GameObject("far").AddComponent<Marker>();
        far.transform.position = new Vec3(0f, 0f, 5f);
        var near = new GameObject("near").AddComponent<Marker>();
        // The large x and y put this object farther from the origin than the other, so the order
        // can only come from z.
        near.transform.position = new Vec3(9f, 9f, -1f);
        var list = new List<Component> { far, near };

        list.Sort(new CompareByZPosition());

        Assert.Equal(new Component[] { near, far }, list);
    }

    [Fact]
    public void HelperInstanceCreatesOneObjectNamedHelperAndInvokesAfterGameTime()
    {
        var world = new World();
        OstrelHelper helper = OstrelHelper.Instance;
        int calls = 0;

        Assert.Same(helper, OstrelHelper.Instance);
        Assert.Equal("Helper", helper.gameObject.name);
        Assert.Equal(1, EngineObject.CountObjectsByType<OstrelHelper>(includeInactive: true));

        // The first 20 steps add up to 0.4 s, short of the 0.5 s delay; the next 20 reach 0.8 s,
        // and the count of 1 also shows that the call does not repeat.
        helper.Invoker(() => calls++, 0.5f);
        for (int i = 0; i < 20; i++)
        {
            world.Step(0.02f);
        }

        Assert.Equal(0, calls);
        for (int i = 0; i < 20; i++)
        {
            world.Step(0.02f);
        }

        Assert.Equal(1, calls);
    }

    [Fact]
    public void HelperOfAnEarlierWorldIsNotHandedOutInTheNextOne()
    {
        _ = new World();
        OstrelHelper earlier = OstrelHelper.Instance;

        // A helper cached statically from the first world would belong to a world that is no
        // longer stepped. The callback firing within 0.2 s proves the new helper is driven by this
        // one.
        var world = new World();
        OstrelHelper helper = OstrelHelper.Instance;
        int calls = 0;
        helper.Invoker(() => calls++, 0.1f);
        for (int i = 0; i < 10; i++)
        {
            world.Step(0.02f);
        }

        Assert.NotSame(earlier, helper);
        Assert.Equal(1, EngineObject.CountObjectsByType<OstrelHelper>(includeInactive: true));
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Padding counts the minus sign as a character, so -3 is already two wide and gets no zero.
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(10, "10")]
    [InlineData(-3, "-3")]
    public void DoubleDigitize(int number, string expected) => Assert.Equal(expected, OstrelHelper.DoubleDigitize(number));

    /// <summary>
    /// The window includes its minimum but not its maximum: 360 wraps to 0, while -540 gains 360
    /// and stops at -180.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, 360f, 330f)]
    [InlineData(360f, 0f, 360f, 0f)]
    [InlineData(190f, -180f, 180f, -170f)]
    [InlineData(-540f, -180f, 180f, -180f)]
    public void AngleFixBringsAnglesIntoTheWindow(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, OstrelHelper.AngleFix(angle, min, max));

    /// <summary>
    /// The point is projected onto the segment, so its height drops out, and projections beyond
    /// either end snap to that end: 12 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(3f, 1f, 3f)]
    [InlineData(12f, 5f, 10f)]
    public void ClosestPointOnLineClampsToTheSegment(float px, float py, float expectedX)
    {
        Vec3 point = OstrelHelper.ClosestPointOnLine(Vec3.zero, new Vec3(10f, 0f, 0f), new Vec3(px, py, 0f));

        Assert.True(point == new Vec3(expectedX, 0f, 0f));
    }

    /// <summary>
    /// Gives the sorting test a minimal component to attach, since the comparer works on components
    /// and reads their transforms.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }
}
