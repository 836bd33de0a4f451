using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>
/// Recycles scene objects made from one template, so arrows and coins are never created or
/// destroyed mid-combat. Items know whether they are free; handing out and releasing only switch
/// the item's object on and off. The search for a free item starts where the last one was found.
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
        int count = instantiateAllAtInitialize ? maximumInstances : 1;
        for (int i = 0; i < count; i++)
        {
            IncreaseDictionarySizeAndCreateNewItem();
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

        for (int i = _index; i < count; i++)
        {
            if (_spawnedObjects[i].IsAvailableInPool)
            {
                _index = i;
                return GiveCurrentIndexItem();
            }
        }

        for (int i = 0; i < _index && i < count; i++)
        {
            if (_spawnedObjects[i].IsAvailableInPool)
            {
                _index = i;
                return GiveCurrentIndexItem();
            }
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
        item.gameObject.SetActive(false);
    }

    private T GiveCurrentIndexItem()
    {
        T item = _spawnedObjects[_index];
        item.gameObject.SetActive(true);
        item.IsAvailableInPool = false;
        return item;
    }
}
