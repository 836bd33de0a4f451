using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Utilities;

namespace Brickguard.Game.Combat;

/// <summary>
/// Finds the nearest target within the soldier's seek ranges, tells whether it is within attack
/// range, and starts attacks at the pace of the attack speed by handing them to the weapon.
/// </summary>
public sealed class SoldierCombat : Behaviour
{
    private static readonly int AttackId = Animator.StringToHash("attack");
    private static readonly int AttackSpeedId = Animator.StringToHash("attackSpeed");

    public SoldierType soldierType;

    private Attackable? _attackable;

    public Weapon? weapon;

    public Animator? animator;

    /// <summary>The target is in range while its attack distance is below this.</summary>
    public float attackRange = 1f;

    /// <summary>Seek range toward +z.</summary>
    public float enemySeekRangeFront = 10f;

    /// <summary>Second seek range; the search radius starts at the larger of the two.</summary>
    public float enemySeekRangeBack = 10f;

    public float attackSpeed = 1f;

    public float attackPower = 1f;

    private float _attackTimer;

    /// <summary>Period of the re-target check while closing in.</summary>
    public Ticker targetCheckWhileHasTarget = new(0.5f);

    public Attackable? attackingTarget;

    /// <summary>Set on an enemy that has reached the spawn slots: from then on the bricks waiting there are its targets too.</summary>
    public bool reachedSlots;

    /// <summary>Kept for the scene set-up; the search reads the manager's lists instead.</summary>
    public Bounds enemyCheckBounds;

    /// <summary>Layers a bomber's blast damages.</summary>
    public LayerMask enemyLayerMask;

    private readonly int _animatorAttackingHash = AttackId;
    private float _currentClosestEnemyRange;
    private readonly Collider[] _enemiesInSeekRange = new Collider[10];

    private SoldierManager? _manager;

    public bool HasTarget => Attackable.IsLiveTarget(attackingTarget);

    /// <summary>Seconds until the next attack may start.</summary>
    public float AttackCooldown => _attackTimer;

    public Attackable? OwnAttackable => _attackable;

    protected override void Awake()
    {
        _attackable = GetComponent<Attackable>();
        _ = _enemiesInSeekRange;
    }

    protected override void Start()
    {
        animator?.SetFloat(AttackSpeedId, attackSpeed);
    }

    protected override void Update()
    {
        if (_attackTimer > 0f)
        {
            _attackTimer -= Time.deltaTime;
        }
    }

    /// <summary>
    /// Picks the candidate nearest along z: ahead (+z) only within the front range, level or behind
    /// within the larger range; of equally near ones the earlier in the list.
    /// </summary>
    public bool FindNewTarget(bool forEnemy)
    {
        attackingTarget = null;
        _manager ??= SoldierManager.Instance;
        _currentClosestEnemyRange = MathF.Max(enemySeekRangeBack, enemySeekRangeFront);
        ConsiderCandidates(forEnemy ? _manager.enemyTargets : _manager.allEnemySoldiers);

        // An enemy that broke through to the slot row also goes for the bricks waiting there.
        if (forEnemy && reachedSlots)
        {
            ConsiderCandidates(_manager.slotTargets);
        }

        return attackingTarget is not null;
    }

    private void ConsiderCandidates(TargetList candidates)
    {
        candidates.Nearest(transform.position.z, enemySeekRangeFront, ref _currentClosestEnemyRange, ref attackingTarget);
    }

    public bool IsInAttackRange() => attackingTarget!.GetAttackDistance(transform.position) < attackRange;

    public bool TryAttack()
    {
        if (_attackTimer > 0f)
        {
            return false;
        }

        animator?.SetTrigger(_animatorAttackingHash);
        weapon?.Fire(attackingTarget!, attackSpeed);
        _attackTimer = (weapon?.attackPeriod ?? 1f) / attackSpeed;
        return true;
    }

    /// <summary>Weights the weapon pose layer: 2 for swords, 1 for bows and bombers.</summary>
    public void ToggleWeaponAnimatorLayer(bool toggle)
    {
        int layer = soldierType == SoldierType.Sword ? 2 : 1;
        animator?.SetLayerWeight(layer, toggle ? 1f : 0f);
    }
}
