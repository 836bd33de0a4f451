namespace Brickguard.Game.Core;

/// <summary>Rises by the rate per level up to <see cref="LevelParameter{T}.finalValue"/> (a cap, so a falling rule is never held).</summary>
[Serializable]
public sealed class LevelParameterFloat : LevelParameter<float>
{
    public LevelParameterFloat()
    {
    }

    public LevelParameterFloat(float initialValue, float incrementRate, float finalValue)
    {
        this.initialValue = initialValue;
        this.incrementRate = incrementRate;
        this.finalValue = finalValue;
    }

    public override float GetValueFromLevelIndex(int index) => MathF.Min(initialValue + incrementRate * index, finalValue);
}
