using System.Collections;
using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Combat;

/// <summary>
/// An ordered list of what soldiers may attack, with an index of its entries by z so the nearest
/// along z is found by looking at the entries near the seeker instead of all of them. The index
/// keeps each entry's current z exactly: the entry hears its transform move and reads the new z
/// at the next look-up, so a soldier that moved earlier in the same frame is seen where it is now.
/// <see cref="Nearest"/> answers exactly what a walk over the whole list in order answers, ties
/// (the earlier entry wins) included.
/// </summary>
public sealed class TargetList : IReadOnlyList<Attackable>
{
    /// <summary>
    /// Width of an index cell along z: a power of two, so a cell number is exact; narrow, since a
    /// packed melee puts hundreds of soldiers within a few units of z.
    /// </summary>
    private const float CellSize = 1f / 16f;

    private const float CellsPerUnit = 1f / CellSize;

    // Cells are hashed by their number (64 units of z before they repeat), so any z finds a cell
    // and the table never grows.
    private const int CellCount = 1024;

    private const int CellMask = CellCount - 1;

    // Seekers further out than this (or not finite) walk the whole list instead.
    private const float IndexedRange = 1e6f;

    private readonly List<Attackable> _items = new();
    private readonly List<Entry> _entries = new();
    private readonly Entry?[] _cells = new Entry?[CellCount];
    private readonly List<Entry> _moved = new();
    private readonly Stack<Entry> _free = new();
    private long _nextOrder;

    /// <summary>Off: every look-up walks the whole list in order (the reference the index is held to).</summary>
    public bool indexed = true;

    /// <summary>A list this short is walked whole: cheaper than stepping over empty cells out to the range.</summary>
    public int walkWholeUpTo = 32;

    public int Count => _items.Count;

    public Attackable this[int index] => _items[index];

    public List<Attackable>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<Attackable> IEnumerable<Attackable>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public bool Contains(Attackable item) => _items.Contains(item);

    public int IndexOf(Attackable item) => _items.IndexOf(item);

    public void Add(Attackable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Entry entry = _free.Count > 0 ? _free.Pop() : new Entry(this);
        entry.Begin(item, _nextOrder++);
        _items.Add(item);
        _entries.Add(entry);
        File(entry);
    }

    /// <summary>
    /// Makes room for <paramref name="more"/> entries beyond those held (their index entries made ahead),
    /// so a crowd that reaches a new size allocates nothing as it joins.
    /// </summary>
    public void Reserve(int more)
    {
        if (more <= 0)
        {
            return;
        }

        int wanted = _items.Count + more;
        _items.EnsureCapacity(wanted);
        _entries.EnsureCapacity(wanted);
        _moved.EnsureCapacity(wanted);
        _free.EnsureCapacity(wanted);
        while (_free.Count < more)
        {
            _free.Push(new Entry(this));
        }
    }

    public void AddRange(IEnumerable<Attackable> items)
    {
        foreach (Attackable item in items)
        {
            Add(item);
        }
    }

    /// <summary>Takes out the first entry of <paramref name="item"/>; the others keep their order.</summary>
    public bool Remove(Attackable item)
    {
        int index = _items.IndexOf(item);
        if (index < 0)
        {
            return false;
        }

        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        Entry entry = _entries[index];
        _items.RemoveAt(index);
        _entries.RemoveAt(index);
        Drop(entry);
    }

