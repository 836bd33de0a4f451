namespace Brickguard.Engine;

/// <summary>
/// An unordered list with O(1) add and remove through the index each item keeps; no allocation once
/// grown. Each item's transform is kept beside it: a walk over thousands of renderers then reaches
/// the transform without first loading the renderer and its object.
/// </summary>
public sealed class RenderList<T> : IRenderList
    where T : Component
{
    private T[] _items = new T[16];
    private Transform[] _transforms = new Transform[16];
    private int _count;

    public int Count => _count;

    /// <summary>Items the list holds before it grows: the most a frame can list (a backend sizes its buffers by it).</summary>
    public int Capacity => _items.Length;

    public T this[int index] => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The live items; valid until the next add or remove.</summary>
    public ReadOnlySpan<T> AsSpan() => new(_items, 0, _count);

    /// <summary>The transform of each live item, at the item's index in <see cref="AsSpan"/>; valid until the next add or remove.</summary>
    public ReadOnlySpan<Transform> TransformsAsSpan() => new(_transforms, 0, _count);

    internal void Add(T item, IRenderRegistered registered)
    {
        if (registered.RegistryIndex >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Resize(_items.Length * 2);
        }

        registered.RegistryIndex = _count;
        _transforms[_count] = item.transform;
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
        _transforms[i] = _transforms[_count];
        ((IRenderRegistered)last).RegistryIndex = i;
        _items[_count] = null!;
        _transforms[_count] = null!;
        registered.RegistryIndex = -1;
    }

    // Room asked for so far by objects made ahead: each asks for its own, as they may all be on at once.
    private int _reserved;

    void IRenderList.Reserve(int more)
    {
        _reserved += more;
        if (_items.Length < _count + _reserved)
        {
            Resize(Math.Max(_count + _reserved, _items.Length * 2));
        }
    }

    private void Resize(int size)
    {
        Array.Resize(ref _items, size);
        Array.Resize(ref _transforms, size);
    }

    void IRenderList.Add(IRenderRegistered item) => Add((T)item, item);

    void IRenderList.Remove(IRenderRegistered item) => Remove((T)item, item);
}
