using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Combat;

/// <summary>
/// Holds an arrow from the shared pool during the draw, then releases it on a ballistic path toward
/// the soldier's target at that moment; the arrow deals the damage on contact.
/// </summary>
public sealed class Bow : Weapon
{
    /// <summary>Soldiers and bricks are aimed at one unit above their pivot.</summary>
    private const int RaisedAimLayerA = 9;
    private const int RaisedAimLayerB = 10;

    public Transform? arrowRoot;

    public Mesh? arrowMesh;

    public Material? arrowMaterial;

    private Arrow? _arrow;

    private SoldierManager? _manager;

    /// <summary>The arrow taken last from the pool.</summary>
    public Arrow? CurrentArrow => _arrow;

    public override void Fire(Attackable target, float fireSpeed)
    {
        if (!Alive(_manager))
        {
            _manager = SoldierManager.Instance;
        }

        Arrow? arrow = _manager!.arrowPool.GetNextObject();
        if (arrow is null)
        {
            // A full pool that may not grow: this shot is lost rather than sharing a flying arrow.
            return;
        }

        _arrow = arrow;
        arrow.SetOwner(owner!);
        arrow.SetArrowLook(arrowMesh, arrowMaterial);
        Transform root = arrowRoot ?? transform;

        // Keeps the arrow's world size: taking on the archer's scale at every draw would compound,
        // since the release keeps the world size too, and pooled arrows would grow shot by shot.
        arrow.transform.SetParent(root, true);
        arrow.transform.localPosition = Vec3.zero;
        arrow.transform.localRotation = Quaternion.Identity;
        Schedule(target, arrow, shootDelay / fireSpeed);
    }

    /// <summary>
    /// Every arrow still held for a shot goes back to the pool (a bow drawn faster than its delay
    /// holds several), and so does the last one taken even if it flies already.
    /// </summary>
    public override void OnUserDied()
    {
        for (int i = 0; i < PendingCount; i++)
        {
            Arrow? held = PendingArrow(i);
            if (held is not null && !ReferenceEquals(held, _arrow))
            {
                GiveBack(held);
            }
        }

        if (_arrow is not null)
        {
            GiveBack(_arrow);
        }
    }

    protected override void Land(Attackable? target, Arrow? arrow)
    {
        if (arrow is null || arrow.IsAvailableInPool || !ReferenceEquals(arrow.belongsTo, owner))
        {
            return;
        }

        arrow.transform.SetParent(null, true);
        Attackable? aimAt = owner?.combat.attackingTarget;
        if (!Attackable.IsLiveTarget(aimAt))
        {
            arrow.DespawnSelf();
            return;
        }

        Vec3 aimPoint = aimAt!.transform.position;
        int layer = aimAt.gameObject.layer;
        if (layer == RaisedAimLayerA || layer == RaisedAimLayerB)
        {
            aimPoint.y += 1f;
        }

        arrow.Fire(aimPoint);
    }

    private void GiveBack(Arrow arrow)
    {
        if (ReferenceEquals(arrow.belongsTo, owner) && !arrow.IsAvailableInPool)
        {
            arrow.transform.SetParent(null, true);
            arrow.DespawnSelf();
        }
    }
}
