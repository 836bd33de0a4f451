namespace Brickguard.Engine;

/// <summary>
/// Hears the moves of one transform: <see cref="OnMoved"/> runs when the transform, or one above
/// it, changes after its world pose was last worked out. A transform says so only on leaving its
/// clean state, so a watcher that reads the pose again when told (which cleans it) hears every
/// later move; until then further moves add nothing it needs. For indexes that keep positions
/// exactly without reading every one of them at each look-up.
/// </summary>
public abstract class TransformWatcher
{
    private Transform? _watched;

    // The next watcher of the same transform.
    internal TransformWatcher? nextOnTransform;

    public Transform? Watched => _watched;

    /// <summary>Starts hearing <paramref name="transform"/> (and stops hearing the one before).</summary>
    public void Watch(Transform transform)
    {
        if (ReferenceEquals(_watched, transform))
        {
            return;
        }

        Unwatch();
        _watched = transform;
        transform.AddWatcher(this);
    }

    public void Unwatch()
    {
        if (_watched is null)
        {
            return;
        }

        _watched.RemoveWatcher(this);
        _watched = null;
    }

    internal void Tell() => OnMoved();

    /// <summary>The watched transform's world pose may no longer be what was read last.</summary>
    protected abstract void OnMoved();
}
