using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>
/// What both bobbing effects share: the start point they bob around, the endless eased loop and
/// its lifetime. A subclass says only where one swing ends.
/// </summary>
public abstract class YoyoBase : Behaviour
{
    public float time = 3f;

    /// <summary>Keeps bobbing when the game's time is slowed or stopped.</summary>
    public bool independentUpdate = true;

    public Tween yoyo;

    public Vec3 startPoint;

    public bool isStartPointManuallySet;

    protected override void Awake()
    {
        if (!isStartPointManuallySet)
        {
            startPoint = transform.localPosition;
        }
    }

    protected override void OnEnable()
    {
        yoyo = StartSwing().SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(independentUpdate);
    }

    protected override void OnDisable()
    {
        yoyo.Kill(false);
    }

    public void SetStartPoint(Vec3 p)
    {
        transform.localPosition = p;
        startPoint = p;
        isStartPointManuallySet = true;
    }

    /// <summary>The tween of one swing away from the start point, over <see cref="time"/>.</summary>
    protected abstract Tween StartSwing();
}
