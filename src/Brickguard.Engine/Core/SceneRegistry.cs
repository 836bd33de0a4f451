/*
 * Keeps scene builders by build index and turns a load request into a swap of the active scene.
 * RequestLoad only notes an index; ProcessPendingLoad later hands it to LoadNow, which destroys
 * the old scene's roots, makes the new scene active and runs its builder. New root objects join
 * whichever scene is active through AddRoot, while MakePersistent moves a root to the persistent
 * scene, which LoadNow leaves alone. The lookups walk the root lists of both scenes, active first,
 * and keep no index of their own.
 */
namespace Brickguard.Engine;

/// <summary>
/// The scenes of a world: builders by build index, the active scene, the scene of objects that
/// survive loads, and lookups across both.
/// </summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    /// <summary>
    /// Registering an index again replaces its entry, and a pending load uses whichever builder is
    /// registered when it runs.
    /// </summary>
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private readonly List<GameObject> _scratch = new();
    /// <summary>
    /// -1 means no load is waiting; 0 is a real build index, so the tests compare with zero rather
    /// than look for a non-zero value.
    /// </summary>
    private int _pendingLoad = -1;

    internal SceneRegistry(World world)
    {
        _world = world;
        // A placeholder so ActiveScene is never null before the first load. Its negative index
        // keeps LoadNow from raising SceneUnloaded for it.
        ActiveScene = new Scene(-2, "Empty") { isLoaded = true };
        PersistentScene = new Scene(-1, "DontDestroyOnLoad") { isLoaded = true };
    }

    internal event Action<Scene>? SceneLoaded;

    internal event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public int RegisteredCount => _builders.Count;

    public bool HasPendingLoad => _pendingLoad >= 0;

    /// <summary>Registers the code that builds a scene. Objects it creates wake only after it returns, with their fields set.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    /// <summary>The name a scene was registered with.</summary>
    public string GetName(int buildIndex) => _builders.TryGetValue(buildIndex, out var entry)
        ? entry.Name
        : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered with build index {buildIndex}.");

    public void RequestLoad(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered with build index {buildIndex}.");
        }

        // A later request before the load is processed overwrites this one, so the last one wins.
        _pendingLoad = buildIndex;
    }

    /// <summary>Unloads the active scene and builds the given one now (start-up and tests).</summary>
    public Scene LoadNow(int buildIndex)
    {
        if (!_builders.TryGetValue(buildIndex, out var entry))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered with build index {buildIndex}.");
        }

        Scene old = ActiveScene;
        _scratch.Clear();
        // The loop walks a copy, since destroying an object may take it out of the root list and
        // shift the entries after it.
        _scratch.AddRange(old.roots);
        for (int i = 0; i < _scratch.Count; i++)
        {
            _world.DestroyNow(_scratch[i]);
        }

        // Cleared again so the list does not keep the destroyed objects reachable until the next
        // load.
        _scratch.Clear();
        old.isLoaded = false;
        if (old.buildIndex >= 0)
        {
            SceneUnloaded?.Invoke(old);
        }

        var scene = new Scene(buildIndex, entry.Name) { isLoaded = true };
        // Must come before the builder runs: AddRoot files new objects under ActiveScene, so they
        // would otherwise land in the unloaded scene.
        ActiveScene = scene;
        // The deferral ends before SceneLoaded is raised, so listeners meet objects that have
        // already woken.
        using (_world.Lifecycle.Defer())
        {
            entry.Build(scene);
        }

        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void ProcessPendingLoad()
    {
        if (_pendingLoad < 0)
        {
            return;
        }

        int index = _pendingLoad;
        // Cleared before loading, so a request made by a builder or listener during the load
        // survives for the next call.
        _pendingLoad = -1;
        LoadNow(index);
    }

    internal void AddRoot(GameObject obj)
    {
        obj.scene = ActiveScene;
        ActiveScene.roots.Add(obj);
    }

    internal void MakePersistent(GameObject obj)
    {
        if (obj.transform.parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; '{obj.name}' has a parent.");
            return;
        }

        // Removing first keeps the object a root only once, even when it is already persistent; it
        // then just moves to the end of the list.
        obj.scene?.RemoveRoot(obj);
        obj.scene = PersistentScene;
        PersistentScene.roots.Add(obj);
    }

    internal T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        return FindFirstIn<T>(ActiveScene, includeInactive) ?? FindFirstIn<T>(PersistentScene, includeInactive);
    }

    /// <summary>
    /// Appends active scene matches before persistent ones; the list is not cleared here.
    /// </summary>
    internal void FindAll<T>(List<T> results, bool includeInactive)
        where T : class
    {
        AddAllIn(ActiveScene, results, includeInactive);
        AddAllIn(PersistentScene, results, includeInactive);
    }

    internal int Count<T>(bool includeInactive)
        where T : class
    {
        return CountIn<T>(ActiveScene, includeInactive) + CountIn<T>(PersistentScene, includeInactive);
    }

    internal GameObject? FindByName(string name) => FindByNameIn(ActiveScene, name) ?? FindByNameIn(PersistentScene, name);

    private static T? FindFirstIn<T>(Scene scene, bool includeInactive)
        where T : class
    {
        for (int i = 0; i < scene.roots.Count; i++)
        {
            GameObject root = scene.roots[i];
            if (root.IsDestroyed)
            {
                continue;
            }

            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void AddAllIn<T>(Scene scene, List<T> results, bool includeInactive)
        where T : class
    {
        for (int i = 0; i < scene.roots.Count; i++)
        {
            if (!scene.roots[i].IsDestroyed)
            {
                scene.roots[i].GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    private static int CountIn<T>(Scene scene, bool includeInactive)
        where T : class
    {
        int count = 0;
        for (int i = 0; i < scene.roots.Count; i++)
        {
            if (!scene.roots[i].IsDestroyed)
            {
                count += CountBelow<T>(scene.roots[i], includeInactive);
            }
        }

        return count;
    }

    /// <summary>
    /// Counts matching components, not objects, so two on one object count twice. An inactive
    /// object ends its whole branch unless includeInactive is set: a root and two children with one
    /// match each give 3, or 2 when one child is inactive.
    /// </summary>
    private static int CountBelow<T>(GameObject obj, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !obj.activeInHierarchy)
        {
            return 0;
        }

        int count = 0;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && !components[i].IsDestroyed)
            {
                count++;
            }
        }

        for (int i = 0; i < obj.transform.childCount; i++)
        {
            count += CountBelow<T>(obj.transform.GetChild(i).gameObject, includeInactive);
        }

        return count;
    }

    private static GameObject? FindByNameIn(Scene scene, string name)
    {
        for (int i = 0; i < scene.roots.Count; i++)
        {
            GameObject? found = FindByNameBelow(scene.roots[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first, parent before children: if the first child holds an 'X' and the second child is
    /// itself named 'X', the deeper one is returned. Names must match exactly, case included, and a
    /// destroyed or inactive object hides everything below it.
    /// </summary>
    private static GameObject? FindByNameBelow(GameObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy)
        {
            return null;
        }

        if (obj.name == name)
        {
            return obj;
        }

        for (int i = 0; i < obj.transform.childCount; i++)
        {
            GameObject? found = FindByNameBelow(obj.transform.GetChild(i).gameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
