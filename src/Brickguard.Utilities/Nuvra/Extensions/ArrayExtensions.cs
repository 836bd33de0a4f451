/*
 * Searches, reorders, maps and resizes arrays through extension methods. Sorting and shuffling
 * work on the caller's array, whereas mapping, filtering and a successful resize allocate a new
 * one, so the caller must keep the return value. The ordering methods share one bubble sort
 * steered by flags, and the greatest and least lookups share one linear scan. A resize with a bad
 * index logs an error and hands back the same array instead of throwing.
 */
using Brickguard.Engine;

namespace Brickguard.Utilities.Nuvra.Extensions;

/// <summary>The publisher code's own array helpers; they return new arrays where they change the length.</summary>
public static class ArrayExtensions
{
    private const string BELOW_ZERO = "Index is less than zero. Array is not modified";
    private const string BEYOND_END = "Index exceeds array length. Array is not modified";

    /// <summary>
    /// Needs at least one element, since an empty array has no valid index.
    /// </summary>
    public static T RandomValue<T>(this T[] array) => array[Rng.Range(0, array.Length)];

    /// <summary>A uniform shuffle in place; returns the same array.</summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        for (int i = 0; i < array.Length; i++)
        {
            // The draw starts at i itself, so an element may stay where it is, unlike Shuffle in
            // Brickguard.Utilities, which draws below i.
            int j = Rng.Range(i, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }

        return array;
    }

    public static T[] Fill<T>(this T[] array, T fillVar)
    {
        for (int i = 0; i < array.Length; i++)
        {
            // With a reference type, all slots end up sharing the one object.
            array[i] = fillVar;
        }

        return array;
    }

    public static T? Find<T>(this T[] array, Func<T, bool> condition)
    {
        for (int i = 0; i < array.Length; i++)
        {
            if (condition(array[i]))
            {
                return array[i];
            }
        }

        // No match gives default, which for a value type looks like a hit: 0 may mean "found 0" or
        // "nothing found".
        return default;
    }

    public static T[] FindAll<T>(this T[] array, Func<T, bool> condition)
    {
        var found = new List<T>();
        for (int i = 0; i < array.Length; i++)
        {
            if (condition(array[i]))
            {
                found.Add(array[i]);
            }
        }

        // Matches keep their array order; without any, the result is an empty array, not null.
        return found.ToArray();
    }

    /// <summary>The element with the greatest key; the first of equal maxima wins. The array must not be empty.</summary>
    public static T GetMax<T, TKey>(this T[] array, Func<T, TKey> condition)
        where TKey : IComparable<TKey> =>
        Extreme(array, condition, greatest: true);

    /// <summary>The element with the least key; the first of equal minima wins. The array must not be empty.</summary>
    public static T GetMin<T, TKey>(this T[] array, Func<T, TKey> condition)
        where TKey : IComparable<TKey> =>
        Extreme(array, condition, greatest: false);

    /// <summary>Stable ascending sort in place by adjacent swaps.</summary>
    public static void OrderBy<T, TKey>(this T[] array, Func<T, TKey> condition)
        where TKey : IComparable<TKey> =>
        BubbleSort(array, condition, array.Length, descending: false, nullsLast: false);

    /// <summary>
    /// Descending counterpart of OrderBy; equal keys keep their relative order here too.
    /// </summary>
    public static void OrderDescding<T, TKey>(this T[] array, Func<T, TKey> condition)
        where TKey : IComparable<TKey> =>
        BubbleSort(array, condition, array.Length, descending: true, nullsLast: false);

    /// <summary>Ascending over the first <paramref name="count"/> elements, empty ones moved toward the end.</summary>
    public static void OrderByCheckForNull<T, TKey>(this T[] array, Func<T, TKey> condition, int count)
        where TKey : IComparable<TKey> =>
        BubbleSort(array, condition, count, descending: false, nullsLast: true);

    public static TResult[] Select<T, TResult>(this T[] array, Func<T, TResult> condition)
    {
        var result = new TResult[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            result[i] = condition(array[i]);
        }

        return result;
    }

    public static bool WithinIndex(this Array array, int index) => index >= 0 && index < array.Length;

    public static T[] RemoveAt<T>(this T[] array, int index)
    {
        if (index < 0)
        {
            Log.Error(BELOW_ZERO);
            return array;
        }

        if (index >= array.Length)
        {
            Log.Error(BEYOND_END);
            return array;
        }

        // Copies the part before index, then the part after it one slot lower: for four elements
        // and index 1, one element is copied, then two.
        var result = new T[array.Length - 1];
        Array.Copy(array, 0, result, 0, index);
        Array.Copy(array, index + 1, result, index, array.Length - index - 1);
        return result;
    }

    /// <summary>A new array one longer, with an empty slot at <paramref name="index"/>.</summary>
    public static T[] InsertAt<T>(this T[] array, int index)
    {
        if (index < 0)
        {
            Log.Error(BELOW_ZERO);
            return array;
        }

        // An index equal to the length is allowed and puts the empty slot at the end; the second
        // copy then moves zero elements.
        if (index > array.Length)
        {
            Log.Error(BEYOND_END);
            return array;
        }

        var result = new T[array.Length + 1];
        Array.Copy(array, 0, result, 0, index);
        Array.Copy(array, index, result, index + 1, array.Length - index);
        return result;
    }

    private static T Extreme<T, TKey>(T[] array, Func<T, TKey> condition, bool greatest)
        where TKey : IComparable<TKey>
    {
        T best = array[0];
        TKey bestKey = condition(best);
        for (int i = 1; i < array.Length; i++)
        {
            TKey key = condition(array[i]);
            int order = key.CompareTo(bestKey);
            // The strict comparison keeps the earlier element on a tie: keys 4, 7, 7 with greatest
            // set return the element at position 1.
            if (greatest ? order > 0 : order < 0)
            {
                best = array[i];
                bestKey = key;
            }
        }

        return best;
    }

    /// <summary>
    /// Sorts the first count elements and leaves the rest untouched; count must not exceed the
    /// array length. Keys are recomputed at each comparison, so condition should be cheap and give
    /// the same key each time.
    /// </summary>
    private static void BubbleSort<T, TKey>(T[] array, Func<T, TKey> condition, int count, bool descending, bool nullsLast)
        where TKey : IComparable<TKey>
    {
        for (int i = 0; i < count - 1; i++)
        {
            // Each pass carries its last-ranking element to the end of the range, so the next pass
            // can stop one pair earlier.
            for (int j = 0; j < count - 1 - i; j++)
            {
                T left = array[j];
                T right = array[j + 1];
                bool swap;
                // Empty elements are settled before condition is called, so it never receives null
                // when nullsLast is set: null, b, a becomes b, a, null after one pass.
                if (nullsLast && left is null)
                {
                    swap = right is not null;
                }
                else if (nullsLast && right is null)
                {
                    swap = false;
                }
                else
                {
                    int order = condition(left).CompareTo(condition(right));
                    // Equal keys give order 0 and no swap in either direction, which is what keeps
                    // the sort stable.
                    swap = descending ? order < 0 : order > 0;
                }

                if (swap)
                {
                    (array[j], array[j + 1]) = (right, left);
                }
            }
        }
    }
}
