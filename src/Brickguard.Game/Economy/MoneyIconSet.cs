/*
 * Queues one earning's coins first in, first out; MoneyIconAnimator fills it, drains one per tick
 * and reuses it once empty.
 */
namespace Brickguard.Game.Economy;

/// <summary>The coins of one earning, in departure order.</summary>
public sealed class MoneyIconSet
{
    private readonly Queue<MoneyIcon> _spawnedIcons;

    public MoneyIconSet(int room = 0) => _spawnedIcons = new Queue<MoneyIcon>(room);

    public int Count => _spawnedIcons.Count;

    public void AddIcon(MoneyIcon icon) => _spawnedIcons.Enqueue(icon);

    /// <summary>
    /// Throws on an empty set; the animator lists only sets still holding coins.
    /// </summary>
    public MoneyIcon GetOneIcon() => _spawnedIcons.Dequeue();

    public bool IsDone() => _spawnedIcons.Count == 0;
}
