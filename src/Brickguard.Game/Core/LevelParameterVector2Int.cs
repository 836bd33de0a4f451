using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>Each component rises by its rate up to its own cap, in 32-bit integers.</summary>
[Serializable]
public sealed class LevelParameterVector2Int : LevelParameter<Vec2Int>
{
    public LevelParameterVector2Int()
    {
    }

    public LevelParameterVector2Int(Vec2Int initialValue, Vec2Int incrementRate, Vec2Int finalValue)
    {
        this.initialValue = initialValue;
        this.incrementRate = incrementRate;
        this.finalValue = finalValue;
    }

    public override Vec2Int GetValueFromLevelIndex(int index) => new(
        Math.Min(unchecked(initialValue.x + index * incrementRate.x), finalValue.x),
        Math.Min(unchecked(initialValue.y + index * incrementRate.y), finalValue.y));
}
