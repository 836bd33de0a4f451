using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Presentation;

/// <summary>
/// Turns touches on colliders into hit-down, hit-stay, hit-up and interaction calls on the
/// <see cref="Interactable"/> of the touched object. It follows one collider, for whichever finger
/// reported last.
/// </summary>
public sealed class RaycastInteractor : RaycastUser
{
    public Collider? previousHit;

    public override void OnTouchDown(Collider? hitCollider, Vec3 screenPosition)
    {
        if (IsValid(hitCollider))
        {
            previousHit = hitCollider;
            Interactable target = InteractableOf(hitCollider!);
            target.OnHitDown();
            target.OnInteracted();
        }
        else
        {
            previousHit = null;
        }
    }

    public override void OnTouchStay(Collider? hitCollider, Vec3 screenPosition)
    {
        if (IsValid(hitCollider))
        {
            if (!ReferenceEquals(hitCollider, previousHit))
            {
                if (previousHit is not null)
                {
                    InteractableOf(previousHit).OnHitUp();
                }

                previousHit = hitCollider;
                InteractableOf(hitCollider!).OnHitDown();
            }
            else
            {
                InteractableOf(hitCollider!).OnHitStay();
            }
        }
        else
        {
            if (previousHit is not null)
            {
                InteractableOf(previousHit).OnHitUp();
            }

            previousHit = null;
        }
    }

    public override void OnTouchUp(Collider? hitCollider, Vec3 screenPosition)
    {
        if (IsValid(hitCollider))
        {
            InteractableOf(hitCollider!).OnHitUp();
        }
    }

    private bool IsValid(Collider? hit) => hit is not null && validHitMask.Contains(hit.gameObject.layer);

    // Every collider on the interactor's layers carries an interactable; a missing one is a scene fault.
    private static Interactable InteractableOf(Collider collider) =>
        collider.gameObject.GetComponent<Interactable>()
        ?? throw new InvalidOperationException("'" + collider.gameObject.name + "' is on a button layer but has no Interactable.");
}
