namespace Brickguard.Engine;

/// <summary>
/// Uniform grid over the x/z plane that narrows queries to the colliders near them. Cells hash into
/// a table of buckets (two cells may share a bucket: candidates are tested exactly afterwards);
/// colliders covering many cells (ground planes) sit in a list that every query takes. Colliders
/// report moves, resizes and registration; each query first re-files those, so it sees current
/// places. Candidates are a superset of what can match, deduplicated by a per-query stamp. All
/// storage is arrays that only grow.
/// </summary>
internal sealed class QueryGrid
{
    /// <summary>A collider covering more cells than this goes to the list every query checks.</summary>
    private const int MaxCellsPerCollider = 64;

    /// <summary>Scaled coordinates beyond this cannot be filed (far away or not finite).</summary>
    private const float MaxCellCoordinate = 1 << 28;

    private readonly PhysicsWorld _owner;
    private readonly List<Collider> _colliders;
    private readonly List<Collider> _oversized = new();
    // Colliders that moved since they were last filed, by the layer of their object. A query re-files
    // only those on the layers it asks for: it sees only colliders of its layers, so the others may
    // wait (a brick query need not re-file the soldiers that walked since the last soldier query).
    // Filing order never shows: every query puts its candidates in registration order or does not
    // depend on their order.
    private readonly List<Collider>?[] _movedByLayer = new List<Collider>?[32];
    private readonly int[] _reservedMoves = new int[32];
    private int _movedLayers;
    private int _movedEntries;

    private float _cellSize = 2f;
    private float _inverseCellSize = 0.5f;
    private bool _rebuild;

    // Node 0 is unused so that 0 means "none" in buckets and links.
    private Collider?[] _nodeCollider = new Collider?[256];
    private int[] _nodeCx = new int[256];
    private int[] _nodeCz = new int[256];
    private int[] _nodeNext = new int[256];
    private int[] _nodePrev = new int[256];
    private int[] _nodeSibling = new int[256];
    private int _nodeHighWater = 1;
    private int _reservedNodes;
    private int _freeNodes;
    private int _liveNodes;
    private int[] _buckets = new int[256];

    // Cells that hold nodes lie in this range (it grows as colliders are filed; a rebuild tightens it).
    private int _minCx = int.MaxValue;
    private int _minCz = int.MaxValue;
    private int _maxCx = int.MinValue;
    private int _maxCz = int.MinValue;

    // Removals since the range was last tightened.
    private int _unfiledSinceTighten;

    private int _stamp;
    private int _layerMask;
    private bool _hitTriggers;
    private Collider[] _candidates = new Collider[64];
    private long[] _candidateOrder = new long[64];
    private int _candidateCount;

