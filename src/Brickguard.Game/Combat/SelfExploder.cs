using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Combat;

/// <summary>
/// The bomber's weapon: after its delay it damages everything on the owner's enemy layers within
/// the blast radius and removes its own soldier as a suicide, which pays nothing.
/// </summary>
public sealed class SelfExploder : Weapon
{
    /// <summary>The burst template is authored for a blast of this radius.</summary>
    private const float BurstAuthoredRadius = 6f;

    public float explosionRadius = 3f;

    // Shared: blasts run one at a time on the main thread.
    private static readonly Collider[] BlastHits;

    // Spelled out so the buffer is made with the first bomber (its template, built with the scene),
    // not left for the runtime to make at the first blast.
    static SelfExploder()
    {
        BlastHits = new Collider[256];
    }

    public override void Fire(Attackable target, float fireSpeed)
    {
        Schedule(target, null, shootDelay / fireSpeed);
    }

    public override void OnUserDied()
    {
    }

    protected override void Land(Attackable? target, Arrow? arrow)
    {
        if (owner is null)
        {
            return;
        }

        Vec3 center = transform.position;
        int count = Physics.OverlapSphereNonAlloc(center, explosionRadius, BlastHits, owner.combat.enemyLayerMask);
        for (int i = 0; i < count; i++)
        {
            Collider hit = BlastHits[i];
            BlastHits[i] = null!;
            // One hit per collider: an object with several colliders in the sphere is hit for each.
            hit.GetComponent<Attackable>()?.TakeDamage(owner.combat.attackPower);
        }

        SoldierManager.Instance.DespawnSoldier(owner, true);
        float scale = explosionRadius / BurstAuthoredRadius;
        World.Current.Services.Find<IBurstEffects>()?.BombBurst(center, Rotation.LookRotation(Vec3.up), new Vec3(scale, scale, scale));
    }
}
