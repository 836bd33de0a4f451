using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Bobs its object back and forth toward an offset or along one of its own directions, forever, while enabled.</summary>
public sealed class Yoyo3D : Behaviour
{
    public enum Type
    {
        WorldPositionTranslate = 0,
        LocalDirectional = 1,
    }

    public enum Direction
    {
        Forward = 0,
        Right = 1,
        Up = 2,
    }

    public Type type;

    public Direction direction;

    public Vec3 offset;

    public float distance;

    public float time = 3f;

    public bool independentUpdate = true;

    public Tween yoyo;

    public bool isStartPointManuallySet;

    public Vec3 startPoint;

    protected override void Awake()
    {
        if (!isStartPointManuallySet)
        {
            startPoint = transform.localPosition;
        }
    }

    protected override void OnEnable()
    {
        Vec3 d = type == Type.WorldPositionTranslate
            ? offset
            : direction switch
            {
                Direction.Forward => transform.forward,
                Direction.Right => transform.right,
                _ => transform.up,
            } * distance;
        yoyo = transform.DoLocalMove(startPoint + d, time).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(independentUpdate);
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
