using Brickguard.Engine;

namespace Brickguard.Utilities;

public static class ListExtensions
{
    /// <summary>
    /// Reorders in place so that every element leaves its position (j is drawn strictly below i).
    /// Draws come from the game's random source, so a seed replays a game.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = Rng.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Removes and returns a random element; default when empty.</summary>
    public static T? GetRandomAndRemove<T>(this List<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }

        return list.GetAndRemoveAt(Rng.Range(0, list.Count));
    }

    public static T? GetAndRemoveAt<T>(this List<T> list, int index)
    {
        if (list.Count == 0)
        {
            return default;
        }

        T item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Removes and returns the last element; default when empty.</summary>
    public static T? Pop<T>(this List<T> list) => list.Count == 0 ? default : list.GetAndRemoveAt(list.Count - 1);

    public static T GetLast<T>(this List<T> list) => list[^1];
}
