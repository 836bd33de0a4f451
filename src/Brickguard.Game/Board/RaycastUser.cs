using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>Receives each touch with the collider under it (none when nothing or a blocker was hit).</summary>
public abstract class RaycastUser : Behaviour
{
    public LayerMask validHitMask;

    public abstract void OnTouchDown(Collider? hitCollider, Vec3 screenPosition);

    public abstract void OnTouchStay(Collider? hitCollider, Vec3 screenPosition);

    public abstract void OnTouchUp(Collider? hitCollider, Vec3 screenPosition);
}
