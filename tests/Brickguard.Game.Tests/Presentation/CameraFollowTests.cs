/*
 * Checks how the game's cameras move: the blend between offsets and between modes, the lean,
 * shakes, and the simpler controller that glides after a target. The tests that need a world open
 * a bare one, build a camera in it by hand, and step it frame by frame at 1/60 s, comparing the
 * camera's transform with poses worked out from the offsets below. The first step after building
 * matters, since it puts the camera on its starting pose, so changes under test are made after it.
 * Disposing the host at the end of a test removes its objects, so the next one starts without
 * them.
 */
using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Game.Presentation.Cameras;
using Brickguard.Game.Presentation.Settings;
using Brickguard.Utilities;

namespace Brickguard.Game.Tests.Presentation;

public class CameraFollowTests
{
    /// <summary>
    /// Near is the offset of mode 0 (pitch 50) and Far that of mode 1 (pitch 70). The expected
    /// positions and angles in the tests follow from these numbers, so change them together.
    /// </summary>
    private static readonly Vec3 Near = new(0f, 10f, -8f);
    private static readonly Vec3 Far = new(0f, 20f, -4f);

    /// <summary>
    /// Pass a null target for a camera that stays where the test puts it, so that only a shake can
    /// move it.
    /// </summary>
    private static CameraFollow Rig(TestHost w, Transform? target)
    {
        CameraFollow follow = null!;
        w.Build(() =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            follow = cam.AddComponent<CameraFollow>();
            follow.camera = cam.AddComponent<Camera>();
            follow.target = target;
            // The index here is the camera mode's number. Only mode 0 has a lean multiplier.
            follow.followDatas = new[]
            {
                new CameraFollow.FollowData { followOffsets = new[] { new TransformData(Near, new Vec3(50f, 0f, 0f)) }, rightLeanMultiplier = 2f },
                new CameraFollow.FollowData { followOffsets = new[] { new TransformData(Far, new Vec3(70f, 0f, 0f)) } },
            };
            // Die is the only shake listed; the test of a missing entry relies on Hit having none.
            follow.shakeTypes.Add(new CameraShakeTypeEntry { ShakeType = ShakeType.Die, Duration = 0.5f, Strength = 0.4f, Vibrato = 10 });
        });
        return follow;
    }

    /// <summary>
    /// blendT runs over the whole row of offsets, whatever their count. With three at x 0, 10 and
    /// 20, 0.75 × 2 = 1.5, halfway from the second to the third, so 15. A single offset is returned
    /// for any blendT, and no offsets give null.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 3, 15f)]
    [InlineData(0f, 3, 0f)]
    [InlineData(1f, 3, 20f)]
    [InlineData(0.3f, 1, 0f)]
    [InlineData(0.5f, 2, 10f)]
    public void FollowOffsetBlendsBetweenNeighbouringOffsets(float blendT, int count, float expectedX)
    {
        var offsets = new TransformData[count];
        for (int i = 0; i < count; i++)
        {
            offsets[i] = new TransformData(new Vec3(i * (count == 3 ? 10f : 20f), 0f, 0f), new Vec3(0f, i * 30f, 0f));
        }

        var data = new CameraFollow.FollowData { followOffsets = offsets, blendT = blendT };

        Assert.Equal(expectedX, data.FollowOffset!.position.x, 3);
        Assert.Null(new CameraFollow.FollowData().FollowOffset);
    }

    [Fact]
    public void StartPlacesTheCameraOnThePoseAndFollowsAMovingTarget()
    {
        using var w = TestHost.Bare();
        Transform target = null!;
        w.Build(() => target = new GameObject("Board").transform);
        target.position = new Vec3(1f, 0f, 2f);
        CameraFollow follow = Rig(w, target);
        w.Step();

        Transform cam = follow.camera.transform;
        // Target (1, 0, 2) plus Near (0, 10, -8). Moving the target to z 5 then gives 5 - 8 = -3
        // within one frame, without smoothing.
        Assert.Equal(new Vec3(1f, 10f, -6f), cam.position);
        Assert.Equal(50f, cam.eulerAngles.x, 2);

        target.position = new Vec3(1f, 0f, 5f);
        w.Step();
        Assert.Equal(-3f, cam.position.z, 3);
    }

    [Fact]
    public void ChangingToTheCurrentModeDoesNothing()
    {
        using var w = TestHost.Bare();
        Transform target = null!;
        w.Build(() => target = new GameObject("Board").transform);
        CameraFollow follow = Rig(w, target);
        w.Step();

        follow.ChangeCameraMode(CameraFollow.CameraMode.Idle, 2f);

        // A lerpT of 1 means no blend is running; a restarted blend would have lowered it.
        Assert.Equal(1f, follow.lerpT);
    }

    /// <summary>
    /// Speed 2 means a blend of 1 / 2 = 0.5 s. The case with time scale 0 proves that it runs on
    /// unscaled time, so it also finishes while the game is frozen.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AModeChangeBlendsOverOneOverSpeedSecondsOfRealTime(float timeScale)
    {
        using var w = TestHost.Bare();
        Transform target = null!;
        w.Build(() => target = new GameObject("Board").transform);
        CameraFollow follow = Rig(w, target);
        w.Step();
        Time.timeScale = timeScale;
        Transform cam = follow.camera.transform;

        follow.ChangeCameraMode((CameraFollow.CameraMode)1, 2f);
        w.StepSeconds(0.25f);
        // Halfway at 0.25 s: height between 10 and 20, pitch between 50 and 70. The next 0.3 s
        // pass the end, where the pose must be exactly Far.
        Assert.Equal(15f, cam.position.y, 0);
        Assert.Equal(60f, cam.eulerAngles.x, 0);
        w.StepSeconds(0.3f);

        Assert.Equal(Far, cam.position);
        Assert.Equal(70f, cam.eulerAngles.x, 1);
    }

    [Fact]
    public void ATargetHeadingAlongXLeansTheCameraThatWayOverAboutHalfASecond()
    {
        using var w = TestHost.Bare();
        Transform target = null!;
        w.Build(() => target = new GameObject("Runner").transform);
        CameraFollow follow = Rig(w, target);
        w.Step();
        // A yaw of 90 degrees turns forward to +x, so the full lean is 1 × the multiplier 2. The
        // lean eases in: after 0.5 s it is between half and nine tenths done.
        target.rotation = Rotation.Euler(0f, 90f, 0f);

        w.StepSeconds(0.5f);
        float halfway = follow.camera.transform.position.x;
        w.StepSeconds(3f);

        Assert.InRange(halfway, 1f, 1.8f);
        Assert.Equal(2f, follow.camera.transform.position.x, 2);
    }

    [Fact]
    public void AShakeMovesTheCameraAndPutsItBackOnItsPose()
    {
        using var w = TestHost.Bare();
        CameraFollow follow = Rig(w, null);
        Transform cam = follow.camera.transform;
        cam.position = new Vec3(3f, 12f, -9f);
        w.Step();

        follow.Shake(ShakeType.Die);
        float furthest = 0f;
        // 30 frames are the shake's whole 0.5 s. The lower bound below proves that it moved the
        // camera at all, the upper one that it stayed within its strength of 0.4.
        for (int i = 0; i < 30; i++)
        {
            w.Step();
            furthest = MathF.Max(furthest, Vec3.Distance(cam.position, new Vec3(3f, 12f, -9f)));
        }

        w.Step(5);
        Assert.InRange(furthest, 0.05f, 0.4f);
        Assert.False(follow.IsShaking);
        Assert.Equal(new Vec3(3f, 12f, -9f), cam.position);
    }

    [Fact]
    public void APoseSetByOthersDuringAShakeIsKept()
    {
        using var w = TestHost.Bare();
        CameraFollow follow = Rig(w, null);
        Transform cam = follow.camera.transform;
        w.Step();
        follow.Shake(ShakeType.Die);
        w.Step(5);

        // As the grid does when a line is bought.
        cam.position = new Vec3(0f, 30f, -20f);
        // Long enough for the shake to end, which must not bring back the pose it started from.
        w.StepSeconds(1f);

        Assert.Equal(new Vec3(0f, 30f, -20f), cam.position);
    }

    [Fact]
    public void ReducedMotionOrAMissingEntryPlaysNoShake()
    {
        using var w = TestHost.Bare();
        CameraFollow follow = Rig(w, null);
        w.Step();

        // Hit goes first, while the setting is untouched, so the missing entry alone stops it. Die
        // has an entry, so only the setting can stop that one.
        follow.Shake(ShakeType.Hit);
        Assert.False(follow.IsShaking);
        GameSettings.ReduceMotion = true;
        follow.Shake(ShakeType.Die);
        Assert.False(follow.IsShaking);
    }

    [Fact]
    public void TheFollowerIsTheScenesCameraManager()
    {
        using var w = TestHost.Bare();
        CameraFollow follow = Rig(w, null);

        // No frame has been stepped, so the instance must be set as soon as the component is
        // built.
        Assert.Same(follow, CameraManager.Instance);
    }

    [Fact]
    public void TheSimpleControllerGlidesInThePhysicsStep()
    {
        using var w = TestHost.Bare();
        CameraController controller = null!;
        Transform target = null!;
        w.Build(() =>
        {
            target = new GameObject("Player").transform;
            controller = new GameObject("Rig").AddComponent<CameraController>();
            new GameObject("Cam", controller.transform).AddComponent<Camera>();
            controller.followTarget = target;
            controller.followSpeed = 5f;
            controller.offset = new Vec3(0f, 5f, -5f);
        });
        target.position = new Vec3(10f, 0f, 0f);

        // One step of 0.02 s covers 5 × 0.02 = 0.1 of the way from x 0 to 10, hence 1.
        w.World.Step(0.02f);
        Assert.Equal(1f, controller.transform.position.x, 3);

        controller.SetCanFollow(false);
        w.StepSeconds(1f);
        Assert.Equal(1f, controller.transform.position.x, 3);
        // Teleporting ignores the follow switch, which is still off here, and lands on target plus
        // offset at once.
        controller.TeleportCameraToFollowTarget();
        Assert.Equal(new Vec3(10f, 5f, -5f), controller.transform.position);
        Assert.NotNull(controller.MainCamera);
    }
}
