/*
 * Copies the target's position plus the offset onto its own transform each frame while a target is
 * set; without one, the object stays where it was last put.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Keeps its object at a moving target plus an offset.</summary>
public sealed class FollowTarget : Behaviour
{
    public Transform? followTarget;

    public Vec3 offset;

    protected override void Update()
    {
        if (followTarget is not null)
        {
            transform.position = followTarget.position + offset;
        }
    }

    protected override void OnDisable()
    {
        // Dropping the target here means a reactivated object does not resume following the old
        // one.
        followTarget = null;
    }

    public void StartFollow(Transform t)
    {
        followTarget = t;
    }

    public void StopFollow()
    {
        followTarget = null;
    }
}
