using System.Collections;

namespace Brickguard.Sdk.Outside;

/// <summary>
/// The analytics events kept in memory, oldest first: their values in a ring that doubles when full,
/// each read out as a new <see cref="AnalyticsEvent"/>. Adding one makes no object, and an event a
/// reader took is its own: nothing kept later changes it.
/// </summary>
internal sealed class KeptEvents : IReadOnlyList<AnalyticsEvent>
{
    private Entry[] _ring;
    private int _first;
    private int _count;

    public KeptEvents(int room)
    {
        _ring = new Entry[Math.Max(1, room)];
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

            ref Entry e = ref _ring[(_first + index) % _ring.Length];
            return new AnalyticsEvent
            {
                kind = e.kind,
                status = e.status,
                progression = e.progression,
                eventId = e.eventId,
                value = e.value,
                action = e.action,
                adType = e.adType,
                network = e.network,
                placement = e.placement,
            };
        }
    }

    public void Add(AnalyticsEvent e)
    {
        if (_count == _ring.Length)
        {
            Grow();
        }

        _ring[(_first + _count) % _ring.Length] = new Entry
        {
            kind = e.kind,
            status = e.status,
            progression = e.progression,
            eventId = e.eventId,
            value = e.value,
            action = e.action,
            adType = e.adType,
            network = e.network,
            placement = e.placement,
        };
        _count++;
    }

    /// <summary>Forgets the <paramref name="count"/> oldest events.</summary>
    public void ForgetOldest(int count)
    {
        count = Math.Min(count, _count);
        for (int i = 0; i < count; i++)
        {
            _ring[(_first + i) % _ring.Length] = default;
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

    private void Grow()
    {
        var larger = new Entry[_ring.Length * 2];
        for (int i = 0; i < _count; i++)
        {
            larger[i] = _ring[(_first + i) % _ring.Length];
        }

        _ring = larger;
        _first = 0;
    }

    private struct Entry
    {
        public string kind;
        public string? status;
        public string? progression;
        public string? eventId;
        public double? value;
        public string? action;
        public string? adType;
        public string? network;
        public string? placement;
    }
}
