using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;
using Brickguard.Game.Design;

namespace Brickguard.Game.Presentation.Cameras;

/// <summary>
/// The camera: where the grid's first pose puts it, a follower that only shakes it, and the fit
/// that keeps the whole board in view at every window shape, clear of the overlay.
/// </summary>
public sealed class CameraInstaller
{
    private readonly GridDesign _grid;

    public CameraInstaller(DesignData design) => _grid = design.Get<GridDesign>();

    public Camera Camera { get; private set; } = null!;

    public CameraFollow Follow { get; private set; } = null!;

    /// <summary>The camera as the board's rooms know it.</summary>
    public CameraManager CameraManager => Follow;

    public void Install()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = CameraTheme.FieldOfView;
        camera.backgroundColor = Look.WorldTheme.SkyColor;
        CameraPoseDesign pose = _grid.CameraPoses[0];
        cameraObject.transform.position = pose.Position;
        cameraObject.transform.eulerAngles = pose.EulerAngles;

        CameraFollow follow = new GameObject("CameraManager").AddComponent<CameraFollow>();
        follow.camera = camera;
        Camera = camera;
        Follow = follow;
    }

    /// <summary>The camera stays where the grid puts it for the bought lines; the follower adds shakes.</summary>
    public void SetUpShakes()
    {
        CameraFollow follow = Follow;
        follow.cameraMode = CameraFollow.CameraMode.DontFollow;
        follow.shakeTypes.Add(new CameraShakeTypeEntry
        {
            ShakeType = ShakeType.Die, Duration = CameraTheme.DieShakeSeconds, Strength = CameraTheme.DieShakeStrength, Vibrato = CameraTheme.DieShakeVibrato,
        });
        follow.shakeTypes.Add(new CameraShakeTypeEntry
        {
            ShakeType = ShakeType.Hit, Duration = CameraTheme.HitShakeSeconds, Strength = CameraTheme.HitShakeStrength, Vibrato = CameraTheme.HitShakeVibrato,
        });
    }

    /// <summary>
    /// The whole board stays in view at every window shape, clear of the overlay items in
    /// <paramref name="top"/> and <paramref name="bottom"/>.
    /// </summary>
    public void FitCamera(GridManager grid, RectTransform[] top, RectTransform[] bottom)
    {
        GridDesign g = _grid;
        ChangeFov fov = Camera.gameObject.AddComponent<ChangeFov>();
        fov.viewMargin = CameraTheme.ViewMargin;
        fov.topReserve = top;
        fov.bottomReserve = bottom;

        BoardFrame frame = Camera.gameObject.AddComponent<BoardFrame>();
        frame.grid = grid;
        frame.fov = fov;
        frame.halfWidth = g.TileSize.x * g.Columns * 0.5f + CameraTheme.SideMargin;
        frame.nearZ = -g.SlotDistance - g.TileSize.y * WorldButtonTheme.BuyBrickTiles - CameraTheme.NearMargin;
        frame.farBeyondLines = g.FarSideDistance + CameraTheme.FarMargin;
        frame.height = CameraTheme.FrameHeight;
    }
}
