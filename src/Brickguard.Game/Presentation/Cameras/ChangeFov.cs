using System.Numerics;
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Cameras;

/// <summary>
/// Sets the camera's vertical field of view by screen shape, and widens it further when that
/// would cut off any of <see cref="keepInView"/> (the board's corners), so the whole board stays in
/// view at every window shape and after every camera move.
/// </summary>
public class ChangeFov : ScreenRatioSetting
{
    public float videoRecordingValue = 40f;
    public float ipadValue = 50f;
    public float wideScreenValue = 60f;
    public float ultraWideValue = 65f;

    /// <summary>World points that must stay on screen; none keeps the plain band values.</summary>
    public Vec3[] keepInView = Array.Empty<Vec3>();

    /// <summary>Extra room around <see cref="keepInView"/>, as a share of the view's half size.</summary>
    public float viewMargin = 0.06f;

    /// <summary>The field of view never grows past this, however odd the window.</summary>
    public float maximumFieldOfView = 100f;

    private float _bandValue = -1f;
    private Camera? _camera;

    /// <summary>The value of the current screen's band, before fitting.</summary>
    public float BandValue => _bandValue;

    private Camera OwnCamera => _camera ??= GetComponent<Camera>() ?? throw new InvalidOperationException("ChangeFov on '" + name + "' needs a camera on its object.");

    public override void OnUltraWideScreen() => SetBand(ultraWideValue);

    public override void OnWideScreen() => SetBand(wideScreenValue);

    public override void OnThreeByFourScreen() => SetBand(ipadValue);

    public override void OnVideoRecordingScreen() => SetBand(videoRecordingValue);

    protected override void LateUpdate()
    {
        if (_bandValue > 0f && keepInView.Length > 0)
        {
            OwnCamera.fieldOfView = MathF.Max(_bandValue, FittingFieldOfView());
        }
    }

    /// <summary>The smallest vertical field of view that shows every point of <see cref="keepInView"/> with the margin.</summary>
    public float FittingFieldOfView()
    {
        Camera cam = OwnCamera;
        Matrix4x4 view = cam.viewMatrix;
        float aspect = cam.aspect;
        float needed = 0f;
        for (int i = 0; i < keepInView.Length; i++)
        {
            Vector3 p = Vector3.Transform((Vector3)keepInView[i], view);
            if (p.Z <= cam.nearClipPlane)
            {
                continue;
            }

            needed = MathF.Max(needed, MathF.Max(MathF.Abs(p.Y) / p.Z, MathF.Abs(p.X) / (p.Z * aspect)));
        }

        float degrees = 2f * MathF.Atan(needed * (1f + viewMargin)) * (180f / MathF.PI);
        return MathF.Min(degrees, maximumFieldOfView);
    }

    private void SetBand(float value)
    {
        _bandValue = value;
        OwnCamera.fieldOfView = value;
        if (keepInView.Length > 0)
        {
            OwnCamera.fieldOfView = MathF.Max(value, FittingFieldOfView());
        }
    }
}
