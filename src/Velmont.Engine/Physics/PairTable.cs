namespace Velmont.Engine.Physics;

/// <summary>
/// The trigger pairs overlapping as of the last step, each in a slot of one array, found by key. A caller that
/// meets the same pair every step keeps its slot as a hint and skips the lookup. Slots are handed out as a
/// dictionary hands out its entries (the last freed first), so walks over them go in the same order.
/// </summary>
internal sealed class PairTable
{
    // Sized for a busy town from the start: growing either later would happen mid-drive.
    private const int Room = 256;
    private readonly Dictionary<long, int> _index = new(Room);
    private Slot[] _slots = new Slot[Room];
    private int _high;
    private int _free = -1;

    public int Count => _index.Count;

    /// <summary>Slots below this may be live; walk them with <see cref="this[int]"/>.</summary>
    public int High => _high;

    public ref Slot this[int slot] => ref _slots[slot];

    /// <summary>The pair's slot, or -1; <paramref name="hint"/> is tried first and set to the slot found.</summary>
    public int Find(long key, ref int hint)
    {
        if ((uint)hint < (uint)_high && _slots[hint].Live && _slots[hint].Key == key)
        {
            return hint;
        }

        if (!_index.TryGetValue(key, out var slot))
        {
            return -1;
        }

        hint = slot;
        return slot;
    }

    public int Add(long key, Collider a, Collider b, int stamp)
    {
        int slot;
        if (_free >= 0)
        {
            slot = _free;
            _free = _slots[slot].NextFree;
        }
        else
        {
            if (_high == _slots.Length)
            {
                Array.Resize(ref _slots, 2 * _high);
            }

            slot = _high++;
        }

        _slots[slot] = new Slot { A = a, B = b, Key = key, Stamp = stamp, Live = true };
        _index.Add(key, slot);
        return slot;
    }

    public void Remove(int slot)
    {
        ref var s = ref _slots[slot];
        _index.Remove(s.Key);
        s = new Slot { NextFree = _free };
        _free = slot;
    }

    public void Clear()
    {
        _index.Clear();
        Array.Clear(_slots, 0, _high);
        _high = 0;
        _free = -1;
    }

    internal struct Slot
    {
        public Collider? A;
        public Collider? B;
        public long Key;
        public int Stamp;
        public int NextFree;
        public bool Live;
    }
}
