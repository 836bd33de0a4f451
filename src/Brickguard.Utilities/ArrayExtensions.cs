using Brickguard.Engine;

namespace Brickguard.Utilities;

public static class ArrayExtensions
{
    /// <summary>Reorders in place so that every element leaves its position (j is drawn strictly below i).</summary>
    public static void Shuffle<T>(this T[] array)
    {
        for (int i = array.Length - 1; i >= 1; i--)
        {
            int j = Rng.Range(0, i);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public static void ForEach<T>(this T[] array, Action<T> action)
    {
        for (int i = 0; i < array.Length; i++)
        {
            action(array[i]);
        }
    }

    public static T GetLast<T>(this T[] array) => array[^1];

    /// <summary>A random element; default when empty.</summary>
    public static T? GetRandom<T>(this T[] array) => array.Length == 0 ? default : array[Rng.Range(0, array.Length)];

    public static bool IsIndexInBound<T>(this T[] array, int index) => index >= 0 && index < array.Length;
}
