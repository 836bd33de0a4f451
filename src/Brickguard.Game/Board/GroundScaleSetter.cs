using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>Stretches a ground object over a number of tiles.</summary>
public sealed class GroundScaleSetter : Behaviour
{
    public Vec3 defaultScale = Vec3.one;

    public void SetScale(float xTilesTotalLength, float yTilesTotalLength) =>
        transform.localScale = new Vec3(defaultScale.x * xTilesTotalLength, defaultScale.y, defaultScale.z * yTilesTotalLength);
}
