using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;

namespace Brickguard.Game.Combat;

/// <summary>
/// The brain of one fighting unit: walks forward, looks for the closest target, closes in and
/// attacks. Player soldiers and enemies run the same code; the team of the attackable decides.
/// </summary>
public sealed class Soldier : Behaviour, ITileOccupant
{
    public SoldierState soldierState;

    public SoldierMovement movement = null!;

    public SoldierCombat combat = null!;

    public Attackable attackable = null!;

    /// <summary>Colour of the burst at this soldier's death; a level's template also lends it to a destroyed brick.</summary>
    public Color particleColor = Color.white;

    /// <summary>A level's template lends it to the trail that flies from a brick to its new soldier.</summary>
    public Gradient particleGradient = new();

    /// <summary>Currency paid when this soldier is killed as an enemy.</summary>
    public int earnedInDeath;

    /// <summary>Set when the soldier walked off the battlefield instead of dying on it.</summary>
    public bool escaped;

    /// <summary>The template this soldier was made from by the soldier pool, until it is parked there again.</summary>
    internal Soldier? poolTemplate;

    public bool IsEnemy => attackable.team == Team.Enemy;

    // Bound to this soldier once and kept when it is made anew (a copy of a live soldier binds its own).
    [KeptWhenReused]
    private Action? _onDeath;

    // Bound when added (also to objects made ahead, which never wake), so no life of it binds again.
    protected override void OnAdded()
    {
        if (_onDeath is null || !ReferenceEquals(_onDeath.Target, this))
        {
            _onDeath = OnDeath;
        }
    }

    protected override void OnEnable()
    {
        attackable.OnDeath += _onDeath ??= OnDeath;
    }

    protected override void OnDisable()
    {
        attackable.OnDeath -= _onDeath;
    }

    protected override void Start()
    {
        SetState(SoldierState.MovingForward);
    }

    protected override void Update()
    {
        switch (soldierState)
        {
            case SoldierState.MovingForward:
                UpdateMovingForward();
                break;
            case SoldierState.MovingToTarget:
                UpdateMovingToTarget();
                break;
            case SoldierState.Attacking:
                UpdateAttacking();
                break;
        }
    }

    /// <summary>Reconfigures the movement first, then stores the state; the same state again does nothing.</summary>
    public void SetState(SoldierState newState)
    {
        if (newState == soldierState)
        {
            return;
        }

        movement.SetMovementState(newState);
        soldierState = newState;
    }

    public void OnDeath()
    {
        World.Current.Services.Find<IBurstEffects>()?.PersonBurst(transform.position, particleColor);
        SoldierManager.Instance.DespawnSoldier(this, false);
    }

    private void UpdateMovingForward()
    {
        if (LookForTarget())
        {
            return;
        }

        movement.MovementUpdate(IsEnemy, false);
        movement.TurnToward(movement.moveDirection);
    }

    private void UpdateMovingToTarget()
    {
        if (!combat.HasTarget)
        {
            SetState(SoldierState.MovingForward);
            return;
        }

        TurnTowardTarget();
        if (combat.IsInAttackRange())
        {
            SetState(SoldierState.Attacking);
            return;
        }

        movement.MovementUpdate(IsEnemy, true);
        if (combat.targetCheckWhileHasTarget.Tick(Time.deltaTime))
        {
            LookForTarget();
        }
    }

    private void UpdateAttacking()
    {
        if (!combat.HasTarget)
        {
            SetState(SoldierState.MovingForward);
            return;
        }

        TurnTowardTarget();
        if (!combat.IsInAttackRange())
        {
            SetState(SoldierState.MovingToTarget);
            return;
        }

        if (combat.TryAttack())
        {
            LookForTarget();
        }
    }

    private void TurnTowardTarget()
    {
        movement.TurnToward(combat.attackingTarget!.GetAttackDirection(transform.position));
    }

    private bool LookForTarget()
    {
        if (combat.FindNewTarget(IsEnemy))
        {
            SetState(SoldierState.MovingToTarget);
            return true;
        }

        return false;
    }
}
