namespace Clearway.Puzzles;

/// <summary>
/// A small seeded random source whose sequence is fixed by this code alone, so a seed gives the same
/// levels on every machine and runtime version.
/// </summary>
public struct SplitMix(ulong seed)
{
    private ulong _state = seed;

    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A value in [0, <paramref name="bound"/>).</summary>
    public int Below(int bound) => (int)((Next() >> 33) % (ulong)bound);

    /// <summary>A stream of its own for item <paramref name="index"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static SplitMix For(ulong seed, ulong index)
    {
        var mixer = new SplitMix(seed ^ (index * 0xD1B54A32D192ED03UL));
        return new SplitMix(mixer.Next());
    }
}
