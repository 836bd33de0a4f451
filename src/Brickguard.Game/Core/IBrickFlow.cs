namespace Brickguard.Game.Core;

/// <summary>The bricks as the game flow drives them; the brick manager answers.</summary>
public interface IBrickFlow
{
    /// <summary>Re-creates the saved bricks and the brick price.</summary>
    void LoadBricks(SaveState state);

    /// <summary>The wave is won: the bricks it destroyed are built again before the win is saved.</summary>
    void RebuildLostBricks();

    /// <summary>Touches are cut off: a brick in the hand goes back where it was lifted from.</summary>
    void CancelDrag();
}
