using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>
/// Hands out items of one template in strict rotation, reusing the oldest once full, without
/// tracking whether an item is still in use.
/// </summary>
[Serializable]
public sealed class PoolSimplified<T>
    where T : Component
{
    public T? prefab;
    public Transform? root;
    public int maximumInstances;
    private int _nextIndex;
    private List<T> _spawnedObjects = new();
    public bool instantiateAllAtInitialize;

    public IReadOnlyList<T> SpawnedObjects => _spawnedObjects;

    public void Initialize(int instanceCount)
    {
        maximumInstances = instanceCount;
        Initialize();
    }

    /// <summary>Starts a fresh list; items of an earlier call are no longer tracked.</summary>
    public void Initialize()
    {
        if (prefab is null)
        {
            Log.Info("Can't initialize the pool, prefab is not set!");
            return;
        }

        _spawnedObjects = new List<T>(Math.Max(1, maximumInstances));
        _nextIndex = 0;
        int count = instantiateAllAtInitialize ? maximumInstances : 1;
        for (int i = 0; i < count; i++)
        {
            IncreaseDictionarySizeAndCreateNewItem();
        }
    }

    /// <summary>The next item in rotation, switched on, even when it is still in use.</summary>
    public T GetNextObject()
    {
        T item = _spawnedObjects[_nextIndex];
        if (_nextIndex < _spawnedObjects.Count - 1)
        {
            _nextIndex++;
        }
        else if (_spawnedObjects.Count < maximumInstances)
        {
            IncreaseDictionarySizeAndCreateNewItem();
            _nextIndex++;
        }
        else
        {
            _nextIndex = 0;
        }

        item.gameObject.SetActive(true);
        return item;
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < _spawnedObjects.Count; i++)
        {
            _spawnedObjects[i].gameObject.SetActive(false);
        }
    }

    private void IncreaseDictionarySizeAndCreateNewItem()
    {
        T item = EngineObject.Instantiate(prefab!, root);
        _spawnedObjects.Add(item);
        item.gameObject.SetActive(false);
    }
}
