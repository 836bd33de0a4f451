using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>
/// Casts one ray per touch event from the camera and hands the collider it hit to every raycast
/// user, in array order. Switching this component off cuts the board off from touches.
/// </summary>
public class CameraRaycastManager : Behaviour
{
    /// <summary>How far a touch reaches into the scene, in world units.</summary>
    public const float MAX_RAY_DISTANCE = 100f;

    public RaycastUser[] raycastUsers = Array.Empty<RaycastUser>();
    public Camera? camera;

    /// <summary>Layers that stop the ray without counting as a hit (the on-screen overlay's shields, say).</summary>
    public LayerMask blockLayerMask;

    public Collider? hitCollider;
    public RaycastHit hitRaycast;

    private Ray _pointerRaycast;
    private LayerMask _hitLayerMask;
    private LayerMask _validHitLayerMask;
    private DrawArrowsInputManager? _relay;

    public Ray LastRay => _pointerRaycast;

    protected override void OnEnable()
    {
        _relay = DrawArrowsInputManager.Instance;
        if (_relay is null)
        {
            return;
        }

        _relay.OnTouchDown += TouchDown;
        _relay.OnTouchUpdate += TouchStay;
        _relay.OnTouchUp += TouchUp;
    }

    protected override void OnDisable()
    {
        if (_relay is null)
        {
            return;
        }

        _relay.OnTouchDown -= TouchDown;
        _relay.OnTouchUpdate -= TouchStay;
        _relay.OnTouchUp -= TouchUp;
        _relay = null;
    }

    protected override void Start() => RecomputeMasks();

    /// <summary>The union of the users' layers, plus the blockers so they can stop the ray.</summary>
    public void RecomputeMasks()
    {
        int valid = 0;
        for (int i = 0; i < raycastUsers.Length; i++)
        {
            valid |= raycastUsers[i].validHitMask.value;
        }

        _validHitLayerMask = valid;
        _hitLayerMask = valid | blockLayerMask.value;
    }

    public void TouchDown(Vec3 screenPosition)
    {
        Raycast(screenPosition);
        for (int i = 0; i < raycastUsers.Length; i++)
        {
            raycastUsers[i].OnTouchDown(hitCollider, screenPosition);
        }
    }

    public void TouchStay(Vec3 screenPosition)
    {
        Raycast(screenPosition);
        for (int i = 0; i < raycastUsers.Length; i++)
        {
            raycastUsers[i].OnTouchStay(hitCollider, screenPosition);
        }
    }

    public void TouchUp(Vec3 screenPosition)
    {
        Raycast(screenPosition);
        for (int i = 0; i < raycastUsers.Length; i++)
        {
            raycastUsers[i].OnTouchUp(hitCollider, screenPosition);
        }
    }

    public bool Raycast(Vec3 screenPosition)
    {
        hitCollider = null;
        if (camera is null)
        {
            return false;
        }

        _pointerRaycast = camera.ScreenPointToRay(screenPosition);
        bool hit = Physics.Raycast(_pointerRaycast, out hitRaycast, MAX_RAY_DISTANCE, _hitLayerMask, QueryTriggerInteraction.Ignore);
        if (hit && !blockLayerMask.Contains(hitRaycast.collider!.gameObject.layer))
        {
            hitCollider = hitRaycast.collider;
        }

        return hit;
    }
}
