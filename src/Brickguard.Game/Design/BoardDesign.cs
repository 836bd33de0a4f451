namespace Brickguard.Game.Design;

/// <summary>Size of the board: the grid, the spawn slots and the number of brick levels.</summary>
public sealed class BoardDesign : IDesignSection<BoardDesign>
{
    public int columns;

    /// <summary>Lines of the grid at its largest; extra lines are bought up to this.</summary>
    public int lines;

    /// <summary>Lines shown in a new game.</summary>
    public int initialLines;

    public int spawnSlots;

    /// <summary>Brick levels 0 to brickLevels − 1, one template each.</summary>
    public int brickLevels;

    public static string SectionName => "board";

    public static BoardDesign Read(DesignReader reader)
    {
        var design = new BoardDesign
        {
            columns = reader.RequireInt("columns", min: 2),
            lines = reader.RequireInt("lines", min: 1),
            spawnSlots = reader.RequireInt("spawnSlots", min: 1),
            brickLevels = reader.RequireInt("brickLevels", min: 2),
        };

        // The new game puts a brick on the tile of column 1, line 0 and one on slot 0.
        design.initialLines = reader.RequireInt("initialLines", min: 1, max: design.lines);
        return design;
    }
}
