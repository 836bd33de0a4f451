using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>Holds the scene's camera and turns screen points into rays; the camera follower builds on it.</summary>
public class CameraManager : Singleton<CameraManager>
{
    public Camera camera = null!;

    /// <summary>The camera's ray through a screen point (pixels from the lower left; z ignored).</summary>
    public Ray GetRayFromScreenPoint(Vec3 screenPosition) => camera.ScreenPointToRay(new Vec3(screenPosition.x, screenPosition.y, 0f));

    /// <summary>The ray through the current pointer (the first touch on a phone).</summary>
    public Ray GetRayFromTouchPoint() => GetRayFromScreenPoint(Input.mousePosition);
}
