using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brickguard.Engine;

/// <summary>
/// Colliders and bodies of a world, its queries, and the physics step run after each FixedUpdate
/// pass. A step: requested kinematic moves; gravity, velocity and ground contact of dynamic
/// bodies; then overlap tracking, which raises trigger enter/exit and collision enter once per
/// contact. Colliders are kept sorted along x and pairs are met in that order; a solid collider
/// without a dynamic body is only paired with triggers and dynamic bodies, so a crowd of kinematic
/// bodies costs little, and the triggers and dynamic bodies find their partners in a grid over the
/// x/z plane (<see cref="PairGrid"/>), so a packed melee costs each arrow its neighbours only.
/// Queries take their candidates from a grid over the x/z plane and test them exactly, in
/// registration order, so they answer as a scan of every collider would. Queries and steps
/// allocate nothing once the lists have grown to the scene's size.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Solid contacts count while the shapes are this close, so a body resting on the ground keeps touching it.</summary>
    private const float ContactMargin = 0.005f;

    /// <summary>A landing may lift a body by at most its fall this step plus this much (deeper overlaps came from the side).</summary>
    private const float LandingTolerance = 0.01f;

    /// <summary>Horizontal speed lost per second while resting on the ground.</summary>
    private const float GroundFriction = 8f;

    public Vec3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers.</summary>
    public bool queriesHitTriggers = true;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly QueryGrid _grid;
    // The pair sweep: each registered collider holds a slot that does not move while it stays, and
    // the sweep order along x is kept as slot numbers. Keeping the order sorted then shifts plain
    // numbers: a reference moved costs a write barrier, and every arrow crossing a packed crowd
    // passes dozens of places in each step, more the denser the crowd.
    private Collider?[] _slots = new Collider?[64];
    private int[] _sweepOrder = new int[64];
    private int[] _freeSlots = new int[64];

    // Per slot: the left edge and sweep entry taken at the start of a step.
    private float[] _slotKeys = new float[64];
    private SweepEntry[] _slotEntries = new SweepEntry[64];
    private int _sweepCount;
    private int _freeSlotCount;
    private int _slotsHanded;

    // Per-step copies for the pair sweep, parallel to the sweep order: left edges (the sort keys), the
    // colliders' bounds and kinds once sorted, and the positions of the active ones.
    private float[] _sweepKeys = new float[64];
    private SweepEntry[] _sweepEntries = new SweepEntry[64];
    private int[] _actives = new int[64];
    private readonly PairGrid _pairGrid = new();
    private readonly ContactKeyLists _keyLists = new();
    private readonly List<Rigidbody> _bodies = new();

    // The bodies whose collider lists the last step filled: the next one empties only these.
    private readonly List<Rigidbody> _listedBodies = new();
    private readonly ContactTable _contacts = new();

    // Begun and ended in one step, two events each (one per side).
    private const int EventsPerContact = 4;
    private readonly List<PhysicsEvent> _events;
    private int _reservedColliders;
    private int _reservedBodies;
    private int _nextColliderId = 1;
    private long _registrations;
    private int _stepIndex;
    private bool _dispatching;

    // A registered body asked for a move since the last step (or joined with one asked before).
    private bool _movesRequested;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _grid = new QueryGrid(this, _colliders);
        _events = new List<PhysicsEvent>(EventsPerContact * _contacts.Capacity);
    }

    /// <summary>
    /// Makes room for <paramref name="colliders"/> more colliders and <paramref name="bodies"/> more bodies:
    /// in the query grid (each no wider than a cell, four cells at most), the registered lists and the
    /// sweep's copies. Reservations add up, as objects made ahead may all be out at once.
    /// </summary>
    internal void ReserveRoom(int colliders, int bodies)
    {
        _grid.Reserve(colliders * 4);
        _reservedColliders += colliders;
        _reservedBodies += bodies;
        _colliders.EnsureCapacity(_colliders.Count + _reservedColliders);
        EnsureSweepRoom(_sweepCount + _reservedColliders);
        _bodies.EnsureCapacity(_bodies.Count + _reservedBodies);
        _listedBodies.EnsureCapacity(_bodies.Capacity);
        _grid.ReserveCandidates(_colliders.Capacity);
        _pairGrid.ReserveEntries(_sweepOrder.Length);
        if (_sweepKeys.Length < _sweepOrder.Length)
        {
            GrowSweepCopies(_sweepOrder.Length);
        }
    }

    /// <summary>Makes room for <paramref name="colliders"/> more colliders on <paramref name="layer"/> in the query grid's moved lists.</summary>
    internal void ReserveLayerRoom(int layer, int colliders) => _grid.ReserveMoves(layer, colliders);

    /// <summary>
    /// Makes room for <paramref name="contacts"/> contacts at once (and their begin and end events), so
    /// a scene that knows how crowded it gets does not grow the tables in the middle of its fight.
    /// </summary>
    public void ReserveContacts(int contacts)
    {
        _contacts.Reserve(contacts);

        // A step considers at least as many near pairs as it keeps contacts.
        _pairGrid.ReservePairs(contacts);
        RoomForEvents();
    }

    /// <summary>
    /// Side of a query grid cell in world units. Small objects (soldiers, bricks, tiles) should
    /// cover a cell or a few; colliders spanning more than 64 cells are checked by every query.
    /// </summary>
    public float cellSize
    {
        get => _grid.CellSize;
        set => _grid.CellSize = value;
    }

    public int colliderCount => _colliders.Count;

    /// <summary>Off: every query scans all colliders (the reference the grid must agree with).</summary>
    internal bool UseQueryGrid { get; set; } = true;

    /// <summary>How a step finds the pairs it tests; the grid and the sweep must agree with testing every pair.</summary>
    internal PairSearchMode PairSearch { get; set; } = PairSearchMode.Grid;

    /// <summary>Off: each step walks up from every collider to its body again (the reference for tests).</summary>
    internal bool CacheBodies { get; set; } = true;

    /// <summary>
    /// Side of a cell of the grid that pairs triggers and moving bodies with what they may touch, in
    /// world units: about the size of the small colliders that crowd together (soldiers, arrows).
    /// </summary>
    public float pairCellSize
    {
        get => _pairGrid.CellSize;
        set => _pairGrid.CellSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A pair cell must have a positive size.");
    }

    /// <summary>What the last query took from the grid (the colliders it tested exactly).</summary>
    internal ReadOnlySpan<Collider> QueryCandidates => _grid.Candidates;

    public int bodyCount => _bodies.Count;

    /// <summary>Nearest collider the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        bool hitTriggers = HitsTriggers(query);
        float best = maxDistance;
        bool found = false;
        Vec3 origin = ray.origin;
        Vec3 direction = ray.direction;
        ReadOnlySpan<Collider> candidates = RayCandidates(origin, direction, maxDistance, layerMask, hitTriggers);
        for (int i = 0; i < candidates.Length; i++)
        {
            Collider c = candidates[i];
            if (!Passes(c, layerMask, hitTriggers))
            {
                continue;
            }

            ref readonly WorldShape shape = ref c.Shape;
            if (!RayMeetsBounds(c.CachedBounds, origin, direction, best))
            {
                continue;
            }

            if (ShapeMath.Raycast(in shape, origin, direction, best, out float distance, out Vec3 normal) && (!found || distance < best))
            {
                best = distance;
                hit = new RaycastHit(c, origin + direction * distance, normal, distance);
                found = true;
            }
        }

        return found;
    }

    /// <summary>Every collider the ray meets, nearest first; returns how many were added to <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        bool hitTriggers = HitsTriggers(query);
        ReadOnlySpan<Collider> candidates = RayCandidates(ray.origin, ray.direction, maxDistance, layerMask, hitTriggers);
        for (int i = 0; i < candidates.Length; i++)
        {
            Collider c = candidates[i];
            if (!Passes(c, layerMask, hitTriggers))
            {
                continue;
            }

            ref readonly WorldShape shape = ref c.Shape;
            if (RayMeetsBounds(c.CachedBounds, ray.origin, ray.direction, maxDistance)
                && ShapeMath.Raycast(in shape, ray.origin, ray.direction, maxDistance, out float distance, out Vec3 normal))
            {
                var hit = new RaycastHit(c, ray.origin + ray.direction * distance, normal, distance);
                int at = results.Count;
                results.Add(hit);
                while (at > 0 && results[at - 1].distance > distance)
                {
                    results[at] = results[at - 1];
                    at--;
                }

                results[at] = hit;
            }
        }

        return results.Count;
    }

    /// <summary>Colliders touching the sphere, in registration order; <paramref name="results"/> is cleared first.</summary>
    public int OverlapSphere(Vec3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        bool hitTriggers = HitsTriggers(query);
        ReadOnlySpan<Collider> candidates = SphereCandidates(center, radius, layerMask, hitTriggers, sorted: true);
        for (int i = 0; i < candidates.Length; i++)
        {
            Collider c = candidates[i];
            if (Passes(c, layerMask, hitTriggers) && SphereTouches(c, center, radius))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    /// <summary>Like <see cref="OverlapSphere"/> into an array; returns how many were written (at most its length).</summary>
    public int OverlapSphereNonAlloc(Vec3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        bool hitTriggers = HitsTriggers(query);
        int count = 0;
        ReadOnlySpan<Collider> candidates = SphereCandidates(center, radius, layerMask, hitTriggers, sorted: true);
        for (int i = 0; i < candidates.Length && count < results.Length; i++)
        {
            Collider c = candidates[i];
            if (Passes(c, layerMask, hitTriggers) && SphereTouches(c, center, radius))
            {
                results[count++] = c;
            }
        }

        return count;
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public bool CheckSphere(Vec3 center, float radius, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        bool hitTriggers = HitsTriggers(query);
        ReadOnlySpan<Collider> candidates = SphereCandidates(center, radius, layerMask, hitTriggers, sorted: false);
        for (int i = 0; i < candidates.Length; i++)
        {
            Collider c = candidates[i];
            if (Passes(c, layerMask, hitTriggers) && SphereTouches(c, center, radius))
            {
                return true;
            }
        }

        return false;
    }

    internal void Add(Collider collider)
    {
        if (collider.Owner is not null)
        {
            return;
        }

        if (collider.Id == 0)
        {
            collider.Id = _nextColliderId++;
        }

        collider.Owner = this;
        collider.BodyKnown = false;
        collider.MayHaveMoved = true;
        collider.LayerBit = 1 << collider.gameObject.layer;
        collider.GridState.order = ++_registrations;
        collider.gameObject.NoteColliderRegistered(collider);
        _colliders.Add(collider);
        JoinSweep(collider);
        _grid.Add(collider);
    }

    /// <summary>The collider's world shape may have changed (its transform moved, or a size was set).</summary>
    internal void NoteMoved(Collider collider)
    {
        if (ReferenceEquals(collider.Owner, this))
        {
            collider.MayHaveMoved = true;
            _grid.NoteMoved(collider);
        }
    }

    /// <summary>Called when the transform of an object carrying registered colliders leaves its clean state.</summary>
    internal static void NoteMoved(List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            c.Owner?.NoteMoved(c);
        }
    }

    /// <summary>Called when an object carrying registered colliders changes its layer.</summary>
    internal static void NoteLayerChanged(List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            c.LayerBit = 1 << c.gameObject.layer;
            c.Owner?._grid.NoteLayerChanged(c);
        }
    }

    /// <summary>
    /// The bodies above the registered colliders at and below <paramref name="top"/> may have changed:
    /// a transform there changed parent, or a rigid body was added to, removed from or destroyed on its object.
    /// </summary>
    internal static void ForgetBodiesBelow(Transform top)
    {
        if (top.gameObject.RegisteredColliders is { Count: > 0 } colliders)
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                colliders[i].BodyKnown = false;
            }
        }

        for (int i = 0; i < top.childCount; i++)
        {
            ForgetBodiesBelow(top.GetChild(i));
        }
    }

    /// <summary>Takes a collider out; its contacts end without exit callbacks.</summary>
    internal void Remove(Collider collider)
    {
        if (!ReferenceEquals(collider.Owner, this))
        {
            return;
        }

        collider.Owner = null;
        collider.StepBody = null;
        collider.gameObject.NoteColliderUnregistered(collider);
        RemoveByReference(_colliders, collider);
        LeaveSweep(collider);
        _grid.Remove(collider);
        DropContactsOf(collider);
    }

    internal void Add(Rigidbody body)
    {
        if (body.Owner is not null)
        {
            return;
        }

        body.Owner = this;
        _bodies.Add(body);
        if (body.HasPendingMoves)
        {
            _movesRequested = true;
        }
        _listedBodies.EnsureCapacity(_bodies.Capacity);
    }

    /// <summary>A registered body asked for a move: the next step applies the requested moves.</summary>
    internal void NoteMoveRequested() => _movesRequested = true;

    internal void Remove(Rigidbody body)
    {
        if (!ReferenceEquals(body.Owner, this))
        {
            return;
        }

        body.Owner = null;
        body.Colliders.Clear();
        RemoveByReference(_bodies, body);
    }

    internal void Step(float fixedDeltaTime)
    {
        if (_dispatching)
        {
            return;
        }

        _stepIndex++;

        // Most steps have no requested moves at all: then no body is loaded for them.
        if (_movesRequested)
        {
            _movesRequested = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                _bodies[i].ApplyPendingMoves();
            }
        }

        GatherBodies();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (!body.isKinematic)
            {
                MoveDynamic(body, fixedDeltaTime);
            }
        }

        FindContacts();
        EndStaleContacts();
        Dispatch();
    }

    internal static bool Passes(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << c.gameObject.layer)) != 0 && (hitTriggers || !c.isTrigger);

    /// <summary>Colliders that may meet the ray: from the grid in registration order, or all of them.</summary>
    private ReadOnlySpan<Collider> RayCandidates(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        if (!UseQueryGrid || !_grid.GatherRay(origin, direction, maxDistance, layerMask, hitTriggers))
        {
            return CollectionsMarshal.AsSpan(_colliders);
        }

        _grid.SortCandidates();
        return _grid.Candidates;
    }

    private ReadOnlySpan<Collider> SphereCandidates(Vec3 center, float radius, int layerMask, bool hitTriggers, bool sorted)
    {
        float r = MathF.Abs(radius);
        if (!UseQueryGrid || !_grid.GatherBox(center.x - r, center.z - r, center.x + r, center.z + r, layerMask, hitTriggers))
        {
            return CollectionsMarshal.AsSpan(_colliders);
        }

        if (sorted)
        {
            _grid.SortCandidates();
        }

        return _grid.Candidates;
    }

    /// <summary>Solid colliders whose bounds may meet the box (order does not matter to the landing).</summary>
    private ReadOnlySpan<Collider> SolidBoxCandidates(Vec3 min, Vec3 max) =>
        UseQueryGrid && _grid.GatherBox(min.x, min.z, max.x, max.z, Physics.AllLayers, hitTriggers: false) ? _grid.Candidates : CollectionsMarshal.AsSpan(_colliders);

    private static bool SphereTouches(Collider c, Vec3 center, float radius)
    {
        ref readonly WorldShape shape = ref c.Shape;
        Bounds b = c.CachedBounds;
        Vec3 nearest = b.ClosestPoint(center);
        return (nearest - center).sqrMagnitude <= radius * radius && ShapeMath.OverlapsSphere(in shape, center, radius);
    }

    /// <summary>Slab test of the ray against a box, up to <paramref name="maxDistance"/>.</summary>
    private static bool RayMeetsBounds(Bounds b, Vec3 origin, Vec3 direction, float maxDistance)
    {
        Vec3 min = b.min;
        Vec3 max = b.max;
        float tMin = 0f;
        float tMax = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            float inv = 1f / d;
            float t1 = (min[axis] - o) * inv;
            float t2 = (max[axis] - o) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        return true;
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// Removes the item, keeping the order of the rest. Searches by reference from the end: colliders
    /// and bodies that come and go (pooled arrows) were registered last.
    /// </summary>
    private static void RemoveByReference<T>(List<T> list, T item)
        where T : class
    {
        Span<T> items = CollectionsMarshal.AsSpan(list);
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (ReferenceEquals(items[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Appends the collider to the sweep order in a free slot (it is sorted into place at the next step).</summary>
    private void JoinSweep(Collider collider)
    {
        EnsureSweepRoom(_sweepCount + 1);
        int slot = _freeSlotCount > 0 ? _freeSlots[--_freeSlotCount] : _slotsHanded++;
        _slots[slot] = collider;
        collider.SweepSlot = slot;
        _sweepOrder[_sweepCount++] = slot;
    }

    /// <summary>Takes the collider out of the sweep order, keeping the order of the rest; its slot is freed.</summary>
    private void LeaveSweep(Collider collider)
    {
        int slot = collider.SweepSlot;
        int[] order = _sweepOrder;
        for (int i = _sweepCount - 1; i >= 0; i--)
        {
            if (order[i] == slot)
            {
                Array.Copy(order, i + 1, order, i, _sweepCount - i - 1);
                _sweepCount--;
                _slots[slot] = null;
                _freeSlots[_freeSlotCount++] = slot;
                return;
            }
        }
    }

    /// <summary>Room in the sweep's slots and order for <paramref name="colliders"/> registered at once.</summary>
    private void EnsureSweepRoom(int colliders)
    {
        if (_sweepOrder.Length >= colliders)
        {
            return;
        }

        int size = Math.Max(colliders, _sweepOrder.Length * 2);
        Array.Resize(ref _slots, size);
        Array.Resize(ref _sweepOrder, size);
        Array.Resize(ref _freeSlots, size);
        _slotKeys = new float[size];
        _slotEntries = new SweepEntry[size];
    }

    /// <summary>The collider at a position of the sweep order.</summary>
    private Collider SweepAt(int position) => _slots[_sweepOrder[position]]!;

    /// <summary>The collider's <see cref="Collider.attachedRigidbody"/>, found without generic lookups (run for every collider each step).</summary>
    private static Rigidbody? BodyOf(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            List<Component> components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody body && !body.IsDestroyed)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private bool HitsTriggers(QueryTriggerInteraction query) =>
        query == QueryTriggerInteraction.Collide || (query == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    /// <summary>
    /// Finds each collider's body, and each dynamic body's colliders (only the dynamic move reads them),
    /// after the moves of this step. The walk up to the body is kept per collider until its links change
    /// (<see cref="ForgetBodiesBelow"/>); a body switched off still hides the ones above it, as the walk
    /// would find it.
    /// </summary>
    private void GatherBodies()
    {
        for (int i = 0; i < _listedBodies.Count; i++)
        {
            _listedBodies[i].Colliders.Clear();
        }

        _listedBodies.Clear();

        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!c.BodyKnown || !CacheBodies)
            {
                c.KnownBody = BodyOf(c);
                c.BodyKnown = true;
            }

            Rigidbody? body = c.KnownBody;
            if (body is not null && !ReferenceEquals(body.Owner, this))
            {
                body = null;
            }

            // Written only when it changes: a reference store costs a write barrier, and this runs for every collider.
            if (!ReferenceEquals(c.StepBody, body))
            {
                c.StepBody = body;
            }

            bool dynamic = body is not null && !body.isKinematic;
            c.StepDynamic = dynamic;
            if (dynamic)
            {
                if (body!.Colliders.Count == 0)
                {
                    _listedBodies.Add(body);
                }

                body.Colliders.Add(c);
            }
        }
    }

    private void MoveDynamic(Rigidbody body, float dt)
    {
        Vec3 displacement = body.Integrate(gravity, dt);
        body.LastImpulse = default;
        if (displacement.sqrMagnitude > 0f)
        {
            body.transform.position += displacement;
        }

        float fall = MathF.Max(-displacement.y, 0f);
        float lift = 0f;
        List<Collider> own = body.Colliders;
        for (int i = 0; i < own.Count; i++)
        {
            Collider mine = own[i];
            if (mine.isTrigger)
            {
                continue;
            }

            ref readonly WorldShape shape = ref mine.Shape;
            Bounds myBounds = mine.CachedBounds;
            ReadOnlySpan<Collider> others = SolidBoxCandidates(myBounds.min, myBounds.max);
            for (int j = 0; j < others.Length; j++)
            {
                Collider other = others[j];
                if (other.isTrigger || ReferenceEquals(other.StepBody, body))
                {
                    continue;
                }

                ref readonly WorldShape otherShape = ref other.Shape;
                Bounds otherBounds = other.CachedBounds;
                if (!myBounds.Intersects(otherBounds) || !ShapeMath.Overlaps(in shape, in otherShape, 0f))
                {
                    continue;
                }

                float needed = LiftToSeparate(in shape, in otherShape, myBounds.size.y + otherBounds.size.y);
                if (needed <= fall + LandingTolerance && needed > lift)
                {
                    lift = needed;
                }
            }
        }

        if (lift <= 0f)
        {
            return;
        }

        body.transform.position += new Vec3(0f, lift, 0f);
        Vec3 v = body.velocity;
        body.LastContactVelocity = v;
        if (v.y < 0f)
        {
            body.LastImpulse = new Vec3(0f, -v.y * body.mass, 0f);
            v.y = 0f;
        }

        float keep = MathF.Max(0f, 1f - GroundFriction * dt);
        v.x *= keep;
        v.z *= keep;
        body.velocity = v;
    }

    /// <summary>Smallest upward shift (bisected) after which the shapes no longer overlap.</summary>
    private static float LiftToSeparate(in WorldShape mine, in WorldShape other, float upper)
    {
        float lo = 0f;
        float hi = upper;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) * 0.5f;
            WorldShape moved = mine.Offset(new Vec3(0f, mid, 0f));
            if (ShapeMath.Overlaps(in moved, in other, 0f))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return hi;
    }

    private void GrowSweepCopies(int size)
    {
        _sweepKeys = new float[size];
        _sweepEntries = new SweepEntry[size];
        _actives = new int[size];
    }

    private void FindContacts()
    {
        // Refresh shapes and take each collider's sweep entry by its slot, visiting the colliders in
        // the order they registered (the order they sit in memory) rather than in x order, where a
        // crowd's are scattered; nothing below reads a collider again but those of near pairs.
        int count = _sweepCount;
        if (_sweepKeys.Length < count)
        {
            GrowSweepCopies(Math.Max(count, _sweepKeys.Length * 2));
        }

        Span<Collider> registered = CollectionsMarshal.AsSpan(_colliders);
        float[] slotKeys = _slotKeys;
        SweepEntry[] slotEntries = _slotEntries;
        for (int r = 0; r < registered.Length; r++)
        {
            Collider c = registered[r];

            // A shape can only have changed after its transform (or a size) was noted as moved: a
            // still crowd's transforms are not even looked at.
            if (c.MayHaveMoved)
            {
                c.Sync();
                c.MayHaveMoved = false;
            }

            int slot = c.SweepSlot;
            slotKeys[slot] = c.CachedMin.x;
            slotEntries[slot] = new SweepEntry
            {
                min = c.CachedMin,
                max = c.CachedMax,
                active = c.isTrigger || c.StepDynamic,
                hasBody = c.StepBody is not null,
                layerBit = c.LayerBit,
                contactMask = c.contactLayerMask,
            };
        }

        // Keep the sweep order sorted by the left edge (insertion sort: nearly sorted each step) on a
        // contiguous copy of the keys.
        int[] order = _sweepOrder;
        float[] keys = _sweepKeys;
        for (int i = 0; i < count; i++)
        {
            int slot = order[i];
            float key = slotKeys[slot];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }

            keys[j + 1] = key;
            order[j + 1] = slot;
        }

        // A pair of passive colliders (solid, no dynamic body) never makes a contact, and in a crowd of
        // kinematic soldiers those are nearly all the pairs the sweep meets: a passive collider is only
        // paired with the active ones (triggers, dynamic bodies) that follow it in the sweep order.
        // Pairs are still met in sweep order, so callbacks keep their order.
        SweepEntry[] entries = _sweepEntries;
        int[] actives = _actives;
        int activeCount = 0;
        for (int i = 0; i < count; i++)
        {
            ref SweepEntry entry = ref entries[i];
            entry = slotEntries[order[i]];
            if (entry.active)
            {
                actives[activeCount++] = i;
            }
        }

        if (PairSearch == PairSearchMode.Grid && _pairGrid.Find(entries.AsSpan(0, count), ContactMargin))
        {
            ReadOnlySpan<long> pairs = _pairGrid.Pairs;
            for (int p = 0; p < pairs.Length; p++)
            {
                long pair = pairs[p];
                ConsiderPair(SweepAt((int)(pair >> 32)), SweepAt((int)(uint)pair));
            }

            return;
        }

        if (PairSearch == PairSearchMode.EveryPair)
        {
            for (int i = 0; i < count; i++)
            {
                for (int j = i + 1; j < count; j++)
                {
                    ref SweepEntry a = ref entries[i];
                    ref SweepEntry b = ref entries[j];
                    if (a.min.x <= b.max.x + ContactMargin && b.min.x <= a.max.x + ContactMargin)
                    {
                        TestPair(i, j);
                    }
                }
            }

            return;
        }

        int nextActive = 0;
        for (int i = 0; i < count; i++)
        {
            float right = entries[i].max.x + ContactMargin;
            if (entries[i].active)
            {
                nextActive++;
                for (int j = i + 1; j < count && keys[j] <= right; j++)
                {
                    TestPair(i, j);
                }
            }
            else
            {
                for (int k = nextActive; k < activeCount; k++)
                {
                    int j = actives[k];
                    if (keys[j] > right)
                    {
                        break;
                    }

                    TestPair(i, j);
                }
            }
        }
    }

    /// <summary>The rest of the bounds test (with the contact margin) for two sweep entries whose x extents meet, then the pair's own rules.</summary>
    private void TestPair(int i, int j)
    {
        if (SweepEntry.MayMeet(in _sweepEntries[i], in _sweepEntries[j], ContactMargin))
        {
            ConsiderPair(SweepAt(i), SweepAt(j));
        }
    }

    private void ConsiderPair(Collider a, Collider b)
    {
        Rigidbody? bodyA = a.StepBody;
        Rigidbody? bodyB = b.StepBody;
        if ((bodyA is null && bodyB is null) || (bodyA is not null && ReferenceEquals(bodyA, bodyB)))
        {
            return;
        }

        bool trigger = a.isTrigger || b.isTrigger;

        // Solid pairs collide only when something dynamic takes part.
        if (!trigger && (bodyA is null || bodyA.isKinematic) && (bodyB is null || bodyB.isKinematic))
        {
            return;
        }

        if (!ShapeMath.Overlaps(in a.CachedShape, in b.CachedShape, trigger ? 0f : ContactMargin))
        {
            return;
        }

        long key = PairKey(a, b);
        ref PhysicsContact existing = ref _contacts.Find(key);
        if (!Unsafe.IsNullRef(ref existing))
        {
            existing.lastSeenStep = _stepIndex;
            return;
        }

        _contacts.Add(new PhysicsContact { key = key, first = a, second = b, isTrigger = trigger, lastSeenStep = _stepIndex });
        RoomForEvents();
        NoteContact(a, key);
        NoteContact(b, key);
        PhysicsEventKind kind = trigger ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.CollisionEnter;
        _events.Add(new PhysicsEvent { kind = kind, self = a, other = b });
        _events.Add(new PhysicsEvent { kind = kind, self = b, other = a });
    }

    // A step raises two events for each contact it begins and two for each it ends, and it cannot
    // begin or end more than the table holds: the queue has room for that whenever the table does,
    // so it grows only when the table grows (at a new high of contacts), never on its own.
    private void RoomForEvents()
    {
        int most = EventsPerContact * _contacts.Capacity;
        if (_events.Capacity < most)
        {
            _events.Capacity = most;
        }
    }

    /// <summary>Adds a contact key to a collider's list; a full list is traded for a larger spare.</summary>
    private void NoteContact(Collider collider, long key)
    {
        List<long> keys = collider.ContactKeys;
        if (keys.Count == keys.Capacity)
        {
            List<long> larger = _keyLists.Take(keys.Count * 2);
            larger.AddRange(keys);
            _keyLists.Give(keys);
            collider.ContactKeys = larger;
            keys = larger;
        }

        keys.Add(key);
    }

    /// <summary>Ends the contacts not seen this step; their exits are raised in the order the contacts began.</summary>
    private void EndStaleContacts()
    {
        int count = _contacts.PositionCount;
        for (int i = 0; i < count; i++)
        {
            ref PhysicsContact contact = ref _contacts.At(i);
            if (contact.first is null || contact.lastSeenStep == _stepIndex)
            {
                continue;
            }

            Collider first = contact.first;
            Collider second = contact.second;
            first.ContactKeys.Remove(contact.key);
            second.ContactKeys.Remove(contact.key);
            if (contact.isTrigger)
            {
                _events.Add(new PhysicsEvent { kind = PhysicsEventKind.TriggerExit, self = first, other = second });
                _events.Add(new PhysicsEvent { kind = PhysicsEventKind.TriggerExit, self = second, other = first });
            }

            _contacts.RemoveAt(i);
        }

        _contacts.Compact();
    }

    private void DropContactsOf(Collider collider)
    {
        List<long> keys = collider.ContactKeys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (_contacts.Remove(keys[i], out PhysicsContact contact))
            {
                Collider other = ReferenceEquals(contact.first, collider) ? contact.second : contact.first;
                other.ContactKeys.Remove(keys[i]);
            }
        }

        keys.Clear();
        int room = collider.KeyRoom;
        if (keys.Capacity > room)
        {
            collider.ContactKeys = _keyLists.Take(room);
            _keyLists.Give(keys);
        }
    }

    /// <summary>Raises the queued callbacks; a receiver whose collider left meanwhile hears nothing more.</summary>
    private void Dispatch()
    {
        if (_events.Count == 0)
        {
            return;
        }

        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                PhysicsEvent e = _events[i];
                if (e.kind != PhysicsEventKind.TriggerExit && !ReferenceEquals(e.self.Owner, this))
                {
                    continue;
                }

                Collision? collision = e.kind == PhysicsEventKind.CollisionEnter ? MakeCollision(e.self, e.other) : null;
                GameObject obj = e.self.gameObject;
                Notify(obj, e.kind, e.other, collision);
                Rigidbody? body = e.self.StepBody;
                if (body is not null && !ReferenceEquals(body.gameObject, obj))
                {
                    Notify(body.gameObject, e.kind, e.other, collision);
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private static Collision MakeCollision(Collider self, Collider other)
    {
        Rigidbody? mine = self.StepBody;
        Rigidbody? theirs = other.StepBody;
        Vec3 myVelocity = mine is null ? default : mine.LastImpulse.sqrMagnitude > 0f ? mine.LastContactVelocity : mine.velocity;
        Vec3 theirVelocity = theirs is null ? default : theirs.LastImpulse.sqrMagnitude > 0f ? theirs.LastContactVelocity : theirs.velocity;
        Vec3 impulse = (mine?.LastImpulse ?? default) + (theirs?.LastImpulse ?? default);
        return new Collision(other, myVelocity - theirVelocity, impulse);
    }

    private static void Notify(GameObject obj, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        if (obj.ContactListeners == 0)
        {
            return;
        }

        List<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.HearsContacts || !behaviour.isActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                        behaviour.InvokeTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerExit:
                        behaviour.InvokeTriggerExit(other);
                        break;
                    default:
                        behaviour.InvokeCollisionEnter(collision!);
                        break;
                }
            }
            catch (Exception ex)
            {
                Lifecycle.Report(behaviour, kind == PhysicsEventKind.TriggerEnter ? "OnTriggerEnter" : kind == PhysicsEventKind.TriggerExit ? "OnTriggerExit" : "OnCollisionEnter", ex);
            }
        }
    }
}
