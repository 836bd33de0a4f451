using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Tutorials;

/// <summary>
/// Points at a tutorial target: the world-space pointer bobs at it, and while it is off screen an
/// arrow at the screen's edge points toward it.
/// </summary>
public class TutorialArrow : Behaviour
{
    // The edge arrow is laid out in the 1080 x 1920 reference overlay, centred on the screen.
    private const float HalfWidth = 540f;
    private const float HalfHeight = 960f;

    public Camera? mainCam;

    /// <summary>Template of an edge arrow; kept for scene data, nothing here clones it.</summary>
    public GameObject? screenSpaceArrowPrefab;

    public RectTransform? screenSpaceArrow;

    public TutorialPopup? worldSpaceArrow;

    public Vec3 arrowPos;

    public Transform? target;

    public bool disabled;

    public Camera MainCam => mainCam ??= Camera.main ?? throw new InvalidOperationException("The tutorial arrow needs a main camera.");

    protected override void Update()
    {
        if (target is null || screenSpaceArrow is null)
        {
            return;
        }

        Vec3 v = MainCam.WorldToViewportPoint(target.position);
        if (v.x >= 0f && v.x <= 1f && v.y >= 0f && v.y <= 1f)
        {
            screenSpaceArrow.gameObject.SetActive(false);
            return;
        }

        screenSpaceArrow.gameObject.SetActive(true);
        Vec2 goal = EdgeGoal(v);
        Vec2 current = screenSpaceArrow.anchoredPosition;
        screenSpaceArrow.anchoredPosition = current + (goal - current) * 0.4f;
        arrowPos = new Vec3(goal.x, goal.y, 0f);

        // Local x along the goal: from the screen centre toward the target.
        float degrees = MathF.Atan2(goal.y, goal.x) * (180f / MathF.PI);
        screenSpaceArrow.localEulerAngles = new Vec3(0f, 0f, degrees);
    }

    public void SetTarget(Transform newTarget)
    {
        target = newTarget;
        if (worldSpaceArrow is not null)
        {
            worldSpaceArrow.followTarget = newTarget;
            worldSpaceArrow.lookAt = MainCam.transform;
        }
    }

    /// <summary>Removes the arrow and its edge arrow, once.</summary>
    public void Disable()
    {
        if (disabled)
        {
            return;
        }

        disabled = true;
        if (screenSpaceArrow is not null)
        {
            Destroy(screenSpaceArrow.gameObject);
        }

        Destroy(gameObject);
    }

    /// <summary>Where the edge arrow heads for a target at viewport point <paramref name="viewport"/>.</summary>
    public static Vec2 EdgeGoal(Vec3 viewport) => new(
        -HalfWidth + 2f * HalfWidth * Mathx.Clamp(viewport.x, 0.1f, 0.9f),
        -HalfHeight + 2f * HalfHeight * Mathx.Clamp(viewport.y, 0.1f, 0.9f));
}
