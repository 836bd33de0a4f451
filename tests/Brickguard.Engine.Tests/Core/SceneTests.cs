/*
 * Checks scene loading, object lookup and the order of a scene's root objects. Builders are
 * registered under a build index and run by a load, either at once through LoadNow or at the next
 * world.Step through SceneManager.LoadScene. Marker components record what their hooks saw, and
 * the tests read those fields afterwards, even on a destroyed marker.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

public class SceneTests
{
    private const float Step = 1f / 60f;

    private sealed class Marker : Behaviour
    {
        public int value;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran can be told from one that ran before value
        /// was set and saw 0.
        /// </summary>
        public int valueSeenInAwake = -1;
        public bool destroyed;

        protected override void Awake() => valueSeenInAwake = value;

        protected override void OnDestroy() => destroyed = true;
    }

    [Fact]
    public void SceneBuildersWakeObjectsWithTheirFieldsSet()
    {
        var world = new World();
        Marker? built = null;
        // The builder sets value after AddComponent has returned, so Awake can see 7 only if it is
        // held back until the builder has finished.
        world.Scenes.Register(1, "Game", _ =>
        {
            built = new GameObject("marker").AddComponent<Marker>();
            built.value = 7;
        });

        world.Scenes.LoadNow(1);

        Assert.Equal(7, built!.valueSeenInAwake);
    }

    [Fact]
    public void LoadingASceneReplacesItsObjectsButKeepsPersistentOnesAndNotifies()
    {
        var world = new World();
        var events = new List<string>();
        world.Scenes.Register(0, "Sdk", _ => new GameObject("sdk object").AddComponent<Marker>());
        world.Scenes.Register(1, "Game", _ => new GameObject("game object").AddComponent<Marker>());
        SceneManager.sceneLoaded += s => events.Add("loaded " + s.buildIndex);
        SceneManager.sceneUnloaded += s => events.Add("unloaded " + s.buildIndex);

        world.Scenes.LoadNow(0);
        // Found before the service object is made, so the only marker it can return is the one the
        // scene's builder added.
        var sdkMarker = EngineObject.FindFirstObjectByType<Marker>()!;
        var persistent = new GameObject("service").AddComponent<Marker>();
        EngineObject.DontDestroyOnLoad(persistent.gameObject);

        SceneManager.LoadScene(1);
        // LoadScene only queues the change: scene 0 stays active until the next step.
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        world.Step(Step);

        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.True(sdkMarker.destroyed);
        Assert.False(EngineObject.Alive(sdkMarker));
        Assert.True(EngineObject.Alive(persistent));
        // The two are the new scene's marker and the persistent one.
        Assert.Equal(2, EngineObject.CountObjectsByType<Marker>());
        Assert.Equal(new[] { "loaded 0", "unloaded 0", "loaded 1" }, events);
    }

    [Fact]
    public void FindingIncludesInactiveObjectsOnlyWhenAsked()
    {
        var world = new World();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform).AddComponent<Marker>();
        parent.SetActive(false);

        Assert.Null(EngineObject.FindFirstObjectByType<Marker>());
        Assert.Same(child, EngineObject.FindFirstObjectByType<Marker>(includeInactive: true));
        Assert.Equal(1, EngineObject.CountObjectsByType<Marker>(includeInactive: true));
        // The child sits below its parent, so the parent alone counts as a root, inactive or not.
        Assert.Equal(0, world.Scenes.ActiveScene.rootCount - 1);
    }

    [Fact]
    public void RootsKeepTheirOrderAsObjectsLeaveAndRejoinThem()
    {
        var world = new World();
        Scene scene = world.Scenes.ActiveScene;
        var existing = new List<GameObject>();
        scene.GetRootGameObjects(existing);
        GameObject a = new("a"), b = new("b"), c = new("c"), d = new("d"), e = new("e");

        // The new roots, step by step: a b c d e, then a c d e, then a c d, then a c d b as b
        // comes back at the end, then a d b. Destroying a leaves d b, g joins after them, and c,
        // once detached, comes last.
        b.transform.SetParent(d.transform);
        e.transform.SetParent(a.transform);
        b.transform.SetParent(null);
        c.transform.SetParent(e.transform);
        EngineObject.DestroyImmediate(a);
        var g = new GameObject("g");
        c.transform.SetParent(null);

        var roots = new List<GameObject>();
        scene.GetRootGameObjects(roots);
        // Skips the roots the world had before the test added its own.
        Assert.Equal(new[] { "d", "b", "g", "c" }, roots.Skip(existing.Count).Select(r => r.name));
        Assert.Equal(existing.Count + 4, scene.rootCount);
    }
}
