using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Tutorials;

/// <summary>
/// One prompt of the first-run tutorial. While its prompt is shown it points the shared pointer and
/// edge arrow at its target and plays the hand over it; the target is looked up again twice a
/// second, and every frame while there is none (a merged or moved brick).
/// </summary>
public class TutorialStep : Behaviour
{
    private const float RefreshSeconds = 0.5f;

    public TutorialArrow? arrow;

    public SkippableTutorial? hand;

    public TutorialHand? handMotion;

    /// <summary>What the step points at now; none while there is nothing to point at.</summary>
    public Func<Transform?>? findTarget;

    /// <summary>Where the hand drags to from the target; none makes it tap the target.</summary>
    public Func<Transform?>? findDragEnd;

    private Transform? _target;
    private float _nextRefresh;

    public Transform? Target => _target;

    protected override void OnEnable()
    {
        _target = null;
        _nextRefresh = 0f;
        if (arrow?.worldSpaceArrow is { } pointer)
        {
            // A pointer still shrinking away from the previous step comes back at full size.
            Tween.KillTweens(pointer.transform);
            pointer.gameObject.SetActive(false);
            pointer.gameObject.SetActive(true);
        }

        Refresh();
        if (hand is not null && !hand.gameObject.activeInHierarchy)
        {
            hand.gameObject.SetActive(true);
        }

        hand?.Show(null);
    }

    protected override void OnDisable()
    {
        if (arrow is not null)
        {
            arrow.target = null;
            if (arrow.screenSpaceArrow is not null && arrow.screenSpaceArrow.IsAlive)
            {
                arrow.screenSpaceArrow.gameObject.SetActive(false);
            }

            if (arrow.worldSpaceArrow is { } pointer && pointer.IsAlive)
            {
                pointer.followTarget = null;
                if (pointer.gameObject.activeInHierarchy)
                {
                    pointer.DoneWithIt();
                }
            }
        }

        if (handMotion is not null && handMotion.IsAlive)
        {
            handMotion.gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        // Without a target it looks every frame (a brick bought this frame appears a moment later).
        if (_target is null || !_target.IsAlive || Time.unscaledTime >= _nextRefresh)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        _nextRefresh = Time.unscaledTime + RefreshSeconds;
        Transform? found = findTarget?.Invoke();
        if (found is not null && !found.IsAlive)
        {
            found = null;
        }

        if (!ReferenceEquals(found, _target))
        {
            _target = found;
            if (arrow is not null)
            {
                if (found is not null)
                {
                    arrow.SetTarget(found);
                }
                else
                {
                    arrow.target = null;
                    if (arrow.worldSpaceArrow is not null)
                    {
                        arrow.worldSpaceArrow.followTarget = null;
                    }
                }
            }
        }

        if (handMotion is not null)
        {
            handMotion.from = _target;
            Transform? end = findDragEnd?.Invoke();
            handMotion.to = end is not null && end.IsAlive ? end : null;
        }
    }
}
