namespace Brickguard.Utilities;

/// <summary>
/// A one-in-n counter: with a draw of n from <see cref="range"/>, calls 1 to n return false and
/// call n + 1 returns true; then a new n is drawn.
/// </summary>
[Serializable]
public sealed class Counter
{
    public RangeInt range;
    private int spawnCounter;
    private int nextSpawn = -1;

    public bool Check()
    {
        if (nextSpawn == -1)
        {
            nextSpawn = range.GetRandomInRange();
        }

        if (nextSpawn != spawnCounter)
        {
            spawnCounter++;
            return false;
        }

        spawnCounter = 0;
        nextSpawn = range.GetRandomInRange();
        return true;
    }
}
