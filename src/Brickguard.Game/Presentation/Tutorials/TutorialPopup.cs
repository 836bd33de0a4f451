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
        Vec3 position = followTarget.position + offset + (animatedOffset - offset) * e;
        var facing = new Vec3(dir.x, dirY, dir.z);
        transform.SetPositionAndRotation(position, Rotation.LookRotation(facing, Vec3.up));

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
