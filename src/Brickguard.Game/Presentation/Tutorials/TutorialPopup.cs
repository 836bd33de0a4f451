using System.Numerics;
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Tutorials;

/// <summary>
/// A world-space pointer that bobs between two offsets beside its target and faces the camera.
/// Nothing moves while it has no target.
/// </summary>
public class TutorialPopup : Behaviour
{
    public Transform? followTarget;

    /// <summary>Displacement from the target at one end of the bob.</summary>
    public Vec3 offset;

    /// <summary>Displacement at the other end.</summary>
    public Vec3 animatedOffset;

    /// <summary>Bob phase per second: one way takes 1 ÷ this seconds.</summary>
    public float animationSpeed = 1f;

    public float lerpT;

    public int sign = 1;

    public Transform? lookAt;

    public Func<float, float>? easeFunc;

    /// <summary>Vertical component of the facing direction, so the pointer tilts as authored.</summary>
    public float dirY;

    public float orgScale;

    /// <summary>
    /// When set, the offsets are measured in the view of <see cref="lookAt"/>: x along its right
    /// axis, y along its up axis and z toward it along the line from the target. A lift along the
    /// camera's up axis moves a point straight up on screen and a move along that line not at all,
    /// so the pointer stays right over its target wherever that stands in the view; a world lift
    /// drifts sideways under a steep perspective camera, off the edge for targets near it.
    /// </summary>
    public bool offsetInViewSpace;

    protected override void Awake()
    {
        orgScale = transform.localScale.x;
        easeFunc = EaseInOutQuad;
    }

    protected override void OnEnable()
    {
        // Undoes the shrink of DoneWithIt when the pointer is shown again.
        if (MathF.Abs(orgScale) > 1e-6f)
        {
            transform.localScale = new Vec3(orgScale, orgScale, orgScale);
        }
    }

    protected override void Update()
    {
        if (followTarget is null)
        {
            return;
        }

        Transform look = lookAt ?? throw new InvalidOperationException("Pointer '" + name + "' follows a target but looks at nothing.");
        Vec3 dir = (look.position - transform.position).normalized;
        lerpT += Time.deltaTime * animationSpeed * sign;
        float e = Mathx.Clamp01((easeFunc ?? EaseInOutQuad)(lerpT));
        Vec3 lift = offset + (animatedOffset - offset) * e;
        if (offsetInViewSpace)
        {
            Vec3 toward = (look.position - followTarget.position).normalized;
            lift = look.right * lift.x + look.up * lift.y + toward * lift.z;
        }

        Vec3 position = followTarget.position + lift;

        // In the view's own frame the pointer squares up with the screen, so it points straight
        // down at its target wherever that stands; turned toward the camera only, it leans.
        Quaternion rotation = offsetInViewSpace
            ? Rotation.LookRotation(-look.forward, look.up)
            : Rotation.LookRotation(new Vec3(dir.x, dirY, dir.z), Vec3.up);
        transform.SetPositionAndRotation(position, rotation);

        if (sign >= 1 && lerpT >= 1f)
        {
            sign = -1;
        }
        else if (sign < 1 && sign != 0 && lerpT <= 0f)
        {
            sign = 1;
        }
    }

    /// <summary>Shrinks the pointer away, then switches it off.</summary>
    public void DoneWithIt()
    {
        transform.DoScale(0f, 0.2f).OnComplete(() => gameObject.SetActive(false));
    }

    internal static float EaseInOutQuad(float t)
    {
        if (t < 0.5f)
        {
            return 2f * t * t;
        }

        float u = -2f * t + 2f;
        return 1f - u * u / 2f;
    }
}
