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

    /// <summary>Overlay elements along the top and bottom edges that the kept points must stay clear of.</summary>
    public RectTransform[] topReserve = Array.Empty<RectTransform>();

    public RectTransform[] bottomReserve = Array.Empty<RectTransform>();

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

        // Which overlay elements stand beside the board is judged with the board at its largest
        // (the band's field of view), not at the current one: judged at the current one, a wider
        // view shrinks the board clear of the corner buttons, which frees their room, which narrows
        // the view again, and the board jumped between two sizes every frame.
        float current = cam.fieldOfView;
        if (_bandValue > 0f)
        {
            cam.fieldOfView = _bandValue;
        }

        ScreenSpan(cam, out float left, out float right);
        cam.fieldOfView = current;
        float top = 1f - 2f * Reserved(topReserve, fromTop: true, left, right);
        float bottom = 1f - 2f * Reserved(bottomReserve, fromTop: false, left, right);
        float needed = 0f;
        for (int i = 0; i < keepInView.Length; i++)
        {
            Vector3 p = Vector3.Transform((Vector3)keepInView[i], view);
            if (p.Z <= cam.nearClipPlane)
            {
                continue;
            }

            // The visible half-height in tangent units is T; the free part above the centre is
            // T × top and below it T × bottom.
            float vertical = p.Y >= 0f ? p.Y / (p.Z * top) : -p.Y / (p.Z * bottom);
            needed = MathF.Max(needed, MathF.Max(vertical, MathF.Abs(p.X) / (p.Z * aspect)));
        }

        float degrees = 2f * MathF.Atan(needed * (1f + viewMargin)) * (180f / MathF.PI);
        return MathF.Min(degrees, maximumFieldOfView);
    }

    /// <summary>Where the kept points lie across the screen now, in pixels; an element beside them (a corner button on a wide window) takes no room from them.</summary>
    private void ScreenSpan(Camera cam, out float left, out float right)
    {
        left = float.MaxValue;
        right = float.MinValue;
        for (int i = 0; i < keepInView.Length; i++)
        {
            Vec3 s = cam.WorldToScreenPoint(keepInView[i]);
            if (s.z <= cam.nearClipPlane)
            {
                continue;
            }

            left = MathF.Min(left, s.x);
            right = MathF.Max(right, s.x);
        }

        if (left > right)
        {
            left = 0f;
            right = Screen.width;
        }
    }

    /// <summary>Share of the screen's height the given elements cover from the top (or bottom) edge, capped so some view is left.</summary>
    private static float Reserved(RectTransform[] elements, bool fromTop, float left, float right)
    {
        float h = Screen.height;
        if (h <= 0f)
        {
            return 0f;
        }

        float share = 0f;
        for (int i = 0; i < elements.Length; i++)
        {
            RectTransform rt = elements[i];
            if (!rt.gameObject.activeInHierarchy)
            {
                continue;
            }

            Rect r = rt.screenRect;
            if (r.xMax <= left || r.xMin >= right)
            {
                continue;
            }

            share = MathF.Max(share, fromTop ? (h - r.yMin) / h : r.yMax / h);
        }

        return MathF.Min(share, 0.35f);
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
