namespace Brickguard.Game.Design;

/// <summary>How prices show on the world buttons and how the buttons tint.</summary>
public sealed class EconomyDesign : IDesignSection<EconomyDesign>
{
    public static string SectionName => "economy";

    /// <summary>Prices of 1000 and more as "1.5K".</summary>
    public bool ShortenPrices { get; private init; }

    /// <summary>A lost level keeps the coins its kills paid for the retry.</summary>
    public bool KeepEarningsOfLostLevels { get; private init; }

    public ButtonTintsDesign BuyBrickTints { get; private init; } = null!;

    public ButtonTintsDesign BuyLineTints { get; private init; } = null!;

    public static EconomyDesign Read(DesignReader reader) => new()
    {
        ShortenPrices = reader.RequireBool("shortenPrices"),
        KeepEarningsOfLostLevels = reader.Has("keepEarningsOfLostLevels") && reader.RequireBool("keepEarningsOfLostLevels"),
        BuyBrickTints = ButtonTintsDesign.Read(reader.RequireObject("buyBrickButton")),
        BuyLineTints = ButtonTintsDesign.Read(reader.RequireObject("buyLineButton")),
    };
}
