using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Board;

/// <summary>
/// Turns a touch on a draggable object into a tap, or, once the finger has moved farther than
/// <see cref="DRAG_THRESHOLD"/> pixels, into a drag along a horizontal plane. A drag never turns
/// back into a tap.
/// </summary>
public abstract class DragController<T> : RaycastUser
    where T : class, IDraggable
{
    /// <summary>Pixels a finger may move and still tap.</summary>
    public const float DRAG_THRESHOLD = 20f;

    public MultiTouchInputProvider? inputProvider;
    public CameraManager? cameraManager;

    public T? selectedDraggable;
    public Vec3 touchDownScreenPos;
    public Vec3 onPlanePos;
    public bool isDragging;

    /// <summary>World height of the plane the carried object slides on.</summary>
    public float dragPlaneHeight;

    /// <summary>Added to the plane point.</summary>
    public Vec3 offset;

    // The plane is horizontal, so its height is all there is to keep.
    private float _draggingPlane;

    protected override void Start() => _draggingPlane = dragPlaneHeight;

    public override void OnTouchDown(Collider? hitCollider, Vec3 screenPosition)
    {
        touchDownScreenPos = screenPosition;
        selectedDraggable = hitCollider is not null && validHitMask.Contains(hitCollider.gameObject.layer)
            ? hitCollider.gameObject.GetComponent<T>()
            : null;
    }

    public override void OnTouchStay(Collider? hitCollider, Vec3 screenPosition)
    {
        if (selectedDraggable is null)
        {
            return;
        }

        if (isDragging)
        {
            Ray ray = cameraManager is not null ? cameraManager.GetRayFromScreenPoint(screenPosition) : default;
            onPlanePos = GetOnPlanePos(ray) + offset;
            selectedDraggable.DragUpdate(onPlanePos);
        }
        else if (Vec3.Distance(touchDownScreenPos, screenPosition) > DRAG_THRESHOLD)
        {
            // The first carry step follows with the next touch update.
            StartDrag();
        }
    }

    public override void OnTouchUp(Collider? hitCollider, Vec3 screenPosition)
    {
        if (selectedDraggable is null)
        {
            isDragging = false;
            return;
        }

        if (isDragging)
        {
            StopDrag();
        }
        else
        {
            Tap();
        }

        selectedDraggable = null;
    }

    public virtual void StartDrag()
    {
        isDragging = true;
        selectedDraggable!.OnDragStart();
        if (inputProvider is not null)
        {
            inputProvider.canTouch = false;
        }
    }

    public virtual void StopDrag()
    {
        selectedDraggable!.OnDragEnd();
        isDragging = false;
        if (inputProvider is not null)
        {
            inputProvider.canTouch = true;
        }
    }

    public virtual void Tap() => selectedDraggable!.OnTapped();

    /// <summary>Where the ray meets the drag plane; a ray parallel to it yields its origin.</summary>
    public Vec3 GetOnPlanePos(Ray ray)
    {
        float dy = ray.direction.y;
        if (MathF.Abs(dy) < 1e-6f)
        {
            return ray.origin;
        }

        float t = (_draggingPlane - ray.origin.y) / dy;
        return ray.origin + ray.direction * t;
    }
}
