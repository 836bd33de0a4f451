/*
 * Checks the transform hierarchy: world poses worked out from local ones, reparenting, the
 * matrices in both directions, Euler angles and active flags. A new World comes first in the tests
 * that make game objects, because a GameObject is given no world and joins the current one.
 * Several tests read a pose, change something and read again, since matrices are kept between
 * reads and a stale one would show only then. Ordinary poses are compared within a tolerance,
 * while the tests on matrix shortcuts compare bits.
 */
using System.Numerics;
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so rounding in rotations and products passes. The message gives both
    /// points, which a bare Assert.True would not.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual)
    {
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ChildrenFollowTheirParentsPose()
    {
        _ = new World();
        var parent = new GameObject("parent");
        parent.transform.position = new Vec3(10, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        parent.transform.localScale = new Vec3(2, 2, 2);
        var child = new GameObject("child", parent.transform);
        child.transform.localPosition = new Vec3(0, 0, 1);

        // Turning 90 degrees about y takes forward to the right; the parent's scale doubles the offset.
        Near(new Vec3(12, 0, 0), child.transform.position);
        Near(Vec3.right, child.transform.forward);

        // The child's position has been read by now, so this also checks that moving the parent
        // drops what was kept for the child. The offset stays (2, 0, 0), added to the new place.
        parent.transform.position = new Vec3(0, 5, 0);
        Near(new Vec3(2, 5, 0), child.transform.position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseByDefault()
    {
        _ = new World();
        var a = new GameObject("a");
        a.transform.position = new Vec3(3, 0, 0);
        var b = new GameObject("b");
        b.transform.position = new Vec3(1, 2, 3);

        b.transform.SetParent(a.transform);
        Near(new Vec3(1, 2, 3), b.transform.position);
        // The world position stays, so the local one becomes (1, 2, 3) minus the parent's (3, 0,
        // 0).
        Near(new Vec3(-2, 2, 3), b.transform.localPosition);

        // With false the local position is kept instead: (-2, 2, 3) now counts from the origin,
        // and the object moves in the world.
        b.transform.SetParent(null, worldPositionStays: false);
        Near(new Vec3(-2, 2, 3), b.transform.position);
    }

    /// <summary>Each way the world pose of a child can change: the kept inverse must follow every one.</summary>
    [Theory]
    [InlineData("own position")]
    [InlineData("own rotation")]
    [InlineData("own scale")]
    [InlineData("parent position")]
    [InlineData("grandparent rotation")]
    [InlineData("reparented")]
    public void WorldToLocalFollowsEveryChangeOfTheWorldPose(string change)
    {
        _ = new World();
        var top = new GameObject("top");
        top.transform.position = new Vec3(1, 2, 3);
        var middle = new GameObject("middle", top.transform);
        middle.transform.localPosition = new Vec3(0, 0, 4);
        var child = new GameObject("child", middle.transform);
        child.transform.localPosition = new Vec3(2, 0, 0);
        var other = new GameObject("other");
        other.transform.position = new Vec3(-7, 0, 0);
        Vec3 point = new(5, 6, 7);
        // This first round trip makes the transform work out its inverse before the change.
        // Without it there would be no kept value to go stale, and the cases below would prove
        // little.
        Near(point, child.transform.TransformPoint(child.transform.InverseTransformPoint(point)));

        // Each case changes one thing at one level: the child, its parent, its grandparent or the
        // link between them. An added case needs its string both here and in the InlineData rows,
        // as an unknown string would change nothing and still pass.
        switch (change)
        {
            case "own position": child.transform.localPosition = new Vec3(0, 3, 0); break;
            case "own rotation": child.transform.localRotation = Rotation.Euler(0, 90, 0); break;
            case "own scale": child.transform.localScale = new Vec3(2, 1, 1); break;
            case "parent position": middle.transform.localPosition = new Vec3(9, 0, 0); break;
            case "grandparent rotation": top.transform.rotation = Rotation.Euler(30, 0, 0); break;
            case "reparented": child.transform.SetParent(other.transform, worldPositionStays: false); break;
        }

        System.Numerics.Matrix4x4.Invert(child.transform.localToWorldMatrix, out System.Numerics.Matrix4x4 expected);
        // An exact comparison: the kept inverse must be what Invert gives for the current matrix,
        // not merely close to it.
        Assert.Equal(expected, child.transform.worldToLocalMatrix);
        Near(point, child.transform.TransformPoint(child.transform.InverseTransformPoint(point)));
    }

    /// <summary>A root reads its place without its matrix, and the matrix is built without matrix products: both must be what the products give, bit for bit (-0 included), whatever the pose.</summary>
    [Fact]
    public void ARootsPlaceAndMatrixAreThoseOfTheProductOfItsPoseBitForBit()
    {
        _ = new World();
        // The fixed seed repeats the same sequence of poses in each run, so a case number in a
        // failure message can be found again.
        var random = new System.Random(17);
        float[] specials = { 0f, -0f, 1e-40f, -1e-40f, 1e30f, -3.5f, float.PositiveInfinity, float.NaN };
        // About a third of the picks are special values, among them both zeros, numbers too small
        // for full precision, infinity and NaN. The rest lie between -100 and 100.
        float Pick() => random.Next(3) == 0 ? specials[random.Next(specials.Length)] : (float)(random.NextDouble() * 200 - 100);
        var obj = new GameObject("root");
        for (int i = 0; i < 3000; i++)
        {
            Transform t = obj.transform;
            t.localPosition = new Vec3(Pick(), Pick(), Pick());
            // About one rotation in six is four raw picks, so it need not have unit length. A
            // shortcut that relies on normalised quaternions would differ from the product here.
            t.localRotation = random.Next(6) == 0 ? new System.Numerics.Quaternion(Pick(), Pick(), Pick(), Pick()) : Rotation.Euler(Pick(), Pick(), Pick());
            t.localScale = new Vec3(Pick(), 1f, Pick());
            // Read before the matrix, so that the place comes from the path that does without one.
            Vec3 place = t.position;
            System.Numerics.Matrix4x4 m = t.localToWorldMatrix;
            // System.Numerics keeps the translation in the fourth row, so M41 to M43 are the
            // root's place.
            Assert.True(Same(m.M41, place.x) && Same(m.M42, place.y) && Same(m.M43, place.z), $"case {i}: {place} against {m.Translation}");

            // The matrix is built without the products of its three parts: it must be their product.
            System.Numerics.Matrix4x4 product = System.Numerics.Matrix4x4.CreateScale(t.localScale) * System.Numerics.Matrix4x4.CreateFromQuaternion(t.localRotation) * System.Numerics.Matrix4x4.CreateTranslation(t.localPosition);
            // Walks the 16 entries by row and column: e = 6 gives row 1, column 2.
            for (int e = 0; e < 16; e++)
            {
                Assert.True(Same(product[e / 4, e % 4], m[e / 4, e % 4]), $"case {i}, entry {e}: {m[e / 4, e % 4]} against {product[e / 4, e % 4]}");
            }
        }

        // Any NaN matches any other NaN, whatever its bits. Everything else must match in its
        // bits, so 0 and -0 differ, although == calls them equal.
        static bool Same(float a, float b) => (float.IsNaN(a) && float.IsNaN(b)) || BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    }

    [Fact]
    public void AWriteDifferingOnlyInTheSignOfZeroIsKept()
    {
        _ = new World();
        var obj = new GameObject("o");
        obj.transform.localPosition = new Vec3(0f, 1f, 0f);
        // 0f == -0f is true, so a setter that skips equal writes by comparing with == would drop
        // this one and leave the sign positive.
        obj.transform.localPosition = new Vec3(-0f, 1f, 0f);
        Assert.True(float.IsNegative(obj.transform.localPosition.x));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(-20, 200, 0)]
    [InlineData(0, 270, 60)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        // Compares the rotations and not the angles, because one rotation has many triples: a turn
        // of 270 degrees about y is also one of -90.
        Assert.True(Rotation.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void DeactivatingAParentDeactivatesItsChildren()
    {
        _ = new World();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        parent.SetActive(false);
        // activeSelf is the child's own flag and does not change with the parent.
        // activeInHierarchy also takes in the ancestors, so it comes back without a write to the
        // child.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
    }

    [Fact]
    public void APeekGivesTheWorldMatrixToTheBitAndLeavesWhatWasUnkeptUnkept()
    {
        _ = new World();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        root.transform.localPosition = new Vec3(3.3f, -1.7f, 12.9f);
        root.transform.localRotation = Rotation.Euler(13f, 71f, -4f);
        mid.transform.localPosition = new Vec3(0.27f, 0.86f, 0.01f);
        mid.transform.localRotation = Rotation.Euler(-33f, 0.5f, 7f);
        mid.transform.localScale = new Vec3(1.1f, 0.9f, 1.3f);
        leaf.transform.localPosition = new Vec3(0f, -0.2f, 0.22f);
        leaf.transform.localScale = new Vec3(0.11f, 0.4f, 0.11f);

        var watcher = new CountingWatcher();
        watcher.Watch(leaf.transform);

        // Nothing read yet: every level is worked out without being kept, so moving the root tells the leaf nothing.
        Matrix4x4 peeked = leaf.transform.PeekLocalToWorld();
        // The leaf's matrix has been peeked but not kept, so this move has nothing to drop and the
        // watcher must stay at 0.
        root.transform.localPosition = new Vec3(3.4f, -1.7f, 12.9f);
        Assert.Equal(0, watcher.Told);
        peeked = leaf.transform.PeekLocalToWorld();

        // Read as usual, the same bits; now kept, the next move of the root walks down to the leaf.
        Matrix4x4 kept = leaf.transform.localToWorldMatrix;
        Assert.True(SameBits(kept, peeked));
        // Peeks again now that the matrix is kept, so the answer from the kept value is checked as
        // well as the one worked out afresh.
        Assert.True(SameBits(kept, leaf.transform.PeekLocalToWorld()));
        root.transform.localPosition = new Vec3(3.5f, -1.7f, 12.9f);
        Assert.Equal(1, watcher.Told);

        // A kept parent and an unkept child below it.
        Matrix4x4 midKept = mid.transform.localToWorldMatrix;
        // Turning the leaf makes its own matrix out of date but leaves its parent's valid, so the
        // next peek has to combine a kept matrix with a fresh local one.
        leaf.transform.localRotation = Rotation.Euler(40f, 0f, 0f);
        Assert.True(SameBits(midKept, mid.transform.PeekLocalToWorld()));
        // Peeked before the ordinary read in the next line, which would keep the matrix and leave
        // the peek nothing to work out.
        peeked = leaf.transform.PeekLocalToWorld();
        Assert.True(SameBits(leaf.transform.localToWorldMatrix, peeked));
    }

    /// <summary>
    /// Views each matrix as its raw bytes, so 0 and -0 count as different and a NaN equals only a
    /// NaN with the same bits.
    /// </summary>
    private static bool SameBits(Matrix4x4 a, Matrix4x4 b) =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

    private sealed class CountingWatcher : TransformWatcher
    {
        public int Told;

        protected override void OnMoved() => Told++;
    }
}
