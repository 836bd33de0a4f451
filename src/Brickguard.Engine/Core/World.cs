namespace Brickguard.Engine;

/// <summary>
/// One running game: its clock, random source, scenes, objects and subsystems, advanced one frame
/// per <see cref="Step"/>. The order of a frame, which the game relies on:
/// <list type="number">
/// <item>finished web requests are published;</item>
/// <item>input is read (touches, pointer, keys);</item>
/// <item>pending Start hooks;</item>
/// <item>fixed steps as many as are due: FixedUpdate, then physics (kinematic moves, gravity, trigger and collision enter);</item>
/// <item>pending Start hooks of behaviours enabled meanwhile, UI button presses, then Update;</item>
/// <item>routines and delayed calls;</item>
/// <item>tweens;</item>
/// <item>LateUpdate;</item>
/// <item>audio: due delayed sounds start, volumes and pans follow sources and listener;</item>
/// <item>render (the 3D pass, then the UI overlay), when a renderer is attached;</item>
/// <item>end of frame: delayed and requested removals, a requested scene load, then a retry of a
/// preference save that failed (every <see cref="SaveRetrySeconds"/> of real time until it succeeds).</item>
/// </list>
/// </summary>
public sealed class World
{
    private static World? _current;

    private readonly List<EngineObject> _pendingRemovals = new();
    private readonly List<EngineObject> _removalBatch = new();
    private int _reservedRemovals;
    private readonly List<(EngineObject Target, float DueAt)> _delayedRemovals = new();

    public World(int seed = 0)
    {
        Clock = new Clock();
        Random = new GameRandom(seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Input = new InputSystem(this);
        Audio = new AudioSystem(this);
        UI = new UISystem(this);
        _current = this;
    }

    /// <summary>The world that static faces (Time, Input, SceneManager, ...) speak for.</summary>
    public static World Current => _current ?? NoWorld();

    public static bool HasCurrent => _current is not null;

    // Kept out of Current, which the static faces read many times a frame, so that it inlines.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static World NoWorld() => throw new InvalidOperationException("No world exists: create a World before using the engine.");

    public Clock Clock { get; }

    /// <summary>The one random source for all game randomness in this run.</summary>
    public GameRandom Random { get; }

    public SceneRegistry Scenes { get; }

    /// <summary>The managers of this run, one per type; a new world starts with none.</summary>
    public ServiceTable Services { get; } = new();

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    public InputSystem Input { get; }

    /// <summary>The UI overlay: canvases, button presses, the draw list for the renderer.</summary>
    public UISystem UI { get; }

    /// <summary>The screen this world is shown on; the window backend keeps it current.</summary>
    public DisplayState Display { get; } = new();

    /// <summary>Every enabled renderer and light, for the backend to draw; the scene-wide look.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>Draws the frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>
    /// Set by a host that will never draw this world (a headless simulation): work whose only outcome
    /// is the picture may skip itself. Off unless a host says so, so the headless game and the tests
    /// keep every picture effect they look at.
    /// </summary>
    public bool NeverDrawn { get; set; }

    /// <summary>A failed preference save is tried again this often (unscaled seconds) while changes wait.</summary>
    public const float SaveRetrySeconds = 5f;

    // Unscaled time of the next retry of a failed save.
    private float _nextSaveRetry;

    /// <summary>The player's preferences; in memory until the host opens the file store.</summary>
    public PreferenceStore Prefs { get; set; } = new();

    /// <summary>Folder of the shipped content files that <see cref="Resources"/> reads.</summary>
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public WebRequests Web { get; } = new();

    public ApplicationState App { get; } = new();

    public AudioSystem Audio { get; }

    /// <summary>Set by the host to end the main loop (the application's Quit).</summary>
    public bool QuitRequested { get; set; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler RoutineScheduler => Routines;

    internal RoutineScheduler Routines { get; }

    /// <summary>Makes this the world the static faces speak for.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// Makes room in the per-frame and render lists for <paramref name="copies"/> more objects like
    /// <paramref name="template"/>, all awake and drawn at once: for objects made ahead and kept off
    /// (a pool's arrows), whose first use would otherwise grow the lists in the middle of a fight.
    /// </summary>
    public void ReserveRoomFor(GameObject template, int copies)
    {
        if (copies <= 0)
        {
            return;
        }

        var colliders = new List<Collider>();
        template.GetComponentsInChildren(colliders, includeInactive: true);
        var bodies = new List<Rigidbody>();
        template.GetComponentsInChildren(bodies, includeInactive: true);
        Physics.ReserveRoom(colliders.Count * copies, bodies.Count * copies);
        foreach (Collider collider in colliders)
        {
            Physics.ReserveLayerRoom(collider.gameObject.layer, copies);
        }

        var behaviours = new List<Behaviour>();
        template.GetComponentsInChildren(behaviours, includeInactive: true);
        int updaters = 0, fixedUpdaters = 0, lateUpdaters = 0;
        var renderers = new List<Renderer>();
        foreach (Behaviour behaviour in behaviours)
        {
            (bool update, bool fixedUpdate, bool late) = Lifecycle.ListsOf(behaviour);
            updaters += update ? copies : 0;
            fixedUpdaters += fixedUpdate ? copies : 0;
            lateUpdaters += late ? copies : 0;
            if (behaviour is Renderer renderer)
            {
                renderers.Add(renderer);
            }
        }

        Lifecycle.Reserve(behaviours.Count * copies, updaters, fixedUpdaters, lateUpdaters);
        Rendering.Reserve(renderers, copies);

        // Copies made without a parent are roots of the scene.
        Scenes.ActiveScene.ReserveRoots(copies);

        // They may all be removed in one frame, and all play a sound at once.
        _reservedRemovals += copies;
        _pendingRemovals.EnsureCapacity(_pendingRemovals.Count + _reservedRemovals);
        _removalBatch.EnsureCapacity(_reservedRemovals);
        var sources = new List<AudioSource>();
        template.GetComponentsInChildren(sources, includeInactive: true);
        Audio.ReserveSources(sources.Count * copies);
    }

    /// <summary>
    /// For objects whose room <see cref="ReserveRoomFor"/> made that put their root on
    /// <paramref name="layer"/> in their life (a brick lifted or placed, a soldier sent for the other
    /// side): the root's colliders get room on that layer too, so its first copies there grow nothing.
    /// </summary>
    public void ReserveLayerRoomFor(GameObject template, int copies, int layer)
    {
        if (copies <= 0)
        {
            return;
        }

        var colliders = new List<Collider>();
        template.GetComponents(colliders);
        Physics.ReserveLayerRoom(layer, colliders.Count * copies);
    }

    /// <summary>Builds objects whose hooks wait until <paramref name="build"/> returns, as a scene load does.</summary>
    public void Build(Action build)
    {
        using (Lifecycle.Defer())
        {
            build();
        }
    }

    /// <summary>Advances one frame by <paramref name="step"/> unscaled seconds.</summary>
    public void Step(float step)
    {
        _current = this;
        Clock.BeginFrame(step);
        Web.Pump();
        Input.BeginFrame();
        Lifecycle.RunStarts();

        int fixedSteps = 0;
        while (Clock.TakeFixedStep(ref fixedSteps))
        {
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                Physics.Step(Clock.fixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        Lifecycle.RunStarts();
        UI.ProcessPointer();
        Lifecycle.RunUpdates();
        Routines.Tick();
        Tweens.Tick(Clock.deltaTime, Clock.unscaledDeltaTime);
        Lifecycle.RunLateUpdates();
        Audio.Tick();
        Renderer?.Render(this);
        EndFrame();
    }

    internal void Destroy(EngineObject? target, float delay)
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }

        if (delay > 0f)
        {
            _delayedRemovals.Add((target, Clock.time + delay));
            return;
        }

        switch (target)
        {
            case GameObject obj when !obj.IsDestroyPending:
                obj.IsDestroyPending = true;
                _pendingRemovals.Add(obj);
                break;
            case Transform:
                throw new InvalidOperationException("A transform cannot be removed on its own; remove its object.");
            case Component component when !component.IsDestroyPending:
                component.IsDestroyPending = true;
                _pendingRemovals.Add(component);
                break;
        }
    }

    /// <summary>Removes at once with all hooks (scene teardown, tests).</summary>
    internal void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case GameObject obj when !obj.IsDestroyed:
                DestroyObject(obj, isRoot: true);
                break;
            case Component component and not Transform when !component.IsDestroyed:
                Lifecycle.Teardown(component);
                component.gameObject.RemoveComponentInternal(component);
                break;
        }
    }

