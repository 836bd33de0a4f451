namespace Brickguard.Game.Simulation;

/// <summary>Soldiers of one type (sword, bow, bomber) that entered the board and that died on it.</summary>
public sealed class SoldierTally
{
    public SoldierTally(string type)
    {
        this.type = type;
    }

    public string type;
    public int spawned;
    public int killed;
}
