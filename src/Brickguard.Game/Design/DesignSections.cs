namespace Brickguard.Game.Design;

/// <summary>
/// The sections of the design file. A subsystem adds its section with one line here; the file
/// must hold exactly these sections.
/// </summary>
internal static class DesignSections
{
    public static void RegisterAll(DesignSectionTable table)
    {
        table.Add<GridDesign>();
        table.Add<BrickDesign>();
        table.Add<EconomyDesign>();
        table.Add<SaveDesign>();
        table.Add<LevelDesign>();
        table.Add<SoldierDesign>();
        table.Add<WaveDesign>();
        table.Add<CoinDesign>();
    }
}
