/*
 * Computes a Vec2 for a level index from the three inherited fields alone, keeping nothing between
 * calls.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>Each component rises by its rate up to its own cap.</summary>
[Serializable]
public sealed class LevelParameterVector2 : LevelParameter<Vec2>
{
    public LevelParameterVector2()
    {
    }

    public LevelParameterVector2(Vec2 initialValue, Vec2 incrementRate, Vec2 finalValue)
    {
        this.initialValue = initialValue;
        this.incrementRate = incrementRate;
        this.finalValue = finalValue;
    }

    /// <summary>
    /// Start 1, rate 0.5, cap 2: index 1 gives 1.5, index 4 gives 2, not 3. A negative rate has no
    /// floor.
    /// </summary>
    public override Vec2 GetValueFromLevelIndex(int index) => new(
        MathF.Min(initialValue.x + incrementRate.x * index, finalValue.x),
        MathF.Min(initialValue.y + incrementRate.y * index, finalValue.y));
}
