namespace Brickguard.Engine;

/// <summary>
/// A ribbon behind a moving object: each frame (after LateUpdate moves are done) the object's
/// position is recorded when it moved at least <see cref="minVertexDistance"/>; points older than
/// <see cref="time"/> seconds fall off. Width and colour run from the head (0) to the tail (1).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a recorded point stays.</summary>
    public float time = 0.5f;

    public float startWidth = 0.3f;
    public float endWidth;
    public float widthMultiplier = 1f;

    /// <summary>Colour from the head (0) to the tail (1).</summary>
    public Gradient colorGradient = new();

    public float minVertexDistance = 0.1f;

    /// <summary>When false no new points are added; the old ones still fade out.</summary>
    public bool emitting = true;

    /// <summary>Most points kept; the oldest go first when full.</summary>
    public int maxPoints = 128;

    private Vec3[] _positions = Array.Empty<Vec3>();
    private float[] _times = Array.Empty<float>();
    private int _start;
    private int _count;

    // The last recorded point outlives its expiry, so an object standing still records nothing new.
    private Vec3 _lastRecorded;
    private bool _hasRecorded;

    /// <summary>Recorded points, oldest first, plus the live head when it moved since the last one.</summary>
    public int positionCount => _count;

    /// <summary>The recorded point at <paramref name="index"/>, 0 the oldest.</summary>
    public Vec3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _positions[(_start + index) % _positions.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Seconds since the point at <paramref name="index"/> was recorded.</summary>
    public float GetAge(int index) =>
        (uint)index < (uint)_count ? Time.time - _times[(_start + index) % _times.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Width at a place from 0 (head) to 1 (tail).</summary>
    public float WidthAt(float t) => Mathx.Lerp(startWidth, endWidth, t) * widthMultiplier;

    public void Clear()
    {
        _start = 0;
        _count = 0;
        _hasRecorded = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
        EnsureRoom();
    }

    protected override void LateUpdate()
    {
        float now = Time.time;
        while (_count > 0 && now - _times[_start] > time)
        {
            _start = (_start + 1) % _positions.Length;
            _count--;
        }

        if (!emitting)
        {
            return;
        }

        Vec3 head = transform.position;
        if (_hasRecorded && (head - _lastRecorded).sqrMagnitude < minVertexDistance * minVertexDistance)
        {
            return;
        }

        Append(head, now);
        _lastRecorded = head;
        _hasRecorded = true;
    }

    // The point buffers, made when the trail is first switched on (a pooled trail has them before its first flight).
    private void EnsureRoom()
    {
        int capacity = Math.Max(2, maxPoints);
        if (_positions.Length != capacity)
        {
            _positions = new Vec3[capacity];
            _times = new float[capacity];
            _start = 0;
            _count = 0;
        }
    }

    private void Append(Vec3 position, float at)
    {
        EnsureRoom();
        int capacity = _positions.Length;

        if (_count == capacity)
        {
            _start = (_start + 1) % capacity;
            _count--;
        }

        int slot = (_start + _count) % capacity;
        _positions[slot] = position;
        _times[slot] = at;
        _count++;
    }
}