    public void Clear()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Drop(_entries[i]);
        }

        _items.Clear();
        _entries.Clear();
    }

    /// <summary>Drops the entries whose objects were removed, keeping the order of the rest; returns how many.</summary>
    public int RemoveDestroyed()
    {
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            Attackable item = _items[read];
            Entry entry = _entries[read];
            if (item.IsAlive)
            {
                _items[write] = item;
                _entries[write] = entry;
                write++;
            }
            else
            {
                Drop(entry);
            }
        }

        int dropped = _items.Count - write;
        _items.RemoveRange(write, dropped);
        _entries.RemoveRange(write, dropped);
        return dropped;
    }

    /// <summary>
    /// Of the live entries whose z is within reach of <paramref name="ownZ"/> (ahead, toward +z,
    /// closer than <paramref name="frontRange"/>; level or behind, closer than
    /// <paramref name="closest"/>), the one nearest along z, if nearer than <paramref name="closest"/>:
    /// then <paramref name="best"/> and <paramref name="closest"/> become it and its distance. Of
    /// equally near ones the earlier in the list; one found already (in a list walked before) stays
    /// against an equally near one.
    /// </summary>
    public void Nearest(float ownZ, float frontRange, ref float closest, ref Attackable? best)
    {
        if (!indexed || _items.Count <= walkWholeUpTo || !(MathF.Abs(ownZ) < IndexedRange))
        {
            WalkAll(ownZ, frontRange, ref closest, ref best);
            return;
        }

        TakeMoves();
        Entry? found = null;
        int own = CellOf(ownZ);
        for (int ring = 0; ring <= CellCount / 2; ring++)
        {
            // Anything in this ring or further out is at least (ring - 1) cells away.
            if ((ring - 1) * CellSize > closest)
            {
                break;
            }

            Consider(_cells[(own - ring) & CellMask], ownZ, frontRange, ref closest, ref found);
            if (ring > 0 && ring < CellCount / 2)
            {
                Consider(_cells[(own + ring) & CellMask], ownZ, frontRange, ref closest, ref found);
            }
        }

        if (found is not null)
        {
            best = found.target;
        }
    }

    // The reference: the whole list in order, the nearest so far replaced only by a nearer one.
    private void WalkAll(float ownZ, float frontRange, ref float closest, ref Attackable? best)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            Attackable candidate = _items[i];
            if (!Attackable.IsLiveTarget(candidate))
            {
                continue;
            }

            float candidateZ = candidate.transform.position.z;
            float d = MathF.Abs(ownZ - candidateZ);
            if (d < closest && (candidateZ <= ownZ || d < frontRange))
            {
                closest = d;
                best = candidate;
            }
        }
    }

    // The same test as the walk, with the list order standing in for who came first.
    private static void Consider(Entry? first, float ownZ, float frontRange, ref float closest, ref Entry? found)
    {
        for (Entry? entry = first; entry is not null; entry = entry.nextInCell)
        {
            float candidateZ = entry.z;
            float d = MathF.Abs(ownZ - candidateZ);
            bool nearer = d < closest || (d == closest && found is not null && entry.order < found.order);
            if (nearer && (candidateZ <= ownZ || d < frontRange) && Attackable.IsLiveTarget(entry.target))
            {
                closest = d;
                found = entry;
            }
        }
    }

    // Entries whose transforms moved since they were read take their z now, and their cells.
    private void TakeMoves()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            Entry entry = _moved[i];
            entry.queued = false;
            if (entry.target is null)
            {
                _free.Push(entry);
                continue;
            }

            Unfile(entry);
            File(entry);
        }

        _moved.Clear();
    }

    private void File(Entry entry)
    {
        // Reading the position cleans the transform: its next move is heard again.
        entry.z = entry.Watched!.position.z;
        int cell = CellOf(entry.z) & CellMask;
        entry.cell = cell;
        entry.previousInCell = null;
        entry.nextInCell = _cells[cell];
        if (entry.nextInCell is not null)
        {
            entry.nextInCell.previousInCell = entry;
        }

        _cells[cell] = entry;
    }

    private void Unfile(Entry entry)
    {
        if (entry.previousInCell is not null)
        {
            entry.previousInCell.nextInCell = entry.nextInCell;
        }
        else
        {
            _cells[entry.cell] = entry.nextInCell;
        }

        if (entry.nextInCell is not null)
        {
            entry.nextInCell.previousInCell = entry.previousInCell;
        }

        entry.previousInCell = null;
        entry.nextInCell = null;
    }

    // An entry still waiting in the moved list is recycled from there.
    private void Drop(Entry entry)
    {
        Unfile(entry);
        entry.Unwatch();
        entry.target = null;
        if (!entry.queued)
        {
            _free.Push(entry);
        }
    }

    private static int CellOf(float z) => (int)MathF.Floor(z * CellsPerUnit);

    private sealed class Entry : TransformWatcher
    {
        private readonly TargetList _list;
        public Attackable? target;
        public long order;
        public float z;
        public int cell;
        public bool queued;
        public Entry? previousInCell;
        public Entry? nextInCell;

        public Entry(TargetList list)
        {
            _list = list;
        }

        public void Begin(Attackable item, long orderInList)
        {
            target = item;
            order = orderInList;
            Watch(item.transform);
        }

        protected override void OnMoved()
        {
            if (!queued && target is not null)
            {
                queued = true;
                _list._moved.Add(this);
            }
        }
    }
}
