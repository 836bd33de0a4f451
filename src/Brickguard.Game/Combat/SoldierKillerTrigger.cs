using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>
/// Removes soldiers that walk off the battlefield. An enemy leaving here escaped: the soldier
/// manager keeps its books (no reward, one more kill asked of its wave).
/// </summary>
public sealed class SoldierKillerTrigger : Behaviour
{
    public LayerMask soldierLayers;

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject obj = other.gameObject;
        if ((soldierLayers.value & (1 << obj.layer)) == 0)
        {
            return;
        }

        Soldier? soldier = obj.GetComponent<Soldier>();
        if (soldier is not null)
        {
            if (soldier.IsEnemy)
            {
                SoldierManager.Instance.OnEnemyEscaped(soldier);
            }
            else
            {
                soldier.escaped = true;
            }
        }

        Destroy(obj);

        // Its objects serve a later soldier once the lists have let go of it.
        if (soldier is not null)
        {
            SoldierManager.Instance.SoldierPool.Park(soldier);
        }
    }
}
