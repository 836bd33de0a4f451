namespace Brickguard.Game.Core;

/// <summary>
/// The shape of the board the scene built (brick levels, grid, slots, brick prices), which every
/// record the save holds must fit. Found in the world's services; the board answers.
/// </summary>
public interface IBoardLimits
{
    /// <summary>The limits as the board stands now.</summary>
    SaveLimits CurrentLimits();
}
