using System.Numerics;
using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>
/// Hit points of anything that can be attacked (soldiers of both teams, bricks on tiles), and the
/// point attackers aim at. The death event is raised exactly once, by the hit that kills.
/// </summary>
public sealed class Attackable : Behaviour
{
    public Team team;

    public float initialHP = 1f;

    /// <summary>Set to <see cref="initialHP"/> when the object first starts; until then the template's value.</summary>
    public float hpLeft = 1f;

    public AttackAnchorType anchorType;

    public Collider? shellCollider;

    // Kept in lists rather than multicast delegates: a soldier's handlers are added each time it is
    // made anew, and combining delegates would allocate every time.
    private readonly ActionList _takenHitHandlers = new();
    private readonly ActionList _deathHandlers = new();

    /// <summary>Raised by a hit that leaves hit points above 0.</summary>
    public event Action? OnTakenHit
    {
        add => _takenHitHandlers.Add(value);
        remove => _takenHitHandlers.Remove(value);
    }

    /// <summary>Raised by the hit that brings hit points to 0 or below.</summary>
    public event Action? OnDeath
    {
        add => _deathHandlers.Add(value);
        remove => _deathHandlers.Remove(value);
    }

    public bool IsDead => hpLeft <= 0f;

    public void TakeDamage(float damage)
    {
        if (IsDead)
        {
            return;
        }

        hpLeft -= damage;
        if (hpLeft <= 0f)
        {
            _deathHandlers.Invoke();
        }
        else
        {
            _takenHitHandlers.Invoke();
        }
    }

    public Vec3 GetAttackPosition(Vec3 fromPosition)
    {
        if (anchorType == AttackAnchorType.OnCollider && shellCollider is not null)
        {
            return shellCollider.ClosestPoint(fromPosition);
        }

        return transform.position;
    }

    public float GetAttackDistance(Vec3 fromPosition) => Vec3.Distance(GetAttackPosition(fromPosition), fromPosition);

    /// <summary>A horizontal facing from <paramref name="fromPosition"/> toward the attack point.</summary>
    public Quaternion GetAttackRotation(Vec3 fromPosition) => Rotation.LookRotation(GetAttackDirection(fromPosition));

    /// <summary>The way from <paramref name="fromPosition"/> to the attack point, flattened (y = 0), not normalised.</summary>
    public Vec3 GetAttackDirection(Vec3 fromPosition)
    {
        Vec3 target = GetAttackPosition(fromPosition);
        return new Vec3(target.x - fromPosition.x, 0f, target.z - fromPosition.z);
    }

    /// <summary>True while the reference names a live object that still has hit points.</summary>
    public static bool IsLiveTarget(Attackable? target) => target is not null && target.IsAlive && !target.IsDead;

    protected override void Start()
    {
        hpLeft = initialHP;
    }
}
