using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

public class TransformTests
{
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
        Near(new Vec3(-2, 2, 3), b.transform.localPosition);

        b.transform.SetParent(null, worldPositionStays: false);
        Near(new Vec3(-2, 2, 3), b.transform.position);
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
        Assert.True(Rotation.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void DeactivatingAParentDeactivatesItsChildren()
    {
        _ = new World();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        parent.SetActive(false);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
    }
}
