/*
 * Reads the one starting value, startingCurrency, which may be 0 but not negative.
 */
namespace Brickguard.Game.Design;

/// <summary>Values of a new game's save record.</summary>
public sealed class SaveDesign : IDesignSection<SaveDesign>
{
    public int startingCurrency;

    public static string SectionName => "save";

    public static SaveDesign Read(DesignReader reader) => new()
    {
        startingCurrency = reader.RequireInt("startingCurrency", min: 0),
    };
}
