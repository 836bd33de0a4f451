namespace Brickguard.Game.Design;

/// <summary>The "coins" section: how a reward flies to the counter.</summary>
public sealed class CoinDesign : IDesignSection<CoinDesign>
{
    public static string SectionName => "coins";

    /// <summary>The most money one coin carries.</summary>
    public int moneyPerCoin = 10;

    /// <summary>Seconds between two departures.</summary>
    public float departSeconds = 0.1f;

    /// <summary>Coins made up front; the pool grows by one when all are out.</summary>
    public int poolSize = 40;

    /// <summary>Seconds the +N text stays after the last coin.</summary>
    public float textSeconds = 1f;

    public static CoinDesign Read(DesignReader reader) => new()
    {
        moneyPerCoin = reader.RequireInt("moneyPerCoin", 1),
        departSeconds = reader.RequireFloat("departSeconds", 0f, 5f),
        poolSize = reader.RequireInt("poolSize", 1, 10000),
        textSeconds = reader.RequireFloat("textSeconds", 0f, 10f),
    };
}
