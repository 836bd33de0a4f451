namespace Brickguard.Engine;

/// <summary>One loaded scene: its build index, name and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    // Objects made ahead for this scene that may be out as roots at once (they add up).
    private int _reservedRoots;

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    /// <summary>0 is the SDK scene, 1 the game scene; -1 marks the scene of objects that survive loads.</summary>
    public int buildIndex { get; }

    public string name { get; }

    public bool isLoaded { get; internal set; }

    public int rootCount => roots.Count;

    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(roots);

    public override string ToString() => $"{name} (#{buildIndex})";

    /// <summary>Room among the roots for <paramref name="copies"/> more objects made ahead, all out at once.</summary>
    internal void ReserveRoots(int copies)
    {
        _reservedRoots += copies;
        roots.EnsureCapacity(roots.Count + _reservedRoots);
    }

    internal void RemoveRoot(GameObject obj)
    {
        // An object is a root at most once, so searching from the end removes the same entry; the
        // roots that come and go (an arrow put back in a bow, a fallen soldier) are mostly the late
        // ones, where a search from the start walked every soldier standing before finding them.
        int index = roots.LastIndexOf(obj);
        if (index >= 0)
        {
            roots.RemoveAt(index);
        }

        if (obj.scene == this)
        {
            obj.scene = null;
        }
    }
}
