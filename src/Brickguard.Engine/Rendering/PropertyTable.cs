using System.Runtime.CompilerServices;

namespace Brickguard.Engine;

/// <summary>
/// Values of one kind keyed by property id, in small parallel arrays: setting an id that is
/// already there allocates nothing.
/// </summary>
internal sealed class PropertyTable<T>
{
    private int[] _ids = Array.Empty<int>();
    private T[] _values = Array.Empty<T>();
    private int _count;

    public int Count => _count;

    public void Set(int id, T value)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            i = Append(id);
        }

        _values[i] = value;
    }

    public bool TryGet(int id, out T value)
    {
        int i = IndexOf(id);
        value = i >= 0 ? _values[i] : default!;
        return i >= 0;
    }

    public bool Has(int id) => IndexOf(id) >= 0;

    public void Clear()
    {
        // Dropped references (textures) must not keep their objects alive.
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            Array.Clear(_values, 0, _count);
        }

        _count = 0;
    }

    /// <summary>Makes this hold exactly the values of <paramref name="other"/>.</summary>
    public void CopyFrom(PropertyTable<T> other)
    {
        Clear();
        for (int i = 0; i < other._count; i++)
        {
            Set(other._ids[i], other._values[i]);
        }
    }

    private int IndexOf(int id) => Array.IndexOf(_ids, id, 0, _count);

    private int Append(int id)
    {
        if (_count == _ids.Length)
        {
            int size = Math.Max(4, _ids.Length * 2);
            Array.Resize(ref _ids, size);
            Array.Resize(ref _values, size);
        }

        _ids[_count] = id;
        return _count++;
    }
}
