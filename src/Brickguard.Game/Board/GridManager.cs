using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Board;

/// <summary>
/// The grid of tiles. The operations here are the ones the game flow and the new-game record
/// rely on: <see cref="Initialize"/> shows the saved number of lines, and the new-game record
/// reads <see cref="initialLineCount"/> and the number of <see cref="lines"/>.
/// </summary>
public class GridManager : Singleton<GridManager>
{
    /// <summary>Lines shown in a new game.</summary>
    public int initialLineCount = 4;

    /// <summary>All lines, line 0 first; the length is the largest line count.</summary>
    public GridLine[] lines = Array.Empty<GridLine>();

    /// <summary>Lines shown now; mirrored into the save record.</summary>
    public int currentLineCount;

    /// <summary>Shows the first <paramref name="lineCount"/> lines and hides the rest.</summary>
    public void Initialize(int lineCount)
    {
        currentLineCount = lineCount;
        for (int i = 0; i < lines.Length; i++)
        {
            if (EngineObject.Alive(lines[i]))
            {
                lines[i].gameObject.SetActive(i < currentLineCount);
            }
        }
    }
}
