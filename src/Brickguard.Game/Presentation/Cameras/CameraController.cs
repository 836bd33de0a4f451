using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Cameras;

/// <summary>A simple follower that glides toward its target with a fixed offset in the physics step.</summary>
public class CameraController : Behaviour
{
    public Transform? followTarget;

    public float followSpeed;

    public Vec3 offset;

    /// <summary>Kept for scene data; shakes are played by <see cref="CameraFollow"/>.</summary>
    public List<CameraShakeTypeEntry> shakeTypes = new();

    private Camera? _camera;
    private bool _canFollow;
    private bool _isShaking;

    public Camera? MainCamera => _camera;

    protected override void Awake()
    {
        _camera = gameObject.GetComponentInChildren<Camera>(includeInactive: true);
        _canFollow = true;
        _isShaking = false;
    }

    protected override void FixedUpdate()
    {
        if (!_canFollow || followTarget is null)
        {
            return;
        }

        Vec3 goal = followTarget.position + offset;
        transform.position += (goal - transform.position) * Mathx.Clamp01(Time.fixedDeltaTime * followSpeed);
    }

    public void SetCanFollow(bool value) => _canFollow = value;

    public void TeleportCameraToFollowTarget()
    {
        if (followTarget is not null)
        {
            transform.position = followTarget.position + offset;
        }
    }

    public void OnLevelStarted(Transform levelStart) => TeleportCameraToFollowTarget();

    /// <summary>Whether a shake is playing; nothing here shakes, so it stays false.</summary>
    public bool IsShaking => _isShaking;
}
