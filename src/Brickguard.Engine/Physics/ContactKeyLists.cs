using System.Numerics;

namespace Brickguard.Engine;

/// <summary>
/// Spare contact-key lists of a physics world, by capacity (powers of two). A collider whose list
/// fills up trades it for a larger spare, and a collider leaving the world trades its grown list for
/// a small one: an arrow entering a packed crowd touches dozens of soldiers in one step and leaves at
/// the first hit, and a list of its own per arrow, grown by doubling, reached each arrow's own record
/// one by one, allocating long into a battle. Traded lists keep the world's allocation at its peak.
/// </summary>
internal sealed class ContactKeyLists
{
    /// <summary>The capacity of a collider's first list.</summary>
    public const int InitialCapacity = 32;

    private readonly Stack<List<long>>[] _spares = new Stack<List<long>>[31];

    /// <summary>A cleared list with room for at least <paramref name="capacity"/> keys: a spare when there is one.</summary>
    public List<long> Take(int capacity)
    {
        for (int bucket = BucketOf(capacity); bucket < _spares.Length; bucket++)
        {
            Stack<List<long>>? spares = _spares[bucket];
            if (spares is not null && spares.Count > 0)
            {
                return spares.Pop();
            }
        }

        return new List<long>(1 << BucketOf(capacity));
    }

    /// <summary>Keeps a list no collider uses any more.</summary>
    public void Give(List<long> list)
    {
        list.Clear();
        int bucket = BitOperations.Log2((uint)Math.Max(list.Capacity, 1));
        (_spares[bucket] ??= new Stack<List<long>>()).Push(list);
    }

    /// <summary>The bucket of the smallest power of two not below <paramref name="capacity"/>.</summary>
    private static int BucketOf(int capacity) => BitOperations.Log2(BitOperations.RoundUpToPowerOf2((uint)Math.Max(capacity, 1)));
}
