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

        if (obj.GetComponent<Soldier>() is Soldier soldier)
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
    }
}
