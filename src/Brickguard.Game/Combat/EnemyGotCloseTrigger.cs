using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>Reports enemies that come near the player's side to the soldier manager.</summary>
public sealed class EnemyGotCloseTrigger : Behaviour
{
    private SoldierManager? _soldierManager;

    protected override void Start()
    {
        _soldierManager = SoldierManager.Instance;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Soldier? soldier = other.GetComponent<Soldier>();
        if (soldier is not null)
        {
            _soldierManager?.OnEnemyGotClose(soldier.attackable);
        }
    }
}
