using Brickguard.Utilities;

namespace Brickguard.Game.Core;

/// <summary>
/// A range whose ends fall by their rates down to a floor each: the larger of the running value
/// and <see cref="LevelParameter{T}.finalValue"/>, member by member (spawn gaps shrink with the level).
/// </summary>
[Serializable]
public sealed class LevelParameterRangeFloat : LevelParameter<RangeFloat>
{
    public LevelParameterRangeFloat()
    {
    }

    public LevelParameterRangeFloat(RangeFloat initialValue, RangeFloat incrementRate, RangeFloat finalValue)
    {
        this.initialValue = initialValue;
        this.incrementRate = incrementRate;
        this.finalValue = finalValue;
    }

    public override RangeFloat GetValueFromLevelIndex(int index) => new(
        MathF.Max(initialValue.min + incrementRate.min * index, finalValue.min),
        MathF.Max(initialValue.max + incrementRate.max * index, finalValue.max));
}
