using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Bobs its object back and forth along one local axis, forever, while enabled.</summary>
public sealed class Yoyo : Behaviour
{
    public Axis axis = Axis.Y;

    public float distance = 0.05f;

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
        float end = startPoint[(int)axis] - distance;
        Tween tween = axis switch
        {
            Axis.X => transform.DoLocalMoveX(end, time),
            Axis.Y => transform.DoLocalMoveY(end, time),
            _ => transform.DoLocalMoveZ(end, time),
        };
        yoyo = tween.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(independentUpdate);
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
}
