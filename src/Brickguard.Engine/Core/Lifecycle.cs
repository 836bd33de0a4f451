using System.Reflection;

namespace Brickguard.Engine;

/// <summary>
/// Runs the component hooks and keeps the per-frame lists. Behaviours join the Update,
/// FixedUpdate and LateUpdate lists only when their type overrides that hook.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookFlags> _hookCache = new();

    private readonly World _world;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<Behaviour> _updaters = new();

    // Per place in the update list: the behaviour there is idle (does not want Update), so the pass
    // skips it without loading it. Only the place a behaviour is followed at (Behaviour.UpdatePlace)
    // is ever set; a place it no longer follows is always looked at, as every place once was.
    private bool[] _idle = new bool[64];
    private readonly List<Behaviour> _fixedUpdaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private int _reservedWoken;
    private int _reservedUpdaters;
    private int _reservedFixedUpdaters;
    private int _reservedLateUpdaters;
    private readonly List<Component> _deferred = new();
    private readonly Stack<List<Component>> _batchLists = new();
    private int _deferDepth;

    // A behaviour was torn down since the lists were last compacted.
    private bool _removedSinceCompact;

    public Lifecycle(World world)
    {
        _world = world;
    }

    private enum Phase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }

    [Flags]
    private enum HookFlags
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
        Registered = 8,
    }

    /// <summary>Holds back Awake and OnEnable until the scope ends, so objects built by code wake with their fields set.</summary>
    public DeferScope Defer()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    public void Activate(Component component)
    {
        if (_deferDepth > 0)
        {
            _deferred.Add(component);
            return;
        }

        GameObject owner = component.gameObject;
        if (component.IsDestroyed || owner.IsTemplate || owner.IsDestroyed || !owner.activeInHierarchy)
        {
            return;
        }

        if (!component.IsAwake)
        {
            component.IsAwake = true;
            Guard(component, "Awake", static c => c.InvokeAwake());
        }

        if (!component.enabled || component.IsEnabledInWorld || component.IsDestroyed || !owner.activeInHierarchy)
        {
            return;
        }

        component.IsEnabledInWorld = true;
        if (component is Behaviour behaviour)
        {
            Register(behaviour);
            if (!behaviour.IsStarted && !behaviour.IsStartQueued)
            {
                behaviour.IsStartQueued = true;
                _startQueue.Add(behaviour);
            }
        }

        Guard(component, "OnEnable", static c => c.InvokeOnEnable());
    }

    public void Deactivate(Component component)
    {
        if (!component.IsEnabledInWorld)
        {
            return;
        }

        component.IsEnabledInWorld = false;
        Guard(component, "OnDisable", static c => c.InvokeOnDisable());
        if (component is Behaviour behaviour && !component.gameObject.activeInHierarchy)
        {
            _world.Routines.StopAll(behaviour);
        }
    }

    public void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        // Behaviours enabled by a Start wait for the next pass.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            Behaviour b = _startBatch[i];
            b.IsStartQueued = false;
            if (b.IsStarted || !b.isActiveAndEnabled || b.IsDestroyed)
            {
                continue;
            }

            b.IsStarted = true;
            Guard(b, "Start", static c => ((Behaviour)c).InvokeStart());
        }

        _startBatch.Clear();
    }

    public void RunFixedUpdates() => RunEach(_fixedUpdaters, Phase.FixedUpdate);

    public void RunUpdates()
    {
        // As RunEach, but an idle place is passed over before its behaviour is touched: in a crowd
        // most weapons and walkers are idle, and loading each is a cache miss.
        List<Behaviour> behaviours = _updaters;
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            // Read anew each time: an Update may grow the list (and this array) or wake a later one.
            if (_idle[i])
            {
                continue;
            }

            Behaviour b = behaviours[i];
            if (b.IsStarted && b.isActiveAndEnabled && b.WantsUpdate)
            {
                try
                {
                    b.InvokeUpdate();
                }
                catch (Exception e)
                {
                    Report(b, nameof(Phase.Update), e);
                }
            }
        }
    }

    /// <summary>A followed behaviour's <see cref="Behaviour.WantsUpdate"/> changed.</summary>
    internal void NoteWantsUpdate(Behaviour behaviour)
    {
        int place = behaviour.UpdatePlace;
        if ((uint)place < (uint)_updaters.Count && ReferenceEquals(_updaters[place], behaviour))
        {
            _idle[place] = !behaviour.WantsUpdate;
        }
    }

    /// <summary>The behaviour no longer answers for its place: the place is looked at from now on.</summary>
    private void Unfollow(Behaviour behaviour)
    {
        int place = behaviour.UpdatePlace;
        if ((uint)place < (uint)_updaters.Count && ReferenceEquals(_updaters[place], behaviour))
        {
            _idle[place] = false;
        }
    }

    public void RunLateUpdates() => RunEach(_lateUpdaters, Phase.LateUpdate);

    /// <summary>Runs OnDisable and OnDestroy for a component being removed.</summary>
    public void Teardown(Component component)
    {
        Deactivate(component);
        if (component is Behaviour behaviour)
        {
            _world.Routines.StopAll(behaviour);
            _world.Routines.CancelInvokes(behaviour);
            _removedSinceCompact = true;

            // Its place is looked at until the list is compacted: made anew before then, it is listed
            // again and runs at both places, as it always did.
            if (ReferenceEquals(behaviour.UpdateList, this))
            {
                Unfollow(behaviour);
                behaviour.UpdateList = null;
                behaviour.UpdatePlace = -1;
            }
        }

        if (component.IsAwake && !component.IsDestroyed)
        {
            component.IsDestroyed = true;
            Guard(component, "OnDestroy", static c => c.InvokeOnDestroy());
        }

        component.IsDestroyed = true;
        if (component.ServiceEntries > 0)
        {
            _world.Services.ForgetRemoved(component);
        }
    }

    /// <summary>Drops removed behaviours from the per-frame lists (end of frame).</summary>
    public void Compact()
    {
        if (!_removedSinceCompact)
        {
            return;
        }

        _removedSinceCompact = false;
        CompactUpdaters();
        _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
    }

    internal int UpdaterCount => _updaters.Count;

    /// <summary>The per-frame lists <paramref name="behaviour"/> joins when it first wakes: update, fixed update, late update.</summary>
    internal (bool Update, bool Fixed, bool Late) ListsOf(Behaviour behaviour)
    {
        HookFlags flags = HooksOf(behaviour.GetType());
        return ((flags & HookFlags.Update) != 0, (flags & HookFlags.FixedUpdate) != 0, (flags & HookFlags.LateUpdate) != 0);
    }

    /// <summary>Makes room in the per-frame lists, and in the queue of Starts for so many woken at once, beyond what they hold now.</summary>
    /// <remarks>Each call adds to what earlier ones asked for: objects made ahead by different owners may all be on at once.</remarks>
    internal void Reserve(int woken, int updaters, int fixedUpdaters, int lateUpdaters)
    {
        _reservedWoken += woken;
        _reservedUpdaters += updaters;
        _reservedFixedUpdaters += fixedUpdaters;
        _reservedLateUpdaters += lateUpdaters;
        _startQueue.EnsureCapacity(_startQueue.Count + _reservedWoken);
        _startBatch.EnsureCapacity(_startBatch.Count + _reservedWoken);
        _updaters.EnsureCapacity(_updaters.Count + _reservedUpdaters);
        EnsureIdleRoom();
        _fixedUpdaters.EnsureCapacity(_fixedUpdaters.Count + _reservedFixedUpdaters);
        _lateUpdaters.EnsureCapacity(_lateUpdaters.Count + _reservedLateUpdaters);
    }

    /// <summary>Calls a hook; an exception stops that hook only and is logged.</summary>
    internal static void Guard(Component component, string hook, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Report(component, hook, e);
        }
    }

    internal static void Report(Component component, string hook, Exception e) =>
        Log.Error($"{hook} of {component} failed: {e}");

    /// <summary>
    /// Calls a per-frame hook on every started, enabled behaviour listed when the phase began
    /// (ones that join during it wait for the next frame); an exception stops that call only.
    /// </summary>
    /// <remarks>The hook is chosen by a switch rather than a delegate: one indirect call less per behaviour and frame.</remarks>
    private static void RunEach(List<Behaviour> behaviours, Phase phase)
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = behaviours[i];
            if (b.IsStarted && b.isActiveAndEnabled)
            {
                try
                {
                    switch (phase)
                    {
                        case Phase.LateUpdate:
                            b.InvokeLateUpdate();
                            break;
                        default:
                            b.InvokeFixedUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    Report(b, phase.ToString(), e);
                }
            }
        }
    }

    private void EndDefer()
    {
        _deferDepth--;
        if (_deferDepth > 0 || _deferred.Count == 0)
        {
            return;
        }

        // Awake all first, then enable, in creation order, as a loaded scene would. A hook may build
        // objects in a scope of its own, which takes another kept list.
        List<Component> batch = _batchLists.Count > 0 ? _batchLists.Pop() : new List<Component>();
        batch.AddRange(_deferred);
        _deferred.Clear();
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                Component c = batch[i];
                if (!c.IsAwake && !c.IsDestroyed && !c.gameObject.IsTemplate && c.gameObject.activeInHierarchy)
                {
                    c.IsAwake = true;
                    Guard(c, "Awake", static x => x.InvokeAwake());
                }
            }

            for (int i = 0; i < batch.Count; i++)
            {
                Activate(batch[i]);
            }
        }
        finally
        {
            batch.Clear();
            _batchLists.Push(batch);
        }
    }

    private void Register(Behaviour behaviour)
    {
        HookFlags flags = HooksOf(behaviour.GetType());
        if ((flags & HookFlags.Registered) == 0 || ((HookFlags)behaviour.RegisteredHooks & HookFlags.Registered) != 0)
        {
            return;
        }

        behaviour.RegisteredHooks = (int)HookFlags.Registered;
        if ((flags & HookFlags.Update) != 0)
        {
            // A behaviour listed again before its old place was compacted away: the old place is
            // looked at from now on, and the new one is followed.
            if (ReferenceEquals(behaviour.UpdateList, this))
            {
                Unfollow(behaviour);
            }

            int place = _updaters.Count;
            _updaters.Add(behaviour);
            EnsureIdleRoom();
            behaviour.UpdateList = this;
            behaviour.UpdatePlace = place;
            _idle[place] = !behaviour.WantsUpdate;
        }

        if ((flags & HookFlags.FixedUpdate) != 0)
        {
            _fixedUpdaters.Add(behaviour);
        }

        if ((flags & HookFlags.LateUpdate) != 0)
        {
            _lateUpdaters.Add(behaviour);
        }
    }

    /// <summary>Drops removed behaviours from the update list, keeping the order and each followed place's idle mark.</summary>
    private void CompactUpdaters()
    {
        List<Behaviour> list = _updaters;
        int count = list.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            bool followed = ReferenceEquals(b.UpdateList, this) && b.UpdatePlace == i;
            if (b.IsDestroyed)
            {
                if (followed)
                {
                    b.UpdateList = null;
                    b.UpdatePlace = -1;
                }

                continue;
            }

            if (kept != i)
            {
                list[kept] = b;
            }

            _idle[kept] = followed && _idle[i];
            if (followed)
            {
                b.UpdatePlace = kept;
            }

            kept++;
        }

        list.RemoveRange(kept, count - kept);
    }

    private void EnsureIdleRoom()
    {
        if (_idle.Length < _updaters.Capacity)
        {
            Array.Resize(ref _idle, _updaters.Capacity);
        }
    }

    private static HookFlags HooksOf(Type type) => _hookCache.GetOrAdd(type, FindHooks);

    private static HookFlags FindHooks(Type type)
    {
        HookFlags flags = HookFlags.Registered;
        if (Overrides(type, "Update"))
        {
            flags |= HookFlags.Update;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            flags |= HookFlags.FixedUpdate;
        }

        if (Overrides(type, "LateUpdate"))
        {
            flags |= HookFlags.LateUpdate;
        }

        return flags;
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour);
    }

    public readonly struct DeferScope : IDisposable
    {
        private readonly Lifecycle _owner;

        public DeferScope(Lifecycle owner)
        {
            _owner = owner;
        }

        public void Dispose() => _owner.EndDefer();
    }
}
