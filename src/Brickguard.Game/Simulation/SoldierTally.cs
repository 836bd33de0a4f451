namespace Brickguard.Game.Simulation;

/// <summary>Soldiers of one type (sword, bow, bomber) that entered the board, that died on it, and that walked off it alive.</summary>
public sealed class SoldierTally
{
    public SoldierTally(string type)
    {
        this.type = type;
    }

    public string type;
    public int spawned;
    public int killed;

    /// <summary>Walked off the battlefield instead of dying: enemies past the spawn slots, player soldiers past the far edge.</summary>
    public int escaped;
}
