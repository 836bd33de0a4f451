namespace Brickguard.Sdk.Outside;

/// <summary>What a rewarded advert grants: label and amount.</summary>
public sealed class MediationReward
{
    public string label = string.Empty;
    public int amount;

    public override string ToString() => "Reward: " + amount + " " + label;
}
