using Brickguard.Engine;

namespace Brickguard.Game.Design;

/// <summary>How prices show on the world buttons and how the buttons tint.</summary>
public sealed class EconomyDesign : IDesignSection<EconomyDesign>
{
    public static string SectionName => "economy";

    /// <summary>Prices of 1000 and more as "1.5K".</summary>
    public bool ShortenPrices { get; private init; }

    public Color NormalTint { get; private init; }

    public Color PressedTint { get; private init; }

    public Color DisabledTint { get; private init; }

    public static EconomyDesign Read(DesignReader reader)
    {
        DesignReader tints = reader.RequireObject("buttonTints");
        return new EconomyDesign
        {
            ShortenPrices = reader.RequireBool("shortenPrices"),
            NormalTint = DesignVectors.RequireColor(tints, "normal"),
            PressedTint = DesignVectors.RequireColor(tints, "pressed"),
            DisabledTint = DesignVectors.RequireColor(tints, "disabled"),
        };
    }
}
