/*
 * Holds a soldier's states as single values, not flags; default is Idle.
 */
namespace Brickguard.Game.Combat;

public enum SoldierState
{
    Idle = 0,
    Attacking = 1,
    MovingForward = 2,
    MovingToTarget = 3,
    Dead = 4,
}
