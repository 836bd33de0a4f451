namespace Brickguard.Engine;

/// <summary>
/// The handlers of an event without arguments, as a multicast delegate holds them (called in the
/// order they were added; removing takes off the last one added that equals the given one; a raise
/// calls those present when it began) but kept in one list, so subscribing and unsubscribing
/// allocate nothing once the list has room. A clone gets its own list with the template's handlers.
/// </summary>
public sealed class ActionList : IInstanceCloneable
{
    private List<Action> _handlers = new(2);

    // Raises under way: a change meanwhile goes to a new list, so they finish with the old one.
    private int _raising;

    public int Count => _handlers.Count;

    public void Add(Action? handler)
    {
        if (handler is null)
        {
            return;
        }

        Detach();
        _handlers.Add(handler);
    }

    public void Remove(Action? handler)
    {
        if (handler is null)
        {
            return;
        }

        int at = _handlers.LastIndexOf(handler);
        if (at >= 0)
        {
            Detach();
            _handlers.RemoveAt(at);
        }
    }

    public void Clear()
    {
        Detach();
        _handlers.Clear();
    }

    /// <summary>Calls every handler; an exception stops the raise, as it would a multicast delegate.</summary>
    public void Invoke()
    {
        List<Action> handlers = _handlers;
        int count = handlers.Count;
        if (count == 0)
        {
            return;
        }

        _raising++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                handlers[i]();
            }
        }
        finally
        {
            _raising--;
        }
    }

    object IInstanceCloneable.CloneForInstance()
    {
        var copy = new ActionList();
        copy._handlers.AddRange(_handlers);
        return copy;
    }

    bool IInstanceCloneable.CopyInstanceInto(object target)
    {
        if (target is not ActionList copy || copy._raising > 0)
        {
            return false;
        }

        copy._handlers.Clear();
        copy._handlers.AddRange(_handlers);
        return true;
    }

    private void Detach()
    {
        if (_raising > 0)
        {
            _handlers = new List<Action>(_handlers);
        }
    }
}
