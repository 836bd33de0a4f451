using System.Numerics;

namespace Brickguard.Engine;

/// <summary>
/// Finds, for one physics step, the pairs of sweep entries whose bounds meet and of which at least
/// one is active, using a grid over the x/z plane rebuilt each step, one per layer. Only the active
/// entries look for partners, each in the cells it covers of the layers its mask lets in, so a melee
/// where hundreds of soldiers stand on the same few metres costs each arrow the enemies really near
/// it, not every soldier (and arrow) in the same x band.
/// The pairs come out sorted by their sweep positions: the order the x sweep met them in, so contacts
/// and callbacks keep their order. Entries covering many cells (ground, zones) are kept apart and
/// tested against everything. Arrays only grow: a world of steady size allocates nothing.
/// </summary>
internal sealed class PairGrid
{
    /// <summary>Entries covering more cells than this are tested against every entry instead of being filed.</summary>
    private const int MaxFiledCells = 16;

    /// <summary>No more cells than this many per entry (and at least <see cref="MinCellBudget"/>); a wider spread falls back to the sweep.</summary>
    private const int CellsPerEntry = 8;

    private const int MinCellBudget = 4096;

    // Per entry, by sweep position: the cells it covers (inclusive), or a wide one.
    private int[] _x0 = new int[64];
    private int[] _x1 = new int[64];
    private int[] _z0 = new int[64];
    private int[] _z1 = new int[64];
    private bool[] _wide = new bool[64];
    private int[] _stamp = new int[64];
    private int _stampValue;

    private int[] _layer = new int[64];

    // Layers of the filed entries this step: a grid of cells each, so an arrow never visits its own side.
    private readonly int[] _layerIndex = new int[32];
    private readonly int[] _layerBits = new int[32];
    private int _layerCount;

    // Per filed layer: the cells its entries cover (inclusive) and where its cells start. Each layer's
    // grid spans only its own entries (the tiles' grid is the board, the soldiers' the field), so
    // clearing and counting the cells costs what the layers cover, not all layers times the whole scene.
    private readonly int[] _layerX0 = new int[32];
    private readonly int[] _layerX1 = new int[32];
    private readonly int[] _layerZ0 = new int[32];
    private readonly int[] _layerZ1 = new int[32];
    private readonly int[] _layerStart = new int[33];

    private int[] _wideEntries = new int[16];
    private int _wideCount;

    // Cell contents as one array: cell c holds _items[_cellStart[c] .. _cellStart[c + 1]), by sweep position.
    private int[] _cellStart = new int[64];
    private int[] _cellFill = new int[64];
    private int[] _items = new int[256];

    private long[] _pairs = new long[256];
    private int _pairCount;

    // Putting the pairs in order: where each lower position's pairs start, and the pairs so placed.
    private int[] _lowStart = new int[65];
    private long[] _sortedPairs = new long[256];

    /// <summary>Side of a cell in world units.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>The pairs found by the last <see cref="Find"/>: sweep positions (low &lt;&lt; 32 | high), ascending.</summary>
    public ReadOnlySpan<long> Pairs => _pairs.AsSpan(0, _pairCount);

