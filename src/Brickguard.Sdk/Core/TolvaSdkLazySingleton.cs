using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>
/// Base of the SDK services that exist once for the whole run: created on the first read of
/// <see cref="Instance"/>, kept across scene loads.
/// </summary>
public abstract class TolvaSdkLazySingleton<T> : TolvaSdkLoggingBehaviour
    where T : TolvaSdkLazySingleton<T>, new()
{
    /// <summary>This run's service; a run is one world, so a new world (a test, a restart of the host) gets its own.</summary>
    public static T Instance => World.Current.Services.Find<T>() ?? CreateSingleton();

    /// <summary>True once this run's service exists; reading it creates nothing.</summary>
    public static bool Exists => World.HasCurrent && World.Current.Services.Find<T>() is not null;

    protected abstract void InitImpl();

    // Registered before it wakes, so its start-up may already ask for Instance.
    protected override void OnAdded() => World.Current.Services.TryRegister((T)this);

    protected override void Awake() => InitImpl();

    private static T CreateSingleton()
    {
        var obj = new GameObject(typeof(T).Name + " (singleton)");
        T component = obj.AddComponent<T>();
        DontDestroyOnLoad(obj);
        return component;
    }
}
