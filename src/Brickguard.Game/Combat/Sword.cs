using Brickguard.Game.Core;

namespace Brickguard.Game.Combat;

/// <summary>Hits the target directly once the swing delay has passed, if it is still there and in reach.</summary>
public sealed class Sword : Weapon
{
    public override void Fire(Attackable target, float fireSpeed)
    {
        Schedule(target, null, shootDelay / fireSpeed);
    }

    public override void OnUserDied()
    {
    }

    protected override void Land(Attackable? target, Arrow? arrow)
    {
        // The reach is measured to the owner's current target, which may have changed meanwhile.
        if (owner is not null && Attackable.IsLiveTarget(target) && owner.combat.HasTarget && owner.combat.IsInAttackRange())
        {
            target!.TakeDamage(owner.combat.attackPower);
        }
    }
}