    /// <summary>Makes room for <paramref name="pairs"/> near pairs in one search.</summary>
    public void ReservePairs(int pairs)
    {
        if (_pairs.Length < pairs)
        {
            Array.Resize(ref _pairs, pairs);
            _sortedPairs = new long[pairs];
        }
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> entries in one search, with the cells and cell lists
    /// the most a search of that many files before it falls back to the sweep.
    /// </summary>
    public void ReserveEntries(int count)
    {
        EnsureEntryCapacity(count);
        if (_lowStart.Length < count + 1)
        {
            _lowStart = new int[count + 1];
        }

        int cells = Math.Max(MinCellBudget, CellsPerEntry * count) + 1;
        if (_cellStart.Length < cells)
        {
            _cellStart = new int[cells];
            _cellFill = new int[cells];
        }

        if (_items.Length < MaxFiledCells * count)
        {
            _items = new int[MaxFiledCells * count];
        }
    }

    /// <summary>
    /// Collects the pairs (i &lt; j) that the x sweep would test and that pass
    /// <see cref="SweepEntry.MayMeet"/>. False when the entries cannot be filed (bounds that are not
    /// finite, or spread over too many cells): the caller sweeps instead.
    /// </summary>
    public bool Find(ReadOnlySpan<SweepEntry> entries, float margin)
    {
        int count = entries.Length;
        _pairCount = 0;
        _wideCount = 0;
        EnsureEntryCapacity(count);
        if (!FileExtents(entries, margin))
        {
            return false;
        }

        FillCells(count);

        for (int a = 0; a < count; a++)
        {
            if (!entries[a].active)
            {
                continue;
            }

            int stamp = NextStamp();
            if (_wide[a])
            {
                for (int j = 0; j < count; j++)
                {
                    Consider(entries, a, j, margin);
                }

                continue;
            }

            for (int layer = 0; layer < _layerCount; layer++)
            {
                if ((entries[a].contactMask & _layerBits[layer]) == 0)
                {
                    continue;
                }

                // Only the part of the entry's cells that the layer's grid spans can hold partners.
                int xFrom = Math.Max(_x0[a], _layerX0[layer]);
                int xTo = Math.Min(_x1[a], _layerX1[layer]);
                int zFrom = Math.Max(_z0[a], _layerZ0[layer]);
                int zTo = Math.Min(_z1[a], _layerZ1[layer]);
                for (int z = zFrom; z <= zTo; z++)
                {
                    int row = CellRow(layer, z);
                    for (int x = xFrom; x <= xTo; x++)
                    {
                        int cell = row + x;
                        for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                        {
                            int j = _items[k];
                            if (_stamp[j] != stamp)
                            {
                                _stamp[j] = stamp;
                                Consider(entries, a, j, margin);
                            }
                        }
                    }
                }
            }

            for (int k = 0; k < _wideCount; k++)
            {
                Consider(entries, a, _wideEntries[k], margin);
            }
        }

        SortPairs(count);
        return true;
    }

    /// <summary>
    /// Puts the pairs in ascending order. A dense melee finds thousands, each active entry's in a run of
    /// its own: counted into place by the lower position (linear in entries and pairs), each position's
    /// few pairs then ordered by the higher one. Pairs are distinct, so any sort gives the same order.
    /// </summary>
    private void SortPairs(int count)
    {
        int pairCount = _pairCount;
        if (pairCount < 64)
        {
            _pairs.AsSpan(0, pairCount).Sort();
            return;
        }

        if (_lowStart.Length < count + 1)
        {
            _lowStart = new int[Math.Max(count + 1, _lowStart.Length * 2)];
        }

        if (_sortedPairs.Length < _pairs.Length)
        {
            _sortedPairs = new long[_pairs.Length];
        }

        int[] start = _lowStart;
        long[] pairs = _pairs;
        long[] sorted = _sortedPairs;
        Array.Clear(start, 0, count + 1);
        for (int p = 0; p < pairCount; p++)
        {
            start[(int)(pairs[p] >> 32) + 1]++;
        }

        for (int i = 0; i < count; i++)
        {
            start[i + 1] += start[i];
        }

        for (int p = 0; p < pairCount; p++)
        {
            long pair = pairs[p];
            sorted[start[(int)(pair >> 32)]++] = pair;
        }

        // Each run of one lower position, by the higher one (runs are short: one entry's neighbours).
        for (int p = 1; p < pairCount; p++)
        {
            long pair = sorted[p];
            int q = p - 1;
            while (q >= 0 && sorted[q] > pair)
            {
                sorted[q + 1] = sorted[q];
                q--;
            }

            sorted[q + 1] = pair;
        }

        _sortedPairs = pairs;
        _pairs = sorted;
    }

    /// <summary>
    /// The cells each entry covers (its bounds grown by the margin), the wide entries, and the extent
    /// of the filed ones. False when some bounds are not finite or the grid would be too large.
    /// </summary>
    private bool FileExtents(ReadOnlySpan<SweepEntry> entries, float margin)
    {
        float inverse = 1f / CellSize;
        int minX = int.MaxValue;
        int minZ = int.MaxValue;
        int maxX = int.MinValue;
        int maxZ = int.MinValue;
        Array.Fill(_layerIndex, -1);
        _layerCount = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly SweepEntry e = ref entries[i];
            float left = (e.min.x - margin) * inverse;
            float right = (e.max.x + margin) * inverse;
            float near = (e.min.z - margin) * inverse;
            float far = (e.max.z + margin) * inverse;

            // Far beyond any board, or not a number: the sweep handles it exactly as before.
            if (!(MathF.Abs(left) < 1e6f && MathF.Abs(right) < 1e6f && MathF.Abs(near) < 1e6f && MathF.Abs(far) < 1e6f))
            {
                return false;
            }

            int x0 = (int)MathF.Floor(left);
            int x1 = (int)MathF.Floor(right);
            int z0 = (int)MathF.Floor(near);
            int z1 = (int)MathF.Floor(far);
            bool wide = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxFiledCells;
            _wide[i] = wide;
            if (wide)
            {
                if (_wideCount == _wideEntries.Length)
                {
                    Array.Resize(ref _wideEntries, _wideEntries.Length * 2);
                }

                _wideEntries[_wideCount++] = i;
                continue;
            }

            int layer = BitOperations.TrailingZeroCount(e.layerBit);
            if (_layerIndex[layer] < 0)
            {
                _layerIndex[layer] = _layerCount;
                _layerX0[_layerCount] = x0;
                _layerX1[_layerCount] = x1;
                _layerZ0[_layerCount] = z0;
                _layerZ1[_layerCount] = z1;
                _layerBits[_layerCount++] = e.layerBit;
            }

            int index = _layerIndex[layer];
            _layer[i] = index;
            _layerX0[index] = Math.Min(_layerX0[index], x0);
            _layerX1[index] = Math.Max(_layerX1[index], x1);
            _layerZ0[index] = Math.Min(_layerZ0[index], z0);
            _layerZ1[index] = Math.Max(_layerZ1[index], z1);
            _x0[i] = x0;
            _x1[i] = x1;
            _z0[i] = z0;
            _z1[i] = z1;
            minX = Math.Min(minX, x0);
            minZ = Math.Min(minZ, z0);
            maxX = Math.Max(maxX, x1);
            maxZ = Math.Max(maxZ, z1);
        }

        _layerStart[0] = 0;
        if (minX > maxX)
        {
            return true;
        }

        // The budget is judged on the whole scene's extent for every layer, so the choice between
        // grid and sweep is the one it always was.
        long cells = (long)(maxX - minX + 1) * (maxZ - minZ + 1) * _layerCount;
        if (cells > Math.Max(MinCellBudget, (long)CellsPerEntry * entries.Length))
        {
            return false;
        }

        for (int layer = 0; layer < _layerCount; layer++)
        {
            _layerStart[layer + 1] = _layerStart[layer] + (_layerX1[layer] - _layerX0[layer] + 1) * (_layerZ1[layer] - _layerZ0[layer] + 1);
        }

        return true;
    }

