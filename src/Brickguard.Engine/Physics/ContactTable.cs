using System.Runtime.CompilerServices;

namespace Brickguard.Engine;

/// <summary>
/// The contacts a physics world tracks, keyed by collider pair. Entries sit in one array in the order
/// they began; an open-addressing index (linear probing over a power-of-two table) finds them by
/// key. A removed entry only goes dark: <see cref="Compact"/> closes the gaps, keeping the order, and
/// re-indexes once. Arrays only grow, so a world of steady size allocates nothing.
/// </summary>
internal sealed class ContactTable
{
    private PhysicsContact[] _entries = new PhysicsContact[64];
    private int _count;
    private int _live;

    // Entry position + 1; 0 marks an empty slot. Slots of dark entries stay until the next re-index.
    private int[] _index = new int[128];
    private int _usedSlots;

    /// <summary>Live contacts.</summary>
    public int Count => _live;

    /// <summary>Contacts the table holds before its arrays grow.</summary>
    public int Capacity => _entries.Length;

    /// <summary>Positions run from 0 to this (exclusive); dark positions hold an entry whose <c>first</c> is null.</summary>
    public int PositionCount => _count;

    public ref PhysicsContact At(int position) => ref _entries[position];

    /// <summary>The live contact of the pair, or a null reference.</summary>
    public ref PhysicsContact Find(long key)
    {
        int mask = _index.Length - 1;
        for (int slot = Hash(key) & mask; ; slot = (slot + 1) & mask)
        {
            int position = _index[slot];
            if (position == 0)
            {
                return ref Unsafe.NullRef<PhysicsContact>();
            }

            ref PhysicsContact entry = ref _entries[position - 1];
            if (entry.key == key && entry.first is not null)
            {
                return ref entry;
            }
        }
    }

    /// <summary>Adds a contact whose pair has no live contact (the caller has looked).</summary>
    public void Add(in PhysicsContact contact)
    {
        if (_count == _entries.Length)
        {
            if (_live < _count)
            {
                Compact();
            }

            if (_count == _entries.Length)
            {
                Array.Resize(ref _entries, _entries.Length * 2);
            }
        }

        if ((_usedSlots + 1) * 2 > _index.Length)
        {
            Reindex(_live + 1);
        }

        _entries[_count] = contact;
        _count++;
        _live++;
        Place(contact.key, _count);
        _usedSlots++;
    }

    /// <summary>Room for <paramref name="contacts"/> live contacts before the arrays grow (a scene that knows its crowd).</summary>
    public void Reserve(int contacts)
    {
        if (contacts > _entries.Length)
        {
            Array.Resize(ref _entries, contacts);
        }

        if (contacts * 2 > _index.Length)
        {
            Reindex(contacts);
        }
    }

    /// <summary>Takes out the live contact of the pair; false when there is none.</summary>
    public bool Remove(long key, out PhysicsContact contact)
    {
        ref PhysicsContact entry = ref Find(key);
        if (Unsafe.IsNullRef(ref entry))
        {
            contact = default;
            return false;
        }

        contact = entry;
        Darken(ref entry);
        return true;
    }

    /// <summary>Takes out the contact at a position (for passes over all of them).</summary>
    public void RemoveAt(int position) => Darken(ref _entries[position]);

    /// <summary>Closes the gaps left by removed contacts, keeping the order of the others.</summary>
    public void Compact()
    {
        if (_live == _count)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].first is not null)
            {
                _entries[kept++] = _entries[i];
            }
        }

        Array.Clear(_entries, kept, _count - kept);
        _count = kept;
        Reindex(kept);
    }

    private void Darken(ref PhysicsContact entry)
    {
        entry.first = null!;
        entry.second = null!;
        _live--;
    }

    /// <summary>Rebuilds the index for the entries now held, big enough for <paramref name="wanted"/> at most half full.</summary>
    private void Reindex(int wanted)
    {
        int size = _index.Length;
        while (wanted * 2 > size)
        {
            size *= 2;
        }

        if (size != _index.Length)
        {
            _index = new int[size];
        }
        else
        {
            Array.Clear(_index);
        }

        _usedSlots = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].first is not null)
            {
                Place(_entries[i].key, i + 1);
                _usedSlots++;
            }
        }
    }

    private void Place(long key, int positionPlusOne)
    {
        int mask = _index.Length - 1;
        int slot = Hash(key) & mask;
        while (_index[slot] != 0)
        {
            slot = (slot + 1) & mask;
        }

        _index[slot] = positionPlusOne;
    }

    /// <summary>Pair keys are two small ids side by side; a multiplicative mix spreads them over the table.</summary>
    private static int Hash(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 33);
}
