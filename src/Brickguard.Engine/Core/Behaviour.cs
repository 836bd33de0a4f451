using System.Collections;
using System.Reflection;

namespace Brickguard.Engine;

/// <summary>
/// A scripted component. Besides the component hooks it gets <see cref="Start"/> before its first
/// update, <see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/>, physics
/// callbacks, routines and delayed calls. Only overridden per-frame hooks cost anything per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly Dictionary<Type, bool> _contactHookCache = new();

    protected Behaviour()
    {
        HearsContacts = OverridesContactHooks(GetType());
    }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    /// <summary>Set once the behaviour joined the per-frame lists.</summary>
    internal int RegisteredHooks { get; set; }

    /// <summary>
    /// While false, <see cref="Update"/> is not called. For a behaviour whose Update has nothing to do
    /// in its present state (a weapon with no attack under way): it sets this when it goes idle and
    /// again when work arrives, and keeps its place in the update order meanwhile. Work that arrives
    /// before its turn in a frame is done in that frame, as it would be by an Update that looks each time.
    /// </summary>
    protected bool wantsUpdate
    {
        get => WantsUpdate;
        set => WantsUpdate = value;
    }

    internal bool WantsUpdate
    {
        get => _wantsUpdate;
        private set
        {
            _wantsUpdate = value;
            UpdateList?.NoteWantsUpdate(this);
        }
    }

    private bool _wantsUpdate = true;

    /// <summary>The lifecycle whose update list holds this behaviour at <see cref="UpdatePlace"/>, told when <see cref="WantsUpdate"/> changes.</summary>
    internal Lifecycle? UpdateList { get; set; }

    internal int UpdatePlace { get; set; } = -1;

    /// <summary>Overrides a physics callback; the physics step does not call the others.</summary>
    internal bool HearsContacts { get; }

    /// <summary>Starts a routine: it runs at once up to its first wait, then is resumed each frame after Update.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Starts a routine the caller will not stop by handle (it ends, or stops with this behaviour); allocates only its iterator.</summary>
    public void RunRoutine(IEnumerator routine) => World.Current.Routines.Run(this, routine);

    public void StopRoutine(Routine? routine) => World.Current.Routines.Stop(routine);

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> scaled seconds, unless this is removed or deactivated first.</summary>
    public void Invoke(Action action, float delay) => World.Current.Routines.Invoke(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="period"/> scaled seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float period) => World.Current.Routines.Invoke(this, action, delay, period);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => World.Current.Routines.CancelInvokes(this);

    public bool IsInvoking() => World.Current.Routines.HasInvokes(this);

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    private protected override void OnCloned(bool reused)
    {
        IsStarted = false;
        IsStartQueued = false;
        RegisteredHooks = 0;

        // A copy is not where its original is in the update list (a reused one left its own place
        // when it was removed).
        UpdateList = null;
        UpdatePlace = -1;

        // A copy starts looking for work; one with nothing to do goes idle again in its first Update.
        WantsUpdate = true;
    }

    /// <summary>Once, before the first Update (and before the first FixedUpdate) after the behaviour is enabled.</summary>
    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    /// <summary>Every fixed step, before the physics step.</summary>
    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    /// <summary>A collider of this object (or of its rigid body) began to overlap a trigger, or a trigger of ours began to overlap <paramref name="other"/>.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    private static bool OverridesContactHooks(Type type)
    {
        lock (_contactHookCache)
        {
            if (!_contactHookCache.TryGetValue(type, out bool hears))
            {
                hears = Overrides(type, nameof(OnTriggerEnter), typeof(Collider))
                    || Overrides(type, nameof(OnTriggerExit), typeof(Collider))
                    || Overrides(type, nameof(OnCollisionEnter), typeof(Collision));
                _contactHookCache[type] = hears;
            }

            return hears;
        }
    }

    private static bool Overrides(Type type, string method, Type parameter)
    {
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { parameter });
        return info is not null && info.DeclaringType != typeof(Behaviour);
    }
}
