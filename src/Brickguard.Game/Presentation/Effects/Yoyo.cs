using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Bobs its object back and forth along one local axis, forever, while enabled.</summary>
public sealed class Yoyo : YoyoBase
{
    public Axis axis = Axis.Y;

    public float distance = 0.05f;

    protected override Tween StartSwing()
    {
        float end = startPoint[(int)axis] - distance;
        return axis switch
        {
            Axis.X => transform.DoLocalMoveX(end, time),
            Axis.Y => transform.DoLocalMoveY(end, time),
            _ => transform.DoLocalMoveZ(end, time),
        };
    }
}
