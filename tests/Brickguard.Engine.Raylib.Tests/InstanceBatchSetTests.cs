using System.Numerics;
using Brickguard.Engine.Raylib;
using Brickguard.Engine;

namespace Brickguard.Engine.Raylib.Tests;

public class InstanceBatchSetTests
{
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
        set.Begin(3);
        set.Add(Bar(0.3f), Matrix4x4.Identity, 3);
        Assert.Equal(2, set.Count);
        Assert.Same(first, set[1]);
        Assert.Equal(Bar(0.3f), set[1].Key);
        Assert.Equal(1, set[1].Count);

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
        set.Begin(3);

        Assert.Equal(new[] { 0f, 2f, 7f }, new[] { set[0].Key.FillStep, set[1].Key.FillStep, set[2].Key.FillStep });
    }
}