    public QueryGrid(PhysicsWorld owner, List<Collider> colliders)
    {
        _owner = owner;
        _colliders = colliders;
    }

    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive, finite number of world units.");
            }

            if (value != _cellSize)
            {
                _cellSize = value;
                _inverseCellSize = 1f / value;
                _rebuild = true;
            }
        }
    }

    /// <summary>The candidates of the last gather, in no particular order unless it was sorted.</summary>
    public ReadOnlySpan<Collider> Candidates => new(_candidates, 0, _candidateCount);

    public void Add(Collider c)
    {
        // A stamp from before it left could equal a current one after the counter wrapped.
        c.GridState.stamp = 0;
        NoteMoved(c);
    }

    /// <summary>Takes the collider out of the cells; a moved-list entry stays until the next flush drops it.</summary>
    public void Remove(Collider c) => Unfile(c);

    /// <summary>The collider's world shape may have changed: re-file it before the next query.</summary>
    public void NoteMoved(Collider c)
    {
        if (ReferenceEquals(c.GridState.listedIn, this))
        {
            return;
        }

        c.GridState.listedIn = this;
        if (_movedEntries > 2 * _colliders.Count + 64)
        {
            DropStaleMoves();
        }

        int layer = c.gameObject.layer;
        (_movedByLayer[layer] ??= new List<Collider>()).Add(c);
        _movedEntries++;
        _movedLayers |= 1 << layer;
    }

    /// <summary>
    /// A collider's object moved to another layer. One still waiting to be re-filed is filed now: it
    /// waits under its old layer, where queries of the new one would not look.
    /// </summary>
    public void NoteLayerChanged(Collider c)
    {
        if (!ReferenceEquals(c.GridState.listedIn, this))
        {
            return;
        }

        // Its entry under the old layer goes stale and is skipped.
        c.GridState.listedIn = null;
        File(c);
    }

    /// <summary>
    /// Gathers the colliders on the layers and of the kinds asked for whose bounds may meet the ray
    /// from 0 to <paramref name="maxDistance"/>; false when a full scan is cheaper or the input is not finite.
    /// </summary>
    public bool GatherRay(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance))
        {
            return false;
        }

        BeginGather(layerMask, hitTriggers);
        if (_liveNodes == 0)
        {
            return true;
        }

        float cs = _cellSize;

        // Clip the ray to the filed cells, one cell wider on each side.
        float gx0 = (_minCx - 1) * cs, gx1 = (_maxCx + 2) * cs;
        float gz0 = (_minCz - 1) * cs, gz1 = (_maxCz + 2) * cs;
        float t0 = 0f;
        float t1 = MathF.Max(maxDistance, 0f);
        if (!ClipSlab(origin.x, direction.x, gx0, gx1, ref t0, ref t1) || !ClipSlab(origin.z, direction.z, gz0, gz1, ref t0, ref t1))
        {
            return true;
        }

        if (direction.x == 0f && direction.z == 0f)
        {
            float e = Slack(MathF.Abs(origin.x), MathF.Abs(origin.z));
            return GatherCells(origin.x - e, origin.z - e, origin.x + e, origin.z + e);
        }

        float ax = origin.x + direction.x * t0, az = origin.z + direction.z * t0;
        float bx = origin.x + direction.x * t1, bz = origin.z + direction.z * t1;
        float slack = Slack(MathF.Max(MathF.Abs(ax), MathF.Abs(bx)), MathF.Max(MathF.Abs(az), MathF.Abs(bz)));
        int czFrom = CellOf(MathF.Min(az, bz) - slack, _minCz, _maxCz);
        int czTo = CellOf(MathF.Max(az, bz) + slack, _minCz, _maxCz);
        int cxFrom = CellOf(MathF.Min(ax, bx) - slack, _minCx, _maxCx);
        int cxTo = CellOf(MathF.Max(ax, bx) + slack, _minCx, _maxCx);
        if ((long)(cxTo - cxFrom) + (czTo - czFrom) > CellBudget())
        {
            return false;
        }

        // One strip of cells per z row: the part of the segment inside the row, widened by the slack.
        for (int cz = czFrom; cz <= czTo; cz++)
        {
            float lo = ax, hi = bx;
            if (direction.z != 0f)
            {
                float ta = (cz * cs - slack - origin.z) / direction.z;
                float tb = ((cz + 1) * cs + slack - origin.z) / direction.z;
                if (ta > tb)
                {
                    (ta, tb) = (tb, ta);
                }

                ta = MathF.Max(ta, t0);
                tb = MathF.Min(tb, t1);
                if (ta > tb)
                {
                    continue;
                }

                lo = origin.x + direction.x * ta;
                hi = origin.x + direction.x * tb;
            }

            if (lo > hi)
            {
                (lo, hi) = (hi, lo);
            }

            int from = CellOf(lo - slack, _minCx, _maxCx);
            int to = CellOf(hi + slack, _minCx, _maxCx);
            for (int cx = from; cx <= to; cx++)
            {
                GatherCell(cx, cz);
            }
        }

        return true;
    }

    /// <summary>Like <see cref="GatherRay"/> for colliders whose bounds may meet the x/z box.</summary>
    public bool GatherBox(float minX, float minZ, float maxX, float maxZ, int layerMask, bool hitTriggers)
    {
        if (!float.IsFinite(minX) || !float.IsFinite(minZ) || !float.IsFinite(maxX) || !float.IsFinite(maxZ))
        {
            return false;
        }

        BeginGather(layerMask, hitTriggers);
        if (_liveNodes == 0)
        {
            return true;
        }

        float e = Slack(MathF.Max(MathF.Abs(minX), MathF.Abs(maxX)), MathF.Max(MathF.Abs(minZ), MathF.Abs(maxZ)));
        return GatherCells(minX - e, minZ - e, maxX + e, maxZ + e);
    }

    /// <summary>Puts the candidates in registration order, the order of a full scan.</summary>
    public void SortCandidates() =>
        _candidateOrder.AsSpan(0, _candidateCount).Sort(_candidates.AsSpan(0, _candidateCount));

    /// <summary>
    /// Re-files the colliders on the layers of <paramref name="layerMask"/> that reported a change, or
    /// all of them after a cell size change.
    /// </summary>
    private void Flush(int layerMask)
    {
        if (_rebuild)
        {
            Rebuild();
        }

        int due = _movedLayers & layerMask;
        while (due != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(due);
            due &= due - 1;
            List<Collider> moved = _movedByLayer[layer]!;
            for (int i = 0; i < moved.Count; i++)
            {
                Collider c = moved[i];
                if (!ReferenceEquals(c.GridState.listedIn, this))
                {
                    continue;
                }

                c.GridState.listedIn = null;
                if (ReferenceEquals(c.Owner, _owner))
                {
                    File(c);
                }
            }

            _movedEntries -= moved.Count;
            moved.Clear();
            _movedLayers &= ~(1 << layer);
        }

        if (_unfiledSinceTighten > _colliders.Count + 64)
        {
            TightenRange();
        }
    }

    /// <summary>Drops entries of colliders that left before being re-filed, so register/unregister churn without queries stays bounded.</summary>
    private void DropStaleMoves()
    {
        _movedEntries = 0;
        for (int layer = 0; layer < _movedByLayer.Length; layer++)
        {
            List<Collider>? moved = _movedByLayer[layer];
            if (moved is null)
            {
                continue;
            }

            int kept = 0;
            for (int i = 0; i < moved.Count; i++)
            {
                Collider c = moved[i];
                if (!ReferenceEquals(c.GridState.listedIn, this))
                {
                    continue;
                }

                if (ReferenceEquals(c.Owner, _owner))
                {
                    moved[kept++] = c;
                }
                else
                {
                    // Registering again notes it again.
                    c.GridState.listedIn = null;
                }
            }

            moved.RemoveRange(kept, moved.Count - kept);
            _movedEntries += kept;
            if (kept == 0)
            {
                _movedLayers &= ~(1 << layer);
            }
        }
    }

    /// <summary>Shrinks the filed range to the colliders now filed (it only grows while they move).</summary>
    private void TightenRange()
    {
        _unfiledSinceTighten = 0;
        _minCx = _minCz = int.MaxValue;
        _maxCx = _maxCz = int.MinValue;
        for (int i = 0; i < _colliders.Count; i++)
        {
            ref GridEntry entry = ref _colliders[i].GridState;
            if (entry.firstNode != 0)
            {
                _minCx = Math.Min(_minCx, entry.cx0);
                _minCz = Math.Min(_minCz, entry.cz0);
                _maxCx = Math.Max(_maxCx, entry.cx1);
                _maxCz = Math.Max(_maxCz, entry.cz1);
            }
        }
    }

    private void Rebuild()
    {
        _rebuild = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            c.GridState.firstNode = 0;
            c.GridState.oversized = false;
            NoteMoved(c);
        }

        Array.Clear(_nodeCollider);
        Array.Clear(_buckets);
        _nodeHighWater = 1;
        _freeNodes = 0;
        _liveNodes = 0;
        _oversized.Clear();
        _minCx = _minCz = int.MaxValue;
        _maxCx = _maxCz = int.MinValue;
        _unfiledSinceTighten = 0;
    }

    private void BeginGather(int layerMask, bool hitTriggers)
    {
        Flush(layerMask);
        _layerMask = layerMask;
        _hitTriggers = hitTriggers;

        // The buffer outlives its colliders: a stale slot would keep a removed object, and with it a
        // whole unloaded scene, reachable from the world. Slots past the count are always empty.
        Array.Clear(_candidates, 0, _candidateCount);
        _candidateCount = 0;
        _stamp++;
        if (_stamp == 0)
        {
            // Wrapped: old stamps could collide with new ones.
            for (int i = 0; i < _colliders.Count; i++)
            {
                _colliders[i].GridState.stamp = 0;
            }

            _stamp = 1;
        }

        for (int i = 0; i < _oversized.Count; i++)
        {
            Collider c = _oversized[i];
            c.GridState.stamp = _stamp;
            if (PhysicsWorld.Passes(c, _layerMask, _hitTriggers))
            {
                AddCandidate(c);
            }
        }
    }

    private bool GatherCells(float minX, float minZ, float maxX, float maxZ)
    {
        int cxFrom = CellOf(minX, _minCx, _maxCx), cxTo = CellOf(maxX, _minCx, _maxCx);
        int czFrom = CellOf(minZ, _minCz, _maxCz), czTo = CellOf(maxZ, _minCz, _maxCz);
        if (maxX < _minCx * _cellSize || maxZ < _minCz * _cellSize || minX > (_maxCx + 1) * _cellSize || minZ > (_maxCz + 1) * _cellSize)
        {
            return true;
        }

        if ((long)(cxTo - cxFrom + 1) * (czTo - czFrom + 1) > CellBudget())
        {
            return false;
        }

        for (int cz = czFrom; cz <= czTo; cz++)
        {
            for (int cx = cxFrom; cx <= cxTo; cx++)
            {
                GatherCell(cx, cz);
            }
        }

        return true;
    }

    private void GatherCell(int cx, int cz)
    {
        for (int n = _buckets[Bucket(cx, cz)]; n != 0; n = _nodeNext[n])
        {
            if (_nodeCx[n] != cx || _nodeCz[n] != cz)
            {
                continue;
            }

            Collider c = _nodeCollider[n]!;
            if (c.GridState.stamp != _stamp)
            {
                c.GridState.stamp = _stamp;
                if (PhysicsWorld.Passes(c, _layerMask, _hitTriggers))
                {
                    AddCandidate(c);
                }
            }
        }
    }

    private void AddCandidate(Collider c)
    {
        if (_candidateCount == _candidates.Length)
        {
            Array.Resize(ref _candidates, _candidates.Length * 2);
            Array.Resize(ref _candidateOrder, _candidates.Length);
        }

        _candidateOrder[_candidateCount] = c.GridState.order;
        _candidates[_candidateCount++] = c;
    }

    /// <summary>Beyond this many cells a query scans every collider instead.</summary>
    private long CellBudget() => _colliders.Count + 64L;

    /// <summary>Files the collider under the cells its current bounds cover.</summary>
    private void File(Collider c)
    {
        c.Sync();
        Vec3 min = c.CachedMin;
        Vec3 max = c.CachedMax;
        float x0 = min.x * _inverseCellSize, x1 = max.x * _inverseCellSize;
        float z0 = min.z * _inverseCellSize, z1 = max.z * _inverseCellSize;
        bool placeable = x0 >= -MaxCellCoordinate && x1 <= MaxCellCoordinate && z0 >= -MaxCellCoordinate && z1 <= MaxCellCoordinate;
        int cx0 = 0, cz0 = 0, cx1 = 0, cz1 = 0;
        if (placeable)
        {
            cx0 = (int)MathF.Floor(x0);
            cx1 = (int)MathF.Floor(x1);
            cz0 = (int)MathF.Floor(z0);
            cz1 = (int)MathF.Floor(z1);
            placeable = (long)(cx1 - cx0 + 1) * (cz1 - cz0 + 1) <= MaxCellsPerCollider;
        }

        ref GridEntry entry = ref c.GridState;
        if (!placeable)
        {
            if (!entry.oversized)
            {
                Unfile(c);
                entry.oversized = true;
                _oversized.Add(c);
            }

            return;
        }

        if (entry.firstNode != 0 && entry.cx0 == cx0 && entry.cz0 == cz0 && entry.cx1 == cx1 && entry.cz1 == cz1)
        {
            return;
        }

        Unfile(c);
        entry.cx0 = cx0;
        entry.cz0 = cz0;
        entry.cx1 = cx1;
        entry.cz1 = cz1;
        for (int cz = cz0; cz <= cz1; cz++)
        {
            for (int cx = cx0; cx <= cx1; cx++)
            {
                int n = NewNode(c, cx, cz);
                _nodeSibling[n] = entry.firstNode;
                entry.firstNode = n;
            }
        }

        _minCx = Math.Min(_minCx, cx0);
        _minCz = Math.Min(_minCz, cz0);
        _maxCx = Math.Max(_maxCx, cx1);
        _maxCz = Math.Max(_maxCz, cz1);
    }

    private void Unfile(Collider c)
    {
        ref GridEntry entry = ref c.GridState;
        if (entry.oversized)
        {
            entry.oversized = false;
            _oversized.Remove(c);
        }

        int n = entry.firstNode;
        if (n != 0)
        {
            _unfiledSinceTighten++;
        }

        while (n != 0)
        {
            int next = _nodeSibling[n];
            FreeNode(n);
            n = next;
        }

        entry.firstNode = 0;
    }

    private int NewNode(Collider c, int cx, int cz)
    {
        int n;
        if (_freeNodes != 0)
        {
            n = _freeNodes;
            _freeNodes = _nodeNext[n];
        }
        else
        {
            if (_nodeHighWater == _nodeCollider.Length)
            {
                GrowNodes();
            }

            n = _nodeHighWater++;
        }

        _liveNodes++;
        if (_liveNodes > _buckets.Length)
        {
            Rehash(_buckets.Length * 2);
        }

        _nodeCollider[n] = c;
        _nodeCx[n] = cx;
        _nodeCz[n] = cz;
        Link(n);
        return n;
    }

    private void FreeNode(int n)
    {
        int prev = _nodePrev[n];
        int next = _nodeNext[n];
        if (prev != 0)
        {
            _nodeNext[prev] = next;
        }
        else
        {
            _buckets[Bucket(_nodeCx[n], _nodeCz[n])] = next;
        }

        if (next != 0)
        {
            _nodePrev[next] = prev;
        }

        _nodeCollider[n] = null;
        _nodeNext[n] = _freeNodes;
        _freeNodes = n;
        _liveNodes--;
    }

    private void Link(int n)
    {
        ref int head = ref _buckets[Bucket(_nodeCx[n], _nodeCz[n])];
        _nodePrev[n] = 0;
        _nodeNext[n] = head;
        if (head != 0)
        {
            _nodePrev[head] = n;
        }

        head = n;
    }

    /// <summary>
    /// Makes room for <paramref name="more"/> collider-cell entries beyond those in use, adding to what
    /// earlier calls asked for: colliders made ahead and kept off take no room until they first join.
    /// </summary>
    internal void Reserve(int more)
    {
        _reservedNodes += more;
        while (_nodeCollider.Length < _nodeHighWater + _reservedNodes)
        {
            GrowNodes();
        }

        int buckets = _buckets.Length;
        while (buckets < _liveNodes + _reservedNodes)
        {
            buckets *= 2;
        }

        if (buckets != _buckets.Length)
        {
            Rehash(buckets);
        }
    }

    /// <summary>
    /// Makes room in <paramref name="layer"/>'s moved list for <paramref name="more"/> colliders made ahead,
    /// adding to earlier calls, so their first registration grows nothing.
    /// </summary>
    internal void ReserveMoves(int layer, int more)
    {
        _reservedMoves[layer] += more;
        List<Collider> moved = _movedByLayer[layer] ??= new List<Collider>();
        moved.EnsureCapacity(moved.Count + _reservedMoves[layer]);
    }

    /// <summary>Makes room for a query meeting <paramref name="colliders"/> candidates (each collider is met once).</summary>
    internal void ReserveCandidates(int colliders)
    {
        if (_candidates.Length < colliders)
        {
            Array.Resize(ref _candidates, colliders);
            Array.Resize(ref _candidateOrder, colliders);
        }
    }

    private void GrowNodes()
    {
        int size = _nodeCollider.Length * 2;
        Array.Resize(ref _nodeCollider, size);
        Array.Resize(ref _nodeCx, size);
        Array.Resize(ref _nodeCz, size);
        Array.Resize(ref _nodeNext, size);
        Array.Resize(ref _nodePrev, size);
        Array.Resize(ref _nodeSibling, size);
    }

    /// <summary>Grows the bucket table and links every live node again.</summary>
    private void Rehash(int size)
    {
        _buckets = new int[size];
        for (int n = 1; n < _nodeHighWater; n++)
        {
            if (_nodeCollider[n] is not null)
            {
                Link(n);
            }
        }
    }

    private int Bucket(int cx, int cz) =>
        (int)(unchecked(((uint)cx * 0x9E3779B1u) ^ ((uint)cz * 0x85EBCA77u)) & (uint)(_buckets.Length - 1));

    /// <summary>The cell holding <paramref name="v"/> along one axis, clamped into the filed range.</summary>
    private int CellOf(float v, int lo, int hi)
    {
        float f = MathF.Floor(v * _inverseCellSize);
        if (!(f > lo))
        {
            return lo;
        }

        return f >= hi ? hi : (int)f;
    }

    /// <summary>How far query edges are widened so rounding can never drop a collider that a full scan would test.</summary>
    private float Slack(float absX, float absZ) => _cellSize * 1e-3f + (absX + absZ) * 1e-5f;

    private static bool ClipSlab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0f)
        {
            return o >= lo && o <= hi && t0 <= t1;
        }

        float ta = (lo - o) / d;
        float tb = (hi - o) / d;
        if (ta > tb)
        {
            (ta, tb) = (tb, ta);
        }

        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
