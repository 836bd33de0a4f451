namespace Brickguard.Engine;

/// <summary>An unordered list with O(1) add and remove through the index each item keeps; no allocation once grown.</summary>
public sealed class RenderList<T> : IRenderList
    where T : class
{
    private T[] _items = new T[16];
    private int _count;

    public int Count => _count;

    /// <summary>Items the list holds before it grows: the most a frame can list (a backend sizes its buffers by it).</summary>
    public int Capacity => _items.Length;

    public T this[int index] => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The live items; valid until the next add or remove.</summary>
    public ReadOnlySpan<T> AsSpan() => new(_items, 0, _count);

    internal void Add(T item, IRenderRegistered registered)
    {
        if (registered.RegistryIndex >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        registered.RegistryIndex = _count;
        _items[_count++] = item;
    }

    internal void Remove(T item, IRenderRegistered registered)
    {
        int i = registered.RegistryIndex;
        if (i < 0 || i >= _count || !ReferenceEquals(_items[i], item))
        {
            return;
        }

        T last = _items[--_count];
        _items[i] = last;
        ((IRenderRegistered)last).RegistryIndex = i;
        _items[_count] = null!;
        registered.RegistryIndex = -1;
    }

    // Room asked for so far by objects made ahead: each asks for its own, as they may all be on at once.
    private int _reserved;

    void IRenderList.Reserve(int more)
    {
        _reserved += more;
        if (_items.Length < _count + _reserved)
        {
            Array.Resize(ref _items, Math.Max(_count + _reserved, _items.Length * 2));
        }
    }

    void IRenderList.Add(IRenderRegistered item) => Add((T)item, item);

    void IRenderList.Remove(IRenderRegistered item) => Remove((T)item, item);
}
