namespace Brickguard.Utilities;

/// <summary>A value with a weight, for weighted picks authored in design data.</summary>
[Serializable]
public struct WeightedValue
{
    public int value;
    public int weight;

    public WeightedValue(int value, int weight)
    {
        this.value = value;
        this.weight = weight;
    }
}
