/*
 * Checks the camera's conversions between world, screen, viewport and clip space against geometry
 * worked out by hand, or against their own inverses. MakeCamera gives the world a portrait display
 * of 1080 by 1920 and builds a tagged camera, and Near compares points by distance. Several tests
 * move one camera or change its lens between readings, so that a matrix kept from an earlier state
 * would show. The last two cover which camera is main and where the aspect comes from.
 */
using System.Numerics;
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Camera;

public class CameraTests
{
    /// <summary>
    /// The object joins the current world while the display size is set on the one passed in, so
    /// callers pass the world they have just made.
    /// </summary>
    private static Engine.Camera MakeCamera(World world, Vec3 position, Vec3 euler, bool orthographic = false)
    {
        world.Display.width = 1080;
        world.Display.height = 1920;
        var obj = new GameObject("cam") { tag = "MainCamera" };
        obj.transform.position = position;
        obj.transform.eulerAngles = euler;
        var cam = obj.AddComponent<Engine.Camera>();
        cam.orthographic = orthographic;
        return cam;
    }

    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheViewFollowsTheCameraAndItsParent()
    {
        var world = new World();
        var rig = new GameObject("rig");
        var cam = MakeCamera(world, new Vec3(0f, 10f, -5f), new Vec3(40f, 0f, 0f));
        cam.transform.SetParent(rig.transform);
        Vec3 target = new(1f, 0f, 2f);
        Vec2 before = (Vec2)cam.WorldToScreenPoint(target);

        cam.transform.position += new Vec3(0f, 0f, 3f);
        Assert.NotEqual(before, (Vec2)cam.WorldToScreenPoint(target));
        // The view matrix takes the target into the camera's space and TransformPoint brings it
        // back, so the point returns only if the matrix matches the present pose. It also shows
        // that view space keeps the transform's own axes.
        Near(target, cam.transform.TransformPoint(Vector3.Transform((Vector3)target, cam.viewMatrix)));

        // Only the parent turns here; the camera's local pose is untouched, so its view must
        // notice changes further up.
        rig.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        Near(target, cam.transform.TransformPoint(Vector3.Transform((Vector3)target, cam.viewMatrix)));

        rig.transform.rotation = Quaternion.Identity;
        cam.transform.position -= new Vec3(0f, 0f, 3f);
        // Equality can be exact because the move undoes itself without rounding: z goes from -5 to
        // -2 and back.
        Assert.Equal(before, (Vec2)cam.WorldToScreenPoint(target));
    }

    [Fact]
    public void AChangedFieldOfViewProjectsAsAFreshCameraWithIt()
    {
        var world = new World();
        var cam = MakeCamera(world, new Vec3(0f, 10f, -5f), new Vec3(40f, 0f, 0f));
        Vec3 target = new(3f, 1f, 2f);
        Vec3 atSixty = cam.WorldToScreenPoint(target);
        // The list ends at 60, the starting value, so the final check can compare with the first
        // reading.
        foreach (float fov in new[] { 40f, 75f, 60f })
        {
            cam.fieldOfView = fov;
            var fresh = MakeCamera(world, new Vec3(0f, 10f, -5f), new Vec3(40f, 0f, 0f));
            fresh.fieldOfView = fov;
            // The fresh camera has never had a projection built for another angle, so any
            // difference comes from something the changed camera kept.
            Assert.Equal(fresh.WorldToScreenPoint(target), cam.WorldToScreenPoint(target));
            Assert.Equal(fresh.ViewportToWorldPoint(new Vec3(0.2f, 0.7f, 4f)), cam.ViewportToWorldPoint(new Vec3(0.2f, 0.7f, 4f)));
        }

        Assert.Equal(atSixty, cam.WorldToScreenPoint(target));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(45f, 30f, 0f)]
    [InlineData(60f, 180f, 0f)]
    public void ScreenCentreRayGoesAlongForward(float pitch, float yaw, float roll)
    {
        var world = new World();
        var cam = MakeCamera(world, new Vec3(1f, 10f, -5f), new Vec3(pitch, yaw, roll));

        Ray ray = cam.ScreenPointToRay(new Vec3(540f, 960f, 0f));

        Near(cam.transform.forward, ray.direction);
        // Rays start on the near plane, not at the camera's position.
        Near(cam.transform.position + cam.transform.forward * cam.nearClipPlane, ray.origin);
    }

    [Theory]
    // Pixels count from the lower left: (0, 0) looks down-left, the top right corner up-right.
    [InlineData(0f, 0f, -1f, -1f)]
    [InlineData(1080f, 1920f, 1f, 1f)]
    [InlineData(1080f, 0f, 1f, -1f)]
    public void ScreenOriginIsTheLowerLeftCorner(float sx, float sy, float signX, float signY)
    {
        var world = new World();
        var cam = MakeCamera(world, Vec3.zero, Vec3.zero);

        Ray ray = cam.ScreenPointToRay(new Vec3(sx, sy, 0f));

        Assert.Equal(signX, MathF.Sign(ray.direction.x));
        Assert.Equal(signY, MathF.Sign(ray.direction.y));

        // The top edge is half the vertical field of view above forward.
        if (sy > 0f)
        {
            // Leaving x out measures the angle in the vertical plane, so a corner gives the same
            // result as the middle of the top edge: 30 degrees for a field of view of 60. This
            // needs the unrotated camera used here.
            float vertical = MathF.Atan2(ray.direction.y, ray.direction.z) * Mathx.Rad2Deg;
            Assert.Equal(cam.fieldOfView * 0.5f, vertical, 2);
        }
    }

