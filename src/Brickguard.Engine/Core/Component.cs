namespace Brickguard.Engine;

/// <summary>
/// A part of a game object. Hooks run in this order: <see cref="Awake"/> once, when the object is
/// first active; <see cref="OnEnable"/> whenever it becomes active and enabled;
/// <see cref="OnDisable"/> when it stops being so; <see cref="OnDestroy"/> once, when removed.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    // The object's transform, which never changes for the object's life: kept here so reaching it does
    // not first load the object (a cache miss per component in a large crowd).
    private Transform? _transform;
    private bool _enabled = true;

    // The throw lives in a helper so this, read on every hot path, stays small enough to inline.
    public GameObject gameObject => _gameObject ?? NotAttached();

    public Transform transform => _transform ?? NotAttached().transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag => gameObject.tag;

    public override bool IsAlive => !IsDestroyed && _gameObject is not null && _gameObject.IsAlive;

    /// <summary>Enabled components receive their hooks while their object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null && !_gameObject.IsTemplate && _gameObject.activeInHierarchy)
            {
                if (value)
                {
                    World.Current.Lifecycle.Activate(this);
                }
                else
                {
                    World.Current.Lifecycle.Deactivate(this);
                }
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && IsEnabledInWorld;

    internal bool IsAwake { get; set; }

    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    internal bool IsEnabledInWorld { get; set; }

    internal bool IsDestroyed { get; set; }

    internal bool IsDestroyPending { get; set; }

    /// <summary>How many entries of the world's services hold this component; its teardown clears them.</summary>
    internal int ServiceEntries { get; set; }

    public T? GetComponent<T>()
        where T : class =>
        gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class =>
        gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class =>
        gameObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>()
        where T : class =>
        gameObject.GetComponentInParent<T>();

    public bool CompareTag(string value) => gameObject.tag == value;

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        _transform = owner.transform;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal void InvokeAdded() => OnAdded();

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>
    /// Called by the cloner on the copy, before any hook runs: a fresh one, or a removed clone's
    /// component that has just taken the template's fields again (<paramref name="reused"/>).
    /// </summary>
    internal void ResetForClone(GameObject owner, bool reused = false)
    {
        _gameObject = owner;
        _transform = owner.transform;
        IsAwake = false;
        IsEnabledInWorld = false;
        IsDestroyed = false;
        IsDestroyPending = false;
        ServiceEntries = 0;
        OnCloned(reused);
    }

    /// <summary>Back to the state of a new component (a reused transform).</summary>
    internal void ResetFlags()
    {
        _enabled = true;
        IsAwake = false;
        IsEnabledInWorld = false;
        IsDestroyed = false;
        IsDestroyPending = false;
        ServiceEntries = 0;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>
    /// Once, when the component is added to an object of the scene (or cloned onto one), before
    /// <see cref="Awake"/> and whether the object is active or not; not on templates. Where a
    /// component announces itself, for example to the world's services.
    /// </summary>
    protected virtual void OnAdded()
    {
    }

    /// <summary>Once, the first time the object is active (or at creation on an active object).</summary>
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Lets a component drop per-instance engine state that a shallow copy would share; a reused
    /// component clears the buffers it kept (<see cref="KeptWhenReusedAttribute"/>) instead of making new ones.
    /// </summary>
    private protected virtual void OnCloned(bool reused)
    {
    }
}
