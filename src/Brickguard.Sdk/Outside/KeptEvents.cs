using System.Collections;

namespace Brickguard.Sdk.Outside;

/// <summary>
/// The analytics events kept in memory, oldest first: their values in a ring that doubles when full,
/// each read out as a new <see cref="AnalyticsEvent"/>. Adding one makes no object, and an event a
/// reader took is its own: nothing kept later changes it.
/// </summary>
internal sealed class KeptEvents : IReadOnlyList<AnalyticsEvent>
{
    // What a forgotten place is set back to, so it holds none of the event's texts.
    private readonly AnalyticsEvent _unset = new();

    // Places made ahead and refilled in place; never handed to a reader.
    private AnalyticsEvent[] _ring;
    private int _first;
    private int _count;

    public KeptEvents(int room)
    {
        _ring = new AnalyticsEvent[Math.Max(1, room)];
        MakePlaces(_ring, 0);
    }

    public int Count => _count;

    public AnalyticsEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, "No event is kept at that place.");
            }

            var copy = new AnalyticsEvent();
            copy.CopyFrom(_ring[(_first + index) % _ring.Length]);
            return copy;
        }
    }

    public void Add(AnalyticsEvent e)
    {
        if (_count == _ring.Length)
        {
            Grow();
        }

        _ring[(_first + _count) % _ring.Length].CopyFrom(e);
        _count++;
    }

    /// <summary>Forgets the <paramref name="count"/> oldest events.</summary>
    public void ForgetOldest(int count)
    {
        count = Math.Min(count, _count);
        for (int i = 0; i < count; i++)
        {
            _ring[(_first + i) % _ring.Length].CopyFrom(_unset);
        }

        _first = (_first + count) % _ring.Length;
        _count -= count;
    }

    public void Clear() => ForgetOldest(_count);

    public IEnumerator<AnalyticsEvent> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Places keep their ring order; the free ones follow, and the new half gets places of its own.
    private void Grow()
    {
        var larger = new AnalyticsEvent[_ring.Length * 2];
        for (int i = 0; i < _ring.Length; i++)
        {
            larger[i] = _ring[(_first + i) % _ring.Length];
        }

        MakePlaces(larger, _ring.Length);
        _ring = larger;
        _first = 0;
    }

    private static void MakePlaces(AnalyticsEvent[] ring, int from)
    {
        for (int i = from; i < ring.Length; i++)
        {
            ring[i] = new AnalyticsEvent();
        }
    }
}
