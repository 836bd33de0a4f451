using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Bobs its object back and forth toward an offset or along one of its own directions, forever, while enabled.</summary>
public sealed class Yoyo3D : YoyoBase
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

    protected override Tween StartSwing()
    {
        Vec3 d = type == Type.WorldPositionTranslate
            ? offset
            : direction switch
            {
                Direction.Forward => transform.forward,
                Direction.Right => transform.right,
                _ => transform.up,
            } * distance;
        return transform.DoLocalMove(startPoint + d, time);
    }
}
