/*
 * Checks how InstanceBatchSet groups instance matrices by key and carries its batches from one
 * frame to the next. The tests use it as a frame would: Begin with the frame's number, Add with
 * that same number, then Arrange before matrices are read back. Bar makes keys that differ in fill
 * alone, At puts a number into a matrix, and Xs reads those numbers out again, so grouping and
 * order can be compared as short lists.
 */
using System.Numerics;
using Brickguard.Engine.Raylib;
using Brickguard.Engine;

namespace Brickguard.Engine.Raylib.Tests;

public class InstanceBatchSetTests
{
    /// <summary>
    /// Shared by the keys Bar makes, so the mesh can't be what tells two of them apart.
    /// </summary>
    private static readonly Mesh Box = Meshes.Cube();

    private static BatchKey Bar(float fill) => new(Box, null, lit: true, Color.black, hasFill: true, fill, Color.white);

    [Fact]
    public void ABatchUnusedForAFrameLeavesAndItsObjectServesTheNextLook()
    {
        var set = new InstanceBatchSet();
        set.Begin(1);
        set.Add(Bar(0.1f), Matrix4x4.Identity, 1);
        set.Add(Bar(0.1f), Matrix4x4.Identity, 1);
        InstanceBatch first = set[0];
        Assert.Equal(1, set.Count);
        Assert.Equal(2, first.Count);

        // The bar moves on each frame: a look unused for a frame is dropped and its batch serves the next new one.
        set.Begin(2);
        set.Add(Bar(0.2f), Matrix4x4.Identity, 2);
        // Frame 2 did not use 0.1, so its batch leaves here; 0.2 was used and moves to index 0.
        // The freed object then takes 0.3 at index 1.
        set.Begin(3);
        set.Add(Bar(0.3f), Matrix4x4.Identity, 3);
        Assert.Equal(2, set.Count);
        Assert.Same(first, set[1]);
        Assert.Equal(Bar(0.3f), set[1].Key);
        Assert.Equal(1, set[1].Count);

        // Drops 0.2, unused in frame 3; the Begin after it drops 0.3, unused in frame 4.
        set.Begin(4);
        set.Begin(5);
        Assert.Equal(0, set.Count);
    }

    [Fact]
    public void BatchesInUseKeepTheirOrderWhenOthersLeave()
    {
        var set = new InstanceBatchSet();
        set.Begin(1);
        for (int i = 0; i < 3; i++)
        {
            set.Add(Bar(i), Matrix4x4.Identity, 1);
        }

        set.Begin(2);
        set.Add(Bar(0f), Matrix4x4.Identity, 2);
        set.Add(Bar(2f), Matrix4x4.Identity, 2);
        set.Add(Bar(7f), Matrix4x4.Identity, 2);
        // Only fill 1 went unused in frame 2. The gap must close in order: filling it with the
        // last batch would give 0, 7, 2.
        set.Begin(3);

        Assert.Equal(new[] { 0f, 2f, 7f }, new[] { set[0].Key.FillStep, set[1].Key.FillStep, set[2].Key.FillStep });
    }

    [Fact]
    public void InstancesAreLaidOutBatchByBatchInTheOrderAdded()
    {
        var set = new InstanceBatchSet();
        set.Begin(1);
        set.Add(Bar(0f), At(1), 1);
        set.Add(Bar(1f), At(2), 1);
        set.Add(Bar(0f), At(3), 1);
        set.Add(Bar(2f), At(4), 1);
        set.Add(Bar(1f), At(5), 1);
        set.Add(Bar(0f), At(6), 1);
        set.Arrange();

        Assert.Equal(new[] { 1f, 3f, 6f }, Xs(set, 0));
        Assert.Equal(new[] { 2f, 5f }, Xs(set, 1));
        Assert.Equal(new[] { 4f }, Xs(set, 2));
        // A batch starts where the counts before it end: 0, then 3, then 3 + 2 = 5.
        Assert.Equal(new[] { 0, 3, 5 }, new[] { set[0].Start, set[1].Start, set[2].Start });
        Assert.Equal(At(5), set.Arranged[set[1].Start + 1]);

        // The next frame starts empty; a batch that stays keeps its place.
        set.Begin(2);
        set.Add(Bar(1f), At(7), 2);
        set.Arrange();
        Assert.Equal(new[] { 7f }, Xs(set, 1));
        // Fill 0 was used in frame 1, so it is still listed in frame 2, only empty; that keeps
        // fill 1 at index 1.
        Assert.Equal(0, set[0].Count);
    }

    [Fact]
    public void ReservedRoomServesAFrameWithoutGrowingAndAFrameBeyondItKeepsEveryInstance()
    {
        var set = new InstanceBatchSet();
        set.Reserve(100);
        set.Begin(1);
        for (int i = 0; i < 100; i++)
        {
            set.Add(Bar(i % 3), At(i), 1);
        }

        Assert.Equal(100, set.Capacity);
        Assert.Equal(0, set.Room);

        // Past the room the buffers grow mid-frame; what was added before stays.
        set.Add(Bar(0f), At(100), 1);
        set.Arrange();
        Assert.True(set.Capacity > 100);
        // Batch 0 holds 0, 3, ... 99, which is 34 instances, and then the late one, in the order
        // added.
        Assert.Equal(Enumerable.Range(0, 100).Where(i => i % 3 == 0).Select(i => (float)i).Append(100f), Xs(set, 0));
        Assert.Equal(101, set[0].Count + set[1].Count + set[2].Count);

        // A smaller reservation never shrinks them.
        int grown = set.Capacity;
        set.Reserve(10);
        Assert.Equal(grown, set.Capacity);
    }

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    private static float[] Xs(InstanceBatchSet set, int batch)
    {
        // Valid only after Arrange has laid out the frame's instances.
        ReadOnlySpan<Matrix4x4> instances = set.InstancesOf(set[batch]);
        var xs = new float[instances.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            // CreateTranslation stores x in M41, the number At was given.
            xs[i] = instances[i].M41;
        }

        return xs;
    }
}
