using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>
/// Base of the scene managers that exist once. <see cref="Instance"/> finds the one component of
/// type T in the loaded scenes (inactive ones included), or creates it when the scene has none.
/// The cache is refilled whenever its component was removed, so after a scene reload callers get
/// the new scene's manager.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Behaviour, new()
{
    private static readonly object _lock = new();
    private static T? _instance;

    // The world the cache was filled in: a component of a world that is no longer current is
    // not live for this one (tests and tools create several worlds in one process).
    private static World? _instanceWorld;

    public static T Instance
    {
        get
        {
            // Read thousands of times a frame: a filled cache is returned without taking the lock.
            T? cached = _instance;
            if (EngineObject.Alive(cached) && ReferenceEquals(_instanceWorld, World.Current))
            {
                return cached!;
            }

            lock (_lock)
            {
                if (EngineObject.Alive(_instance) && ReferenceEquals(_instanceWorld, World.Current))
                {
                    return _instance!;
                }

                _instance = EngineObject.FindFirstObjectByType<T>(includeInactive: true);
                _instanceWorld = World.Current;

                if (EngineObject.CountObjectsByType<T>(includeInactive: true) > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return _instance!;
                }

                if (_instance is null)
                {
                    var singleton = new GameObject("(singleton) " + typeof(T).Name);
                    _instance = singleton.AddComponent<T>();
                    EngineObject.DontDestroyOnLoad(singleton);
                    Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + singleton +
                             "' was created and marked to survive scene loads.");
                }
                else
                {
                    Log.Info("[Singleton] Using instance already created: " + _instance.gameObject.name);
                }

                return _instance;
            }
        }
    }

    /// <summary>Empties the cache when it holds this component, so it never keeps an unloaded scene alive. An override calls the base.</summary>
    protected override void OnDestroy()
    {
        lock (_lock)
        {
            if (ReferenceEquals(_instance, this))
            {
                _instance = null;
                _instanceWorld = null;
            }
        }
    }
}
