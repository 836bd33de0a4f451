using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>
/// Recycles scene objects made from one template, so arrows and coins are never created or
/// destroyed mid-combat. Items know whether they are free; handing out and releasing only switch
/// the item's object on and off. The search for a free item starts where the last one was found;
/// a bit per item mirrors its free flag, so the search skips 64 taken items at a time (a melee of
/// archers keeps most arrows in hand, and a plain scan made every shot cost the pool's size). The
/// pool owns the flag: items are handed out and released only through it.
/// </summary>
[Serializable]
public sealed class Pool<T>
    where T : Component, IPoolObject
{
    public T? prefab;
    public Transform? root;
    public int maximumInstances;
    private int _index;
    private List<T> _spawnedObjects = new();
    private ulong[] _freeBits = Array.Empty<ulong>();
    public bool instantiateAllAtInitialize;
    public bool dynamicSize;
    private bool _initialized;

    public IReadOnlyList<T> SpawnedObjects => _spawnedObjects;

    public bool IsInitialized => _initialized;

    public void Initialize()
    {
        if (prefab is null)
        {
            Log.Info("Can't initialize the pool, prefab is not set!");
            return;
        }

        if (_initialized)
        {
            return;
        }

        _initialized = true;
        _spawnedObjects = new List<T>(Math.Max(1, maximumInstances));
        _freeBits = new ulong[(Math.Max(1, maximumInstances) + 63) / 64];
        int count = instantiateAllAtInitialize ? maximumInstances : 1;
        for (int i = 0; i < count; i++)
        {
            IncreaseDictionarySizeAndCreateNewItem();
        }

        // Those made ahead wait switched off; the lists they join when first handed out get their room now.
        if (count > 1)
        {
            World.Current.ReserveRoomFor(prefab.gameObject, count);
        }
    }

    /// <summary>
    /// Makes free items ahead until the pool holds <paramref name="count"/>, raising its bound to
    /// match: for a scene that knows how many it will have out at once, so none is made mid-fight.
    /// </summary>
    public void Prepare(int count)
    {
        if (!_initialized)
        {
            return;
        }

        maximumInstances = Math.Max(maximumInstances, count);
        if (_spawnedObjects.Capacity < count)
        {
            _spawnedObjects.Capacity = count;
        }

        int made = count - _spawnedObjects.Count;
        while (_spawnedObjects.Count < count)
        {
            IncreaseDictionarySizeAndCreateNewItem();
        }

        // They wait switched off; the lists they join when first handed out get their room now.
        if (made > 0)
        {
            World.Current.ReserveRoomFor(prefab!.gameObject, made);
        }
    }

    /// <summary>A free item, switched on and marked taken; none when full and not dynamic.</summary>
    public T? GetNextObject()
    {
        // Before Initialize there is nothing to hand out; the users always initialise first.
        if (!_initialized)
        {
            return null;
        }

        int count = _spawnedObjects.Count;
        if (_index < count && _spawnedObjects[_index].IsAvailableInPool)
        {
            return GiveCurrentIndexItem();
        }

        if (_index >= count - 1 && count < maximumInstances)
        {
            IncreaseDictionarySizeAndCreateNewItem();
            _index++;
            count++;
        }

        int free = FirstFree(_index, count);
        if (free < 0)
        {
            free = FirstFree(0, Math.Min(_index, count));
        }

        if (free >= 0)
        {
            _index = free;
            return GiveCurrentIndexItem();
        }

        if (dynamicSize)
        {
            maximumInstances++;
            IncreaseDictionarySizeAndCreateNewItem();
            _index = _spawnedObjects.Count - 1;
            return GiveCurrentIndexItem();
        }

        return null;
    }

    /// <summary>Switches the item off and marks it free; it stays where it is.</summary>
    public void ReleaseItem(T item)
    {
        item.gameObject.SetActive(false);
        item.IsAvailableInPool = true;
        int index = item.IndexInPool;
        if ((uint)index < (uint)_spawnedObjects.Count && ReferenceEquals(_spawnedObjects[index], item))
        {
            SetFree(index, true);
        }
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < _spawnedObjects.Count; i++)
        {
            ReleaseItem(_spawnedObjects[i]);
        }
    }

    private void IncreaseDictionarySizeAndCreateNewItem()
    {
        T item = EngineObject.Instantiate(prefab!, root);
        item.IndexInPool = _spawnedObjects.Count;
        item.IsAvailableInPool = true;
        _spawnedObjects.Add(item);
        SetFree(_spawnedObjects.Count - 1, true);
        item.gameObject.SetActive(false);
    }

    private T GiveCurrentIndexItem()
    {
        T item = _spawnedObjects[_index];
        item.gameObject.SetActive(true);
        item.IsAvailableInPool = false;
        SetFree(_index, false);
        return item;
    }

    /// <summary>The lowest free index in [from, to), or -1.</summary>
    private int FirstFree(int from, int to)
    {
        for (int word = from >> 6; from < to; word++, from = word << 6)
        {
            ulong bits = _freeBits[word] & (ulong.MaxValue << (from & 63));
            if (bits != 0)
            {
                int found = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                return found < to ? found : -1;
            }
        }

        return -1;
    }

    private void SetFree(int index, bool free)
    {
        int word = index >> 6;
        if (word >= _freeBits.Length)
        {
            Array.Resize(ref _freeBits, Math.Max(word + 1, _freeBits.Length * 2));
        }

        ulong bit = 1UL << (index & 63);
        _freeBits[word] = free ? _freeBits[word] | bit : _freeBits[word] & ~bit;
    }
}