    /// <summary>
    /// Where row <paramref name="z"/> of a layer's cells would start if it began at x = 0: adding a
    /// cell's x gives its index.
    /// </summary>
    private int CellRow(int layer, int z) =>
        _layerStart[layer] + (z - _layerZ0[layer]) * (_layerX1[layer] - _layerX0[layer] + 1) - _layerX0[layer];

    /// <summary>Counting sort of the filed entries into their layer's cells; each cell lists its entries in sweep order.</summary>
    private void FillCells(int count)
    {
        int cells = _layerStart[_layerCount];
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
            _cellFill = new int[_cellStart.Length];
        }

        Array.Clear(_cellStart, 0, cells + 1);
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            if (_wide[i])
            {
                continue;
            }

            int layer = _layer[i];
            for (int z = _z0[i]; z <= _z1[i]; z++)
            {
                int row = CellRow(layer, z);
                for (int x = _x0[i]; x <= _x1[i]; x++)
                {
                    _cellStart[row + x + 1]++;
                    total++;
                }
            }
        }

        for (int c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }

        if (_items.Length < total)
        {
            _items = new int[Math.Max(total, _items.Length * 2)];
        }

        Array.Copy(_cellStart, _cellFill, cells);
        for (int i = 0; i < count; i++)
        {
            if (_wide[i])
            {
                continue;
            }

            int layer = _layer[i];
            for (int z = _z0[i]; z <= _z1[i]; z++)
            {
                int row = CellRow(layer, z);
                for (int x = _x0[i]; x <= _x1[i]; x++)
                {
                    _items[_cellFill[row + x]++] = i;
                }
            }
        }
    }

    /// <summary>
    /// Active entry <paramref name="a"/> met entry <paramref name="j"/>. Two active entries find each
    /// other twice (each looks): the one with the lower position keeps the pair.
    /// </summary>
    private void Consider(ReadOnlySpan<SweepEntry> entries, int a, int j, float margin)
    {
        if (j == a || (j < a && entries[j].active))
        {
            return;
        }

        int low = Math.Min(a, j);
        int high = Math.Max(a, j);
        ref readonly SweepEntry first = ref entries[low];
        ref readonly SweepEntry second = ref entries[high];

        // The sweep's own x test: sorted by left edge, the later one starts within the earlier one's reach.
        if (second.min.x > first.max.x + margin || !SweepEntry.MayMeet(in first, in second, margin))
        {
            return;
        }

        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
            _sortedPairs = new long[_pairs.Length];
        }

        _pairs[_pairCount++] = ((long)low << 32) | (uint)high;
    }

    private int NextStamp()
    {
        if (++_stampValue == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampValue = 1;
        }

        return _stampValue;
    }

    private void EnsureEntryCapacity(int count)
    {
        if (_x0.Length >= count)
        {
            return;
        }

        int size = Math.Max(count, _x0.Length * 2);
        _x0 = new int[size];
        _x1 = new int[size];
        _z0 = new int[size];
        _z1 = new int[size];
        _wide = new bool[size];
        _layer = new int[size];
        Array.Resize(ref _stamp, size);
    }
}
