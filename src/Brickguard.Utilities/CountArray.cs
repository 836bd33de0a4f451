namespace Brickguard.Utilities;

/// <summary>
/// Hands out the elements of an array in turn, starting over at the end; with
/// <see cref="shuffleOnLoop"/> the array is reordered right after its last element was handed
/// out, so the first pass keeps the authored order.
/// </summary>
[Serializable]
public class CountArray<T>
{
    public int currentIndex;

    /// <summary>At least one element (designer-set).</summary>
    public T[] array = Array.Empty<T>();

    public bool shuffleOnLoop;

    public T GetNext()
    {
        T element = array[currentIndex];
        currentIndex++;
        if (currentIndex >= array.Length)
        {
            currentIndex = 0;
            if (shuffleOnLoop)
            {
                array.Shuffle();
            }
        }

        return element;
    }
}
