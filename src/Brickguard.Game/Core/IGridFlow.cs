namespace Brickguard.Game.Core;

/// <summary>The grid as the game flow drives it at start; the grid manager answers.</summary>
public interface IGridFlow
{
    /// <summary>Measures the grid and shows <paramref name="lineCount"/> lines.</summary>
    void Initialize(int lineCount);
}