    private void DestroyObject(GameObject obj, bool isRoot)
    {
        // Children go first, so a parent's OnDestroy still sees its removed children's data.
        Transform t = obj.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            DestroyObject(t.GetChild(i).gameObject, isRoot: false);
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Lifecycle.Teardown(components[i]);
        }

        obj.IsDestroyed = true;

        // Only the top of the removed hierarchy leaves its parent; below it the links stay readable.
        if (isRoot && t.parent is not null)
        {
            t.SetParentInternal(null, updateSceneRoots: false);
        }
        else if (isRoot)
        {
            obj.scene?.RemoveRoot(obj);
        }

        obj.RefreshActiveInHierarchy(raiseHooks: false);
    }

    private void EndFrame()
    {
        if (_delayedRemovals.Count > 0)
        {
            float now = Clock.time + 1e-4f;
            for (int i = _delayedRemovals.Count - 1; i >= 0; i--)
            {
                if (_delayedRemovals[i].DueAt <= now)
                {
                    EngineObject target = _delayedRemovals[i].Target;
                    _delayedRemovals.RemoveAt(i);
                    Destroy(target, 0f);
                }
            }
        }

        while (_pendingRemovals.Count > 0)
        {
            // OnDestroy may remove more objects; they go in the next batch of this same frame.
            _removalBatch.AddRange(_pendingRemovals);
            _pendingRemovals.Clear();
            for (int i = 0; i < _removalBatch.Count; i++)
            {
                DestroyNow(_removalBatch[i]);
            }

            _removalBatch.Clear();
        }

        Lifecycle.Compact();
        Scenes.ProcessPendingLoad();
        RetryFailedSave();
    }

    /// <summary>A disk that was full or read-only may be writable again; what is kept in memory goes there as soon as it is.</summary>
    private void RetryFailedSave()
    {
        if (Prefs.LastSaveError is null || !Prefs.IsDirty)
        {
            _nextSaveRetry = 0f;
            return;
        }

        float now = Clock.unscaledTime;
        if (_nextSaveRetry == 0f)
        {
            _nextSaveRetry = now + SaveRetrySeconds;
        }
        else if (now >= _nextSaveRetry)
        {
            _nextSaveRetry = now + SaveRetrySeconds;
            Prefs.Save();
        }
    }
}
