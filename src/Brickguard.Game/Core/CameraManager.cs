using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>The scene's camera holder: turns screen points into rays. Base of the camera follower.</summary>
public class CameraManager : Singleton<CameraManager>
{
    public Camera? camera;

    /// <summary>The camera's ray through a screen point (pixels from the lower left; z is ignored).</summary>
    public Ray GetRayFromScreenPoint(Vec3 screenPosition) =>
        (camera ?? throw new InvalidOperationException("CameraManager has no camera.")).ScreenPointToRay(new Vec3(screenPosition.x, screenPosition.y, 0f));

    /// <summary>The ray at the current pointer position (the first touch on a phone).</summary>
    public Ray GetRayFromTouchPoint() => GetRayFromScreenPoint(Input.mousePosition);
}
