using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brickguard.Engine;

/// <summary>
/// A view of the world drawn to the whole screen.
/// <para>
/// Conventions. World and camera space are both left-handed, y up: in camera space +x is right,
/// +y up and +z forward (the camera looks along its transform's forward). Screen points are pixels
/// from the LOWER LEFT corner of the screen, z = distance along forward; viewport points are the
/// same scaled to 0..1. The matrices follow System.Numerics' row-vector order (p' = p × M):
/// <see cref="viewMatrix"/> takes world points to camera space (the camera's scale is ignored);
/// <see cref="projectionMatrix"/> takes camera space to clip space with w = camera z, x and y in
/// -1..1 across the view and depth -1 at the near plane to +1 at the far plane. A renderer whose
/// space is right-handed (looking along -z) negates the camera-space z (or the world x) itself.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    private static readonly ConditionalWeakTable<World, List<Camera>> _camerasByWorld = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    public bool orthographic;

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>Cameras are drawn in rising depth order.</summary>
    public float depth;

    private float? _aspectOverride;
    private World? _registeredIn;

    // The view of the last pose asked about: points are projected many times a frame with the camera still.
    private Quaternion _viewRotation;
    private Vec3 _viewPosition;
    private Matrix4x4 _view;
    private bool _viewKnown;
    private float _tanFov;
    private float _tanHalfFov;
    private bool _tanKnown;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            if (!World.HasCurrent || !_camerasByWorld.TryGetValue(World.Current, out List<Camera>? cameras))
            {
                return null;
            }

            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].gameObject.tag == "MainCamera")
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Enabled cameras of the current world, in the order they were enabled.</summary>
    public static int GetAllCameras(List<Camera> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (World.HasCurrent && _camerasByWorld.TryGetValue(World.Current, out List<Camera>? cameras))
        {
            results.AddRange(cameras);
        }

        return results.Count;
    }

    public int pixelWidth => Math.Max(1, Screen.width);

    public int pixelHeight => Math.Max(1, Screen.height);

    /// <summary>Width over height: the screen's unless set.</summary>
    public float aspect
    {
        get => _aspectOverride ?? (float)pixelWidth / pixelHeight;
        set => _aspectOverride = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "An aspect ratio must be positive.");
    }

    /// <summary>World to camera space (row vectors).</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            Transform t = transform;
            Quaternion rotation = t.rotation;
            Vec3 position = t.position;
            if (!_viewKnown || !Mathx.SameBits(rotation, _viewRotation) || !Mathx.SameBits(position, _viewPosition))
            {
                Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
                Matrix4x4.Invert(pose, out _view);
                _viewRotation = rotation;
                _viewPosition = position;
                _viewKnown = true;
            }

            return _view;
        }
    }

    /// <summary>Camera to world space (row vectors), without scale.</summary>
    public Matrix4x4 cameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>Camera space to clip space (row vectors); see the class notes for the ranges.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane;
            float f = farClipPlane;
            var m = default(Matrix4x4);
            if (orthographic)
            {
                m.M11 = 1f / (orthographicSize * aspect);
                m.M22 = 1f / orthographicSize;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
                return m;
            }

            float focal = 1f / TanHalfFov;
            m.M11 = focal / aspect;
            m.M22 = focal;
            m.M33 = (f + n) / (f - n);
            m.M34 = 1f;
            m.M43 = -2f * f * n / (f - n);
            return m;
        }
    }

    // Every projection of a point needs it; the field of view rarely changes between them.
    private float TanHalfFov
    {
        get
        {
            float fov = fieldOfView;
            if (!_tanKnown || !Mathx.SameBits(fov, _tanFov))
            {
                _tanHalfFov = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad);
                _tanFov = fov;
                _tanKnown = true;
            }

            return _tanHalfFov;
        }
    }

    /// <summary>Back to the screen's aspect ratio.</summary>
    public void ResetAspect() => _aspectOverride = null;

    /// <summary>Viewport position (0..1 from the lower left) of a world point; z = distance along forward.</summary>
    public Vec3 WorldToViewportPoint(Vec3 position)
    {
        Vec3 c = Vector3.Transform((Vector3)position, viewMatrix);
        float halfHeight;
        float halfWidth;
        if (orthographic)
        {
            halfHeight = orthographicSize;
            halfWidth = orthographicSize * aspect;
        }
        else
        {
            // A point on the camera plane has no projection; keep the sign and avoid infinities.
            float z = MathF.Abs(c.z) < 1e-6f ? (c.z < 0f ? -1e-6f : 1e-6f) : c.z;
            halfHeight = z * TanHalfFov;
            halfWidth = halfHeight * aspect;
        }

        return new Vec3(0.5f + 0.5f * c.x / halfWidth, 0.5f + 0.5f * c.y / halfHeight, c.z);
    }

    /// <summary>Screen position in pixels from the lower left of a world point; z = distance along forward.</summary>
    public Vec3 WorldToScreenPoint(Vec3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport (x, y) and distance z along forward.</summary>
    public Vec3 ViewportToWorldPoint(Vec3 viewport)
    {
        float z = viewport.z;
        float halfHeight = orthographic ? orthographicSize : z * TanHalfFov;
        float halfWidth = halfHeight * aspect;
        var local = new Vec3((viewport.x * 2f - 1f) * halfWidth, (viewport.y * 2f - 1f) * halfHeight, z);
        return Vector3.Transform((Vector3)local, cameraToWorldMatrix);
    }

    public Vec3 ScreenToWorldPoint(Vec3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vec3 ViewportToScreenPoint(Vec3 viewport) => new(viewport.x * pixelWidth, viewport.y * pixelHeight, viewport.z);

    public Vec3 ScreenToViewportPoint(Vec3 screen) => new(screen.x / pixelWidth, screen.y / pixelHeight, screen.z);

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vec3 viewport)
    {
        var onNear = new Vec3(viewport.x, viewport.y, nearClipPlane);
        Vec3 origin = ViewportToWorldPoint(onNear);
        if (orthographic)
        {
            return new Ray(origin, transform.forward);
        }

        return new Ray(origin, origin - transform.position);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the lower left; z ignored).</summary>
    public Ray ScreenPointToRay(Vec3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    protected override void OnEnable()
    {
        _registeredIn = World.Current;
        _camerasByWorld.GetOrCreateValue(_registeredIn).Add(this);
    }

    protected override void OnDisable()
    {
        if (_registeredIn is not null && _camerasByWorld.TryGetValue(_registeredIn, out List<Camera>? cameras))
        {
            cameras.Remove(this);
        }

        _registeredIn = null;
    }

    private protected override void OnCloned(bool reused) => _registeredIn = null;
}
