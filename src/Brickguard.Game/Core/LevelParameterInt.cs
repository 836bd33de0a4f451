namespace Brickguard.Game.Core;

/// <summary>Rises by the rate per level up to <see cref="LevelParameter{T}.finalValue"/>, in 32-bit integers.</summary>
[Serializable]
public sealed class LevelParameterInt : LevelParameter<int>
{
    public LevelParameterInt()
    {
    }

    public LevelParameterInt(int initialValue, int incrementRate, int finalValue)
    {
        this.initialValue = initialValue;
        this.incrementRate = incrementRate;
        this.finalValue = finalValue;
    }

    public override int GetValueFromLevelIndex(int index) => Math.Min(unchecked(initialValue + index * incrementRate), finalValue);
}
