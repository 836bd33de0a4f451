namespace Brickguard.Engine;

/// <summary>
/// The services of one world, one per type: the scene's managers register here and everything
/// else finds them here, so nothing needs a static cache that could outlive its world. A component
/// that is removed leaves the table when it is torn down, and an entry that is no longer alive is
/// never handed out. Lookups are an array read: managers are asked for thousands of times a frame.
/// </summary>
public sealed class ServiceTable
{
    // Indexed by ServiceSlot<T>.Index; grows when a world meets a type it has not seen.
    private object?[] _services = new object?[16];

    private static int _lastSlot = -1;

    private int _count;

    /// <summary>How many services are registered.</summary>
    public int Count => _count;

    /// <summary>
    /// Makes <paramref name="service"/> the world's <typeparamref name="T"/>. Registering it again is
    /// harmless; registering a second live one while the first is still registered is a scene fault
    /// and throws.
    /// </summary>
    public void Register<T>(T service)
        where T : class
    {
        if (!TryRegister(service))
        {
            throw new InvalidOperationException(
                "A " + typeof(T).Name + " is already registered in this world (" + _services[ServiceSlot<T>.Index] +
                "); unregister it before registering another.");
        }
    }

    /// <summary>Like <see cref="Register{T}"/>, but false (the first one kept) when another live <typeparamref name="T"/> is registered.</summary>
    public bool TryRegister<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        int slot = ServiceSlot<T>.Index;
        if (slot >= _services.Length)
        {
            Array.Resize(ref _services, Math.Max(slot + 1, _services.Length * 2));
        }

        object? existing = Live(slot);
        if (existing is not null)
        {
            return ReferenceEquals(existing, service);
        }

        _services[slot] = service;
        _count++;
        if (service is Component component)
        {
            component.ServiceEntries++;
        }

        return true;
    }

    /// <summary>The world's <typeparamref name="T"/>; throws, naming the type, when there is none.</summary>
    public T Get<T>()
        where T : class =>
        Find<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " is registered in this world.");

    /// <summary>The world's <typeparamref name="T"/>, or null when there is none (or it was removed).</summary>
    public T? Find<T>()
        where T : class
    {
        int slot = ServiceSlot<T>.Index;
        return slot < _services.Length ? (T?)Live(slot) : null;
    }

    /// <summary>Removes whatever is registered as <typeparamref name="T"/>; false when nothing was.</summary>
    public bool Unregister<T>()
        where T : class
    {
        int slot = ServiceSlot<T>.Index;
        if (slot >= _services.Length || _services[slot] is null)
        {
            return false;
        }

        Forget(slot);
        return true;
    }

    /// <summary>Removes <paramref name="service"/> when it is the registered <typeparamref name="T"/>; false otherwise.</summary>
    public bool Unregister<T>(T service)
        where T : class
    {
        int slot = ServiceSlot<T>.Index;
        if (slot >= _services.Length || !ReferenceEquals(_services[slot], service))
        {
            return false;
        }

        Forget(slot);
        return true;
    }

    /// <summary>Empties the table.</summary>
    public void Clear()
    {
        for (int i = 0; i < _services.Length; i++)
        {
            if (_services[i] is not null)
            {
                Forget(i);
            }
        }
    }

    /// <summary>Drops every entry of a component that is being removed (called from its teardown).</summary>
    internal void ForgetRemoved(Component component)
    {
        for (int i = 0; i < _services.Length && component.ServiceEntries > 0; i++)
        {
            if (ReferenceEquals(_services[i], component))
            {
                Forget(i);
            }
        }
    }

    private object? Live(int slot)
    {
        object? service = _services[slot];
        if (service is EngineObject engineObject && !engineObject.IsAlive)
        {
            // Removed without a teardown reaching the table (its object was dropped): never hand it out.
            Forget(slot);
            return null;
        }

        return service;
    }

    private void Forget(int slot)
    {
        if (_services[slot] is Component component)
        {
            component.ServiceEntries--;
        }

        _services[slot] = null;
        _count--;
    }

    // One index per service type for the whole process, so every world's table is a plain array.
    private static class ServiceSlot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref _lastSlot);
    }
}
