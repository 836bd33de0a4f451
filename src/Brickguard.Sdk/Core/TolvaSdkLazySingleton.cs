using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>
/// Base of the SDK services that exist once for the whole run: created on the first read of
/// <see cref="Instance"/>, kept across scene loads.
/// </summary>
public abstract class TolvaSdkLazySingleton<T> : TolvaSdkLoggingBehaviour
    where T : TolvaSdkLazySingleton<T>, new()
{
    private static T? _instance;

    // A run is one world; a new world (a test, a restart of the host) gets its own service.
    private static World? _instanceWorld;

    public static T Instance
    {
        get
        {
            World world = World.Current;
            if (_instance is null || !ReferenceEquals(_instanceWorld, world))
            {
                _instanceWorld = world;
                _instance = null;
                _instance = CreateSingleton();
            }

            return _instance;
        }
    }

    /// <summary>True once this run's service exists; reading it creates nothing.</summary>
    public static bool Exists => _instance is not null && World.HasCurrent && ReferenceEquals(_instanceWorld, World.Current);

    protected abstract void InitImpl();

    protected override void Awake() => InitImpl();

    private static T CreateSingleton()
    {
        var obj = new GameObject(typeof(T).Name + " (singleton)");
        T component = obj.AddComponent<T>();
        DontDestroyOnLoad(obj);
        return component;
    }
}
