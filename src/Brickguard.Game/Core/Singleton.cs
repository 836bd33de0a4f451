using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>
/// Base of the scene managers that exist once. Each one enters its world's services as it is
/// added to the scene (inactive ones too) and leaves them when it is removed, so after a scene
/// reload <see cref="Instance"/> is the new scene's manager. A manager asked for but never added
/// is created, so a lookup never fails.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Behaviour, new()
{
    private static readonly object _lock = new();

    // Set while Instance adds the manager it had to create, which it announces itself.
    private static bool _creating;

    public static T Instance => World.Current.Services.Find<T>() ?? CreateMissing();

    protected override void OnAdded()
    {
        ServiceTable services = World.Current.Services;
        if (services.TryRegister((T)(Behaviour)this))
        {
            if (!_creating)
            {
                Log.Info("[Singleton] Using instance already created: " + gameObject.name);
            }

            return;
        }

        // The first one stays in use.
        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
    }

    private static T CreateMissing()
    {
        lock (_lock)
        {
            T? found = World.Current.Services.Find<T>();
            if (found is not null)
            {
                return found;
            }

            var singleton = new GameObject("(singleton) " + typeof(T).Name);
            T created;
            _creating = true;
            try
            {
                created = singleton.AddComponent<T>();
            }
            finally
            {
                _creating = false;
            }

            EngineObject.DontDestroyOnLoad(singleton);
            Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + singleton +
                     "' was created and marked to survive scene loads.");
            return created;
        }
    }
}
