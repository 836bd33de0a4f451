using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Game.Presentation.Settings;
using Brickguard.Utilities;

namespace Brickguard.Game.Presentation.Cameras;

/// <summary>
/// The scene's camera manager: keeps the camera at an authored pose relative to a target, blends
/// to another mode's pose in real time when the mode changes, leans sideways with the target's
/// heading, and shakes on request. While it follows nothing (no target, or <see cref="CameraMode.DontFollow"/>)
/// the camera stays wherever others put it (the grid's pose per bought line) and only the shake is added.
/// </summary>
public class CameraFollow : CameraManager
{
    public enum CameraMode
    {
        DontFollow = -1,
        Idle = 0,
    }

    /// <summary>Where the camera sits in one mode, relative to the target.</summary>
    [Serializable]
    public sealed class FollowData
    {
        public TransformData[] followOffsets = Array.Empty<TransformData>();

        public float rightLeanMultiplier = 1f;

        /// <summary>0 to 1: where between the offsets the pose lies.</summary>
        public float blendT;

        public TransformData? FollowOffset
        {
            get
            {
                int n = followOffsets.Length;
                if (n == 0)
                {
                    return null;
                }

                if (n == 1)
                {
                    return followOffsets[0];
                }

                float x = blendT * (n - 1);
                int lower = (int)MathF.Floor(x);
                int upper = (int)MathF.Ceiling(x);
                return TransformData.Lerp(followOffsets[lower], followOffsets[upper], x % 1f);
            }
        }
    }

    public CameraMode cameraMode;

    public Transform? target;

    public FollowData[] followDatas = Array.Empty<FollowData>();

    public float lerpT = 0.1f;

    /// <summary>Shakes by kind; <see cref="Shake"/> plays them unless the player asked for reduced motion.</summary>
    public List<CameraShakeTypeEntry> shakeTypes = new();

    private Vec3 _lerpStartPosition;
    private Vec3 _lerpTargetPosition;
    private Vec3 _lerpStartEuler;
    private Vec3 _lerpTargetEuler;
    private float _rightLean;
    private float _cameraChangeSpeed = 0.5f;

    // The shake is added on top of the pose, and taken off again before anyone else's change is
    // noticed, so it never drifts the camera.
    private Vec3 _shakeApplied;
    private Vec3 _positionAfterShake;
    private float _shakeDuration;
    private float _shakeLeft;
    private float _shakeStrength;
    private int _shakeVibrato;
    private Vec3 _shakeFrom;
    private Vec3 _shakeTo;
    private int _shakeSegment = -1;

    public FollowData? currentFollowData => cameraMode == CameraMode.DontFollow ? null : followDatas[(int)cameraMode];

    /// <summary>Whether a shake is playing.</summary>
    public bool IsShaking => _shakeLeft > 0f;

    private Transform CameraTransform => camera is not null ? camera.transform : transform;

    protected override void Start()
    {
        if (target is not null)
        {
            SetInitialPosition();
        }
    }

    protected override void LateUpdate()
    {
        Transform cam = CameraTransform;
        if (_shakeApplied != Vec3.zero && cam.position == _positionAfterShake)
        {
            cam.position -= _shakeApplied;
        }

        _shakeApplied = Vec3.zero;
        FollowStep(cam);
        ApplyShake(cam);
    }

    public void SetTarget(Transform? newTarget, bool initialize)
    {
        target = newTarget;
        if (initialize)
        {
            SetInitialPosition();
        }
    }

    public void ChangeCameraMode(CameraMode newCameraMode, float cameraChangeSpeed)
    {
        if (newCameraMode == cameraMode)
        {
            return;
        }

        cameraMode = newCameraMode;
        Transform cam = CameraTransform;
        _lerpStartPosition = cam.position - _shakeApplied;
        _lerpStartEuler = cam.eulerAngles;
        lerpT = 0f;
        _cameraChangeSpeed = cameraChangeSpeed;
        if (currentFollowData?.FollowOffset is { } offset)
        {
            _lerpTargetEuler = offset.eulerAngles;
        }
    }

