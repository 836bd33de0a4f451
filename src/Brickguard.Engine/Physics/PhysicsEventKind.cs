/*
 * Selects which callback PhysicsWorld.Notify invokes for a queued contact event.
 */
namespace Brickguard.Engine;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}
