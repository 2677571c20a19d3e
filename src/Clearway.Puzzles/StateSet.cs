using System.Runtime.CompilerServices;

namespace Clearway.Puzzles;

/// <summary>
/// The set of states met in one search. A state uses at most 54 bits, so each slot keeps the number of
/// the search that wrote it in the top bits: emptying the set for the next search is one increment
/// instead of wiping the table, which matters for the many small searches of the filler check.
/// </summary>
public sealed class StateSet
{
    private const int StateBits = Layout.MaxBlocks * 3;
    private const ulong StateMask = (1UL << StateBits) - 1;
    private const ulong LastRound = (1UL << (64 - StateBits)) - 1;

    private ulong[] _slots;
    private int _mask;
    private ulong _round = 1;

    public StateSet(int capacity = 1024)
    {
        var size = 16;
        while (size < capacity * 4) size <<= 1;
        _slots = new ulong[size];
        _mask = size - 1;
    }

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        if (++_round <= LastRound) return;
        // Every round number has been used: wipe once and start counting again.
        Array.Clear(_slots);
        _round = 1;
    }

    /// <summary>Adds the state and returns true, or returns false if it is already there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Add(ulong state)
    {
        var tagged = (_round << StateBits) | state;
        for (var slot = Slot(state); ; slot = (slot + 1) & _mask)
        {
            var held = _slots[slot];
            if (held == tagged) return false;
            if (held >> StateBits == _round) continue;
            _slots[slot] = tagged;
            if (++Count * 4 > _slots.Length) Grow();
            return true;
        }
    }

    private int Slot(ulong state) => (int)((state * 0x9E3779B97F4A7C15UL) >> 32) & _mask;

    private void Grow()
    {
        var old = _slots;
        _slots = new ulong[old.Length * 2];
        _mask = _slots.Length - 1;
        foreach (var held in old)
        {
            if (held >> StateBits != _round) continue;
            var slot = Slot(held & StateMask);
            while (_slots[slot] >> StateBits == _round) slot = (slot + 1) & _mask;
            _slots[slot] = held;
        }
    }
}