    /// <summary>Shakes the camera as authored for <paramref name="type"/>; nothing with reduced motion or no entry.</summary>
    public void Shake(ShakeType type)
    {
        if (GameSettings.ReduceMotion)
        {
            return;
        }

        for (int i = 0; i < shakeTypes.Count; i++)
        {
            CameraShakeTypeEntry entry = shakeTypes[i];
            if (entry.ShakeType != type || entry.Duration <= 0f)
            {
                continue;
            }

            // A stronger shake takes over; a weaker one does not cut a stronger one short.
            if (IsShaking && entry.Strength < _shakeStrength * (_shakeLeft / _shakeDuration))
            {
                return;
            }

            _shakeDuration = entry.Duration;
            _shakeLeft = entry.Duration;
            _shakeStrength = entry.Strength;
            _shakeVibrato = Math.Max(1, entry.Vibrato);
            _shakeFrom = Vec3.zero;
            _shakeTo = ShakeDirection(_shakeSegment = 0);
            return;
        }
    }

    /// <summary>
    /// The shake's n-th point: spread evenly over a sphere by the golden angle, each roughly opposite
    /// the last. Not drawn from the game's random source, so shakes never change how a seed plays.
    /// </summary>
    private static Vec3 ShakeDirection(int n)
    {
        float y = 1f - 2f * ((n * 0.618034f) % 1f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float a = n * 2.399963f + MathF.PI * (n & 1);
        return new Vec3(MathF.Cos(a) * r, y, MathF.Sin(a) * r) * (0.6f + 0.4f * ((n * 0.381966f) % 1f));
    }

    private void SetInitialPosition()
    {
        TransformData offset = currentFollowData?.FollowOffset ?? throw new InvalidOperationException("The camera has no pose for mode " + cameraMode + ".");
        Transform cam = CameraTransform;
        lerpT = 1f;
        cam.position = (target ?? throw new InvalidOperationException("The camera has no target.")).position + offset.position;
        cam.localEulerAngles = offset.eulerAngles;
        _lerpTargetEuler = offset.eulerAngles;
    }

    private void FollowStep(Transform cam)
    {
        if (target is null || cameraMode == CameraMode.DontFollow)
        {
            return;
        }

        float dt = Time.unscaledDeltaTime;
        if (lerpT < 1f)
        {
            lerpT += dt * _cameraChangeSpeed;
        }
        else
        {
            _lerpStartPosition = cam.position;
            _lerpStartEuler = cam.eulerAngles;
        }

        FollowData data = followDatas[(int)cameraMode];
        if (data.FollowOffset is { } offset)
        {
            float lean = Vec3.Dot(Vec3.right, target.forward) * data.rightLeanMultiplier;
            _rightLean = Mathx.Lerp(_rightLean, lean, Mathx.Clamp01(2f * dt));
            _lerpTargetPosition = target.position + offset.position + Vec3.right * _rightLean;
            _lerpTargetEuler = offset.eulerAngles;
        }

        float t = Mathx.Clamp01(lerpT);
        cam.position = _lerpStartPosition + (_lerpTargetPosition - _lerpStartPosition) * t;
        cam.eulerAngles = _lerpStartEuler + (_lerpTargetEuler - _lerpStartEuler) * t;
    }

    private void ApplyShake(Transform cam)
    {
        if (_shakeLeft <= 0f)
        {
            return;
        }

        _shakeLeft -= Time.unscaledDeltaTime;
        if (_shakeLeft <= 0f)
        {
            _shakeLeft = 0f;
            return;
        }

        // Vibrato points over the duration, each a random direction, eased into one another and
        // fading out toward the end.
        float progress = 1f - _shakeLeft / _shakeDuration;
        float along = progress * _shakeVibrato;
        int segment = Math.Min((int)along, _shakeVibrato - 1);
        while (_shakeSegment < segment)
        {
            _shakeFrom = _shakeTo;
            _shakeSegment++;
            _shakeTo = ShakeDirection(_shakeSegment);
        }

        float s = along - segment;
        float smooth = s * s * (3f - 2f * s);
        Vec3 offsetNow = (_shakeFrom + (_shakeTo - _shakeFrom) * smooth) * (_shakeStrength * (1f - progress));
        cam.position += offsetNow;
        _shakeApplied = offsetNow;
        _positionAfterShake = cam.position;
    }
}
