using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>
/// Removes soldiers that walk off the battlefield, without any bookkeeping: an enemy removed here
/// stays counted by the wave test, so its wave needs one more death to be done.
/// </summary>
public sealed class SoldierKillerTrigger : Behaviour
{
    public LayerMask soldierLayers;

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject obj = other.gameObject;
        if ((soldierLayers.value & (1 << obj.layer)) != 0)
        {
            Destroy(obj);
        }
    }
}
