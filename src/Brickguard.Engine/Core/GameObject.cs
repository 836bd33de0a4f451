namespace Brickguard.Engine;

/// <summary>
/// A thing in a scene: a name, a layer (0-31), a tag, an active flag, a transform and components.
/// An object made with <see cref="CreateTemplate"/> lives outside every scene and only serves to be
/// cloned; its components keep their designer-set fields and run no hooks.
/// </summary>
public sealed class GameObject : EngineObject
{
    public string name;
    public string tag = "Untagged";

    private readonly List<Component> _components = new(4);
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>A new root object in the active scene (or a child, when parent is given).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, isTemplate: false, rect: false)
    {
    }

    internal GameObject(string name, Transform? parent, bool isTemplate, bool rect)
    {
        this.name = name;
        transform = rect ? new RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        IsTemplate = isTemplate || (parent is not null && parent.gameObject.IsTemplate);
        if (parent is not null)
        {
            transform.SetParentInternal(parent, false);
            _layer = parent.gameObject._layer;
        }
        else if (!IsTemplate)
        {
            World.Current.Scenes.AddRoot(this);
        }

        RefreshActiveInHierarchy(raiseHooks: false);
    }

    public Transform transform { get; }

    /// <summary>
    /// Puts a removed object back into the state its constructor gives a new one (with no
    /// components but its transform), so the cloner can make a clone into it.
    /// </summary>
    internal void ReuseAsNew(string newName, Transform? parent)
    {
        name = newName;
        tag = "Untagged";
        _components.Clear();
        ContactListeners = 0;
        RegisteredColliders?.Clear();
        _layer = 0;
        _activeSelf = true;
        _activeInHierarchy = false;
        IsDestroyed = false;
        IsDestroyPending = false;
        scene = null;
        transform.ResetForReuse();
        _components.Add(transform);
        if (parent is not null)
        {
            transform.SetParentInternal(parent, false);
            _layer = parent.gameObject._layer;
        }
        else
        {
            World.Current.Scenes.AddRoot(this);
        }

        RefreshActiveInHierarchy(raiseHooks: false);
    }

    /// <summary>The transform as a rect transform, for UI objects (made with <see cref="CreateUI"/>).</summary>
    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{name}' has no rect transform.");

    public bool IsTemplate { get; }

    public Scene? scene { get; internal set; }

    public override bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    internal bool IsDestroyPending { get; set; }

    public int layer
    {
        get => _layer;
        set
        {
            int layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            if (layer == _layer)
            {
                return;
            }

            _layer = layer;
            if (RegisteredColliders is { Count: > 0 } colliders)
            {
                PhysicsWorld.NoteLayerChanged(colliders);
            }
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The components in order; read-only to callers (a list rather than an interface so per-event scans stay cheap).</summary>
    internal List<Component> Components => _components;

    /// <summary>How many of the components override a physics callback; the physics step skips objects without any.</summary>
    internal int ContactListeners { get; private set; }

    /// <summary>This object's colliders that a physics world holds; its transform reports moves to them while there are any.</summary>
    internal List<Collider>? RegisteredColliders { get; private set; }

    /// <summary>An object that is only a template: outside every scene, cloned with Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, isTemplate: true, rect: false);

    /// <summary>An object with a rect transform, for the UI overlay.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, isTemplate: false, rect: true);

    /// <summary>A template object with a rect transform.</summary>
    public static GameObject CreateUITemplate(string name) => new(name, null, isTemplate: true, rect: true);

    public static GameObject? Find(string name) => World.Current.Scenes.FindByName(name);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActiveInHierarchy(raiseHooks: true);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponentInternal(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AddComponentInternal(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object's component, else the first one found depth-first among the children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < transform.childCount; i++)
        {
            T? found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string value) => tag == value;

    public override string ToString() => $"{name} (GameObject)";

    internal void AddComponentInternal(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the removed object '{name}'.");
        }

        component.Attach(this);
        AddToList(component);
        if (!IsTemplate)
        {
            component.InvokeAdded();
        }

        if (!IsTemplate && _activeInHierarchy)
        {
            World.Current.Lifecycle.Activate(component);
        }
    }

    /// <summary>Adds a component copied by the cloner; it wakes when the clone's defer scope ends.</summary>
    internal void AddClonedComponent(Component component)
    {
        AddToList(component);
        World.Current.Lifecycle.Activate(component);
    }

    internal void RemoveComponentInternal(Component component)
    {
        if (!_components.Remove(component))
        {
            return;
        }

        if (component is Behaviour { HearsContacts: true })
        {
            ContactListeners--;
        }
        else if (component is Rigidbody)
        {
            PhysicsWorld.ForgetBodiesBelow(transform);
        }
    }

    /// <summary>Makes the list <see cref="NoteColliderRegistered"/> fills, with room for this object's colliders.</summary>
    internal void ReserveColliderRoom()
    {
        int colliders = 0;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Collider)
            {
                colliders++;
            }
        }

        if (colliders > 0 && RegisteredColliders is null)
        {
            RegisteredColliders = new List<Collider>(colliders);
        }
    }

    internal void NoteColliderRegistered(Collider collider) => (RegisteredColliders ??= new List<Collider>(1)).Add(collider);

    internal void NoteColliderUnregistered(Collider collider) => RegisteredColliders?.Remove(collider);

    /// <summary>Re-evaluates the hierarchy flag after a change of our flag or of our parent, and raises the hooks.</summary>
    internal void RefreshActiveInHierarchy(bool raiseHooks)
    {
        Transform? parent = transform.parent;
        bool now = _activeSelf && !IsDestroyed && (parent is null || parent.gameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        if (raiseHooks && !IsTemplate)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                if (now)
                {
                    World.Current.Lifecycle.Activate(_components[i]);
                }
                else
                {
                    World.Current.Lifecycle.Deactivate(_components[i]);
                }
            }
        }

        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.RefreshActiveInHierarchy(raiseHooks);
        }
    }

    private void AddToList(Component component)
    {
        _components.Add(component);
        if (component is Behaviour { HearsContacts: true })
        {
            ContactListeners++;
        }
        else if (component is Rigidbody)
        {
            PhysicsWorld.ForgetBodiesBelow(transform);
        }
    }
}
