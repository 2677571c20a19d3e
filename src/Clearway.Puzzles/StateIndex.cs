namespace Clearway.Puzzles;

/// <summary>
/// Numbers the states met in a search: 0, 1, 2, … in the order they are added. Open addressing over
/// plain arrays, because the searches spend most of their time here.
/// </summary>
public sealed class StateIndex
{
    private const ulong Vacant = ulong.MaxValue; // no layout fills all 64 bits of a state
    private ulong[] _keys;
    private int[] _values;
    private int _mask;

    public StateIndex(int capacity = 1024)
    {
        var size = 16;
        while (size < capacity * 2) size <<= 1;
        _keys = new ulong[size];
        _values = new int[size];
        _mask = size - 1;
        Array.Fill(_keys, Vacant);
    }

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Fill(_keys, Vacant);
        Count = 0;
    }

    /// <summary>The state's number, or -1 if it has not been added.</summary>
    public int Find(ulong state)
    {
        for (var slot = Slot(state); ; slot = (slot + 1) & _mask)
        {
            var key = _keys[slot];
            if (key == state) return _values[slot];
            if (key == Vacant) return -1;
        }
    }

    /// <summary>Adds the state with the next number and returns true, or returns false if it is already there.</summary>
    public bool TryAdd(ulong state)
    {
        var slot = Slot(state);
        for (; ; slot = (slot + 1) & _mask)
        {
            var key = _keys[slot];
            if (key == state) return false;
            if (key == Vacant) break;
        }
        _keys[slot] = state;
        _values[slot] = Count++;
        if (Count * 2 > _keys.Length) Grow();
        return true;
    }

    private int Slot(ulong state) => (int)((state * 0x9E3779B97F4A7C15UL) >> 32) & _mask;

    private void Grow()
    {
        var keys = _keys;
        var values = _values;
        _keys = new ulong[keys.Length * 2];
        _values = new int[keys.Length * 2];
        _mask = _keys.Length - 1;
        Array.Fill(_keys, Vacant);
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] == Vacant) continue;
            var slot = Slot(keys[i]);
            while (_keys[slot] != Vacant) slot = (slot + 1) & _mask;
            _keys[slot] = keys[i];
            _values[slot] = values[i];
        }
    }
}