    [Theory]
    [InlineData(false, 3f, 2f, 20f)]
    [InlineData(false, -4f, -6f, 8f)]
    [InlineData(true, 3f, 2f, 20f)]
    public void WorldToScreenAndBackIsARoundTrip(bool orthographic, float x, float y, float z)
    {
        var world = new World();
        var cam = MakeCamera(world, new Vec3(0f, 12f, -8f), new Vec3(50f, 10f, 0f), orthographic);
        var point = new Vec3(x, y, z);

        Vec3 screen = cam.WorldToScreenPoint(point);
        Vec3 back = cam.ScreenToWorldPoint(screen);

        Near(point, back);
        // Screen z is the distance along forward, not the straight line to the point, and
        // ScreenToWorldPoint needs it to find the way back.
        Assert.Equal(Vec3.Dot(point - cam.transform.position, cam.transform.forward), screen.z, 3);

        // A ray through that pixel passes through the point.
        Ray ray = cam.ScreenPointToRay(screen);
        // Measured from the ray's own origin, since orthographic rays run parallel and start at
        // different places.
        Vec3 toPoint = point - ray.origin;
        Near(ray.direction, toPoint.normalized);
    }

    [Fact]
    public void ViewportRunsFromZeroToOneAcrossTheView()
    {
        var world = new World();
        var cam = MakeCamera(world, Vec3.zero, Vec3.zero);

        Near(new Vec3(0.5f, 0.5f, 10f), cam.WorldToViewportPoint(new Vec3(0f, 0f, 10f)));

        // With a 60 degree field of view the top edge at distance 10 is 10 * tan(30°), about 5.77,
        // above the centre; times the aspect of 0.5625, the side edge is about 3.25 away.
        float halfHeight = 10f * MathF.Tan(30f * Mathx.Deg2Rad);
        Near(new Vec3(0.5f, 1f, 10f), cam.WorldToViewportPoint(new Vec3(0f, halfHeight, 10f)));
        Near(new Vec3(0f, 0.5f, 10f), cam.WorldToViewportPoint(new Vec3(-halfHeight * cam.aspect, 0f, 10f)));

        Near(new Vec3(540f, 1920f, 3f), cam.ViewportToScreenPoint(new Vec3(0.5f, 1f, 3f)));
        Near(new Vec3(0.25f, 0.5f, 0f), cam.ScreenToViewportPoint(new Vec3(270f, 960f, 0f)));
    }

    [Fact]
    public void MatricesMapAPointOnTheFarTopEdgeToClipSpace()
    {
        var world = new World();
        var cam = MakeCamera(world, new Vec3(2f, 3f, 4f), new Vec3(20f, 70f, 0f));
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 100f;

        Vec3 onNear = cam.ViewportToWorldPoint(new Vec3(0.5f, 1f, 1f));
        Vec3 onFar = cam.ViewportToWorldPoint(new Vec3(1f, 0f, 100f));

        // Vectors are rows here, so the view matrix comes first in the product and the projection
        // second.
        Vector4 a = Vector4.Transform(new Vector4(onNear, 1f), cam.viewMatrix * cam.projectionMatrix);
        Vector4 b = Vector4.Transform(new Vector4(onFar, 1f), cam.viewMatrix * cam.projectionMatrix);

        // Dividing by W gives clip space with depth from -1 at the near plane to 1 at the far one.
        // The top middle of the near plane is therefore (0, 1, -1), and the lower right of the far
        // plane (1, -1, 1).
        Near(new Vec3(0f, 1f, -1f), new Vec3(a.X / a.W, a.Y / a.W, a.Z / a.W));
        Near(new Vec3(1f, -1f, 1f), new Vec3(b.X / b.W, b.Y / b.W, b.Z / b.W));
    }

    [Fact]
    public void MainPrefersTheTaggedCameraAndForgetsDisabledOnes()
    {
        var world = new World();
        Assert.Null(Engine.Camera.main);

        var other = new GameObject("minimap").AddComponent<Engine.Camera>();
        // Without a tagged camera, an untagged one serves as main.
        Assert.Same(other, Engine.Camera.main);

        var tagged = new GameObject("main") { tag = "MainCamera" }.AddComponent<Engine.Camera>();
        Assert.Same(tagged, Engine.Camera.main);

        tagged.gameObject.SetActive(false);
        Assert.Same(other, Engine.Camera.main);

        // Another world does not see these cameras.
        _ = new World();
        Assert.Null(Engine.Camera.main);
        // Cameras belong to their world, so making the first world current again brings its main
        // camera back.
        world.MakeCurrent();
        Assert.Same(other, Engine.Camera.main);
    }

    [Fact]
    public void AspectFollowsTheScreenUnlessSet()
    {
        var world = new World();
        var cam = MakeCamera(world, Vec3.zero, Vec3.zero);
        Assert.Equal(1080f / 1920f, cam.aspect, 5);

        world.Display.width = 1920;
        world.Display.height = 1080;
        Assert.Equal(1920f / 1080f, cam.aspect, 5);

        cam.aspect = 2f;
        Assert.Equal(2f, cam.aspect);
        cam.ResetAspect();
        // The reset returns to the display's present shape, not to the portrait one the camera was
        // made with.
        Assert.Equal(1920f / 1080f, cam.aspect, 5);
    }
}
