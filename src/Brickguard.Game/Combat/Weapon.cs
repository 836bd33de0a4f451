using System.Runtime.InteropServices;
using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Combat;

/// <summary>
/// Base of the three weapons. <see cref="Fire"/> starts an attack that lands after the weapon's own
/// delay; the wait is kept as a timer of this object (not an iterator), so an attack allocates
/// nothing, and it ends without effect when the object is removed or switched off first.
/// </summary>
public abstract class Weapon : Behaviour
{
    /// <summary>Base seconds between two attacks; divided by the soldier's attack speed.</summary>
    public float attackPeriod = 1f;

    /// <summary>Base seconds from the start of an attack to its impact or release; divided by the attack speed.</summary>
    public float shootDelay = 0.3f;

    public Soldier? owner;

    private readonly List<PendingAttack> _pending = new(2);

    /// <summary>Attacks started and not yet landed.</summary>
    public int PendingCount => _pending.Count;

    private bool OwnerIsDead => owner is not null && owner.attackable is not null && owner.attackable.IsDead;

    protected override void Awake()
    {
        owner = GetComponentInParent<Soldier>();
    }

    /// <summary>Idle (no Update calls) while no attack is under way; <see cref="Schedule"/> wakes it.</summary>
    protected override void Update()
    {
        if (_pending.Count == 0)
        {
            wantsUpdate = false;
            return;
        }

        // In place: writing the entries back would store their references again, a write barrier each.
        float dt = Time.deltaTime;
        Span<PendingAttack> pending = CollectionsMarshal.AsSpan(_pending);
        for (int i = 0; i < pending.Length; i++)
        {
            pending[i].timeLeft -= dt;
        }

        // Land in start order; a landing may start or end others, so re-read the list each time.
        // A soldier killed this frame is removed at its end: it lands nothing meanwhile.
        while (_pending.Count > 0 && _pending[0].timeLeft <= 0f && isActiveAndEnabled && !OwnerIsDead)
        {
            PendingAttack due = _pending[0];
            _pending.RemoveAt(0);
            Land(due.target, due.arrow);
        }

        if (_pending.Count == 0)
        {
            wantsUpdate = false;
        }
    }

    protected override void OnDisable()
    {
        _pending.Clear();
    }

    /// <summary>Starts the attack; returns at once. <paramref name="fireSpeed"/> is the soldier's attack speed.</summary>
    public abstract void Fire(Attackable target, float fireSpeed);

    /// <summary>Called by the soldier manager while it removes the soldier.</summary>
    public abstract void OnUserDied();

    protected void Schedule(Attackable? target, Arrow? arrow, float delay)
    {
        _pending.Add(new PendingAttack { target = target, arrow = arrow, timeLeft = delay });
        wantsUpdate = true;
    }

    /// <summary>The arrow held for the attack at <paramref name="index"/> of those still due (none for swings and blasts).</summary>
    protected Arrow? PendingArrow(int index) => _pending[index].arrow;

    /// <summary>The delay of an attack has passed.</summary>
    protected abstract void Land(Attackable? target, Arrow? arrow);

    private struct PendingAttack
    {
        public Attackable? target;
        public Arrow? arrow;
        public float timeLeft;
    }
}
