namespace Brickguard.Engine;

/// <summary>
/// A shape of an object for raycasts, overlaps and contacts. The shape follows the transform
/// (position, rotation, lossy scale); it takes part in the world's physics while enabled on an
/// active object.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report overlaps but stop nothing; raycasts may skip them.</summary>
    public bool isTrigger;

    /// <summary>
    /// Layers this collider makes contacts with; a pair makes one only when each side's mask holds the
    /// other's layer. Narrowing it spares the step the pairs whose callbacks would do nothing (an
    /// arrow flying through its own side's crowd).
    /// </summary>
    public int contactLayerMask = Physics.AllLayers;

    /// <summary>
    /// Contacts this collider holds at once before its key list is traded for a larger one (rounded up
    /// to a power of two, 32 at least): more for one that meets a crowd in a single step, as an arrow
    /// flying into a packed melee. A clone has that room from the start and keeps it when it leaves.
    /// </summary>
    public int contactRoom = InitialContactRoom;

    // Room for the contacts of a fighter in a crowd (arrows passing, bodies around) before the list
    // grows; pooled soldiers and arrows keep theirs, so growth stops once each has seen a busy fight.
    // A list that fills up or leaves the world is traded with the world's spares (ContactKeyLists).
    private const int InitialContactRoom = ContactKeyLists.InitialCapacity;

    private WorldShape _shape;
    private Bounds _bounds;
    private int _shapeVersion = -1;
    private Transform? _shapeSource;

    // Shapes built so far, and the last closest-point question with its answer for the shape then.
    private int _shapeBuilds;
    private Vec3 _closestAsked;
    private Vec3 _closest;
    private int _closestShape;
    private bool _closestKnown;

    /// <summary>The world this collider is registered with while enabled.</summary>
    internal PhysicsWorld? Owner { get; set; }

    /// <summary>Stable id for contact bookkeeping; assigned on first registration.</summary>
    internal int Id { get; set; }

    /// <summary>Keys of the contacts this collider is in, so leaving the world ends them without a scan of all contacts.</summary>
    [field: KeptWhenReused]
    internal List<long> ContactKeys { get; set; } = new(InitialContactRoom);

    /// <summary>The room of this collider's own key list: <see cref="contactRoom"/> as a list capacity.</summary>
    internal int KeyRoom => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(contactRoom, InitialContactRoom));

    /// <summary>Where the world's query grid has this collider filed.</summary>
    internal GridEntry GridState;

    /// <summary>The nearest rigid body on this object or above it, as last found; valid while <see cref="BodyKnown"/>.</summary>
    internal Rigidbody? KnownBody { get; set; }

    /// <summary>Cleared when a parent link or a rigid body on the way up changes, and on registration.</summary>
    internal bool BodyKnown { get; set; }

    /// <summary>The bit of the object's layer, kept while registered (the object tells of a change), so the step need not read the object.</summary>
    internal int LayerBit { get; set; }

    /// <summary>
    /// Set when the world is told the shape may have changed (the transform left its clean state, a
    /// size was set) or the collider registered; the step refreshes the shape and clears it.
    /// </summary>
    internal bool MayHaveMoved { get; set; }

    /// <summary>Where the world's pair sweep keeps this collider while registered.</summary>
    internal int SweepSlot { get; set; }

    /// <summary>The rigid body found during the current physics step.</summary>
    internal Rigidbody? StepBody { get; set; }

    /// <summary>Whether <see cref="StepBody"/> moves by itself this step (not kinematic), as the step found it.</summary>
    internal bool StepDynamic { get; set; }

    /// <summary>The rigid body on this object or the nearest parent that has one.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>World-space axis-aligned box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            Sync();
            return _bounds;
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    public Vec3 ClosestPoint(Vec3 position)
    {
        Sync();

        // An attacker asks for its aim point and then for its range to it, from the same place.
        if (!_closestKnown || _closestShape != _shapeBuilds || !Mathx.SameBits(position, _closestAsked))
        {
            _closest = ShapeMath.ClosestPoint(in _shape, position);
            _closestAsked = position;
            _closestShape = _shapeBuilds;
            _closestKnown = true;
        }

        return _closest;
    }

    /// <summary>Casts against this collider alone, enabled or not, trigger or not.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        Sync();
        if (ShapeMath.Raycast(in _shape, ray.origin, ray.direction, maxDistance, out float distance, out Vec3 normal))
        {
            hitInfo = new RaycastHit(this, ray.origin + ray.direction * distance, normal, distance);
            return true;
        }

        hitInfo = default;
        return false;
    }

    internal ref readonly WorldShape Shape
    {
        get
        {
            Sync();
            return ref _shape;
        }
    }

    /// <summary>The world shape as of the last refresh, without checking the transform again (the physics step refreshes all first).</summary>
    internal ref readonly WorldShape CachedShape => ref _shape;

    /// <summary>Bounds as of the last refresh, without checking the transform again.</summary>
    internal Bounds CachedBounds => _bounds;

    /// <summary>Corners of <see cref="CachedBounds"/>, kept for the pair sweep.</summary>
    internal Vec3 CachedMin { get; private set; }

    internal Vec3 CachedMax { get; private set; }

    protected override void OnEnable() => World.Current.Physics.Add(this);

    protected override void OnDisable() => Owner?.Remove(this);

    /// <summary>Forces the world shape to be rebuilt (a size, centre or radius changed).</summary>
    private protected void InvalidateShape()
    {
        _shapeSource = null;
        Owner?.NoteMoved(this);
    }

    /// <summary>Stores a shape setting and has the world shape rebuilt.</summary>
    private protected void SetShapeValue<T>(ref T field, T value)
    {
        field = value;
        InvalidateShape();
    }

    private protected abstract WorldShape BuildShape(Transform t);

    private protected override void OnCloned(bool reused)
    {
        Owner = null;
        Id = 0;
        if (reused)
        {
            ContactKeys.Clear();
        }
        else
        {
            ContactKeys = new List<long>(KeyRoom);
        }

        StepBody = null;
        KnownBody = null;
        BodyKnown = false;
        GridState = default;
        _shapeSource = null;
        _closestKnown = false;
    }

    /// <summary>Refreshes the cached world shape when the transform's world pose changed since.</summary>
    internal void Sync()
    {
        Transform t = transform;
        _ = t.localToWorldMatrix;
        if (ReferenceEquals(_shapeSource, t) && _shapeVersion == t.WorldVersion)
        {
            return;
        }

        _shape = BuildShape(t);
        _shapeBuilds++;
        _bounds = _shape.GetBounds();
        CachedMin = _bounds.min;
        CachedMax = _bounds.max;
        _shapeSource = t;
        _shapeVersion = t.WorldVersion;
    }

    /// <summary>Largest absolute component: how uniform-scaled round shapes grow.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
