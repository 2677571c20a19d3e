using System.Globalization;

namespace Clearway.Puzzles;

/// <summary>
/// What an enumeration of positions found: per hardest length, how many components and positions
/// there are (unsolvable ones apart); every component from <see cref="CatalogueFrom"/> moves on; and,
/// for each shorter length, a sample of components. The sample keeps the components whose
/// <see cref="Priority"/> is lowest, so it does not depend on the order in which the space was walked
/// and two tallies merge into the tally of both.
/// </summary>
public sealed class SpaceTally(int catalogueFrom, int samplePerLength, ulong[]? outerBounds = null)
{
    /// <summary>The longest hardest length a tally can count; far beyond what the board allows.</summary>
    public const int MaxLength = 127;

    /// <summary>Index of the unsolvable components in <see cref="Components"/> and <see cref="Positions"/>; length L is at L.</summary>
    public const int Unsolvable = MaxLength + 1;

    /// <summary>A kept component: its hardest length, its size, its hardest position as a picture (see <see cref="Position.Parse"/>).</summary>
    public readonly record struct Entry(int Length, int Size, string Picture, ulong Priority);

    private readonly PriorityQueue<Entry, ulong>?[] _samples = new PriorityQueue<Entry, ulong>?[MaxLength + 1];

    public int CatalogueFrom { get; } = catalogueFrom;
    public int SamplePerLength { get; } = samplePerLength;
    public long[] Components { get; } = new long[Unsolvable + 1];
    public long[] Positions { get; } = new long[Unsolvable + 1];
    public List<Entry> Hardest { get; } = [];

    public long TotalPositions => Positions.Sum();
    public long TotalComponents => Components.Sum();

    /// <summary>The longest hardest length with a component, or -1 when only unsolvable ones were met.</summary>
    public int LongestLength => Array.FindLastIndex(Components, MaxLength, MaxLength + 1, c => c > 0);

    /// <summary>A component's place in the sample order: a fixed mix of its layout and hardest position.</summary>
    public static ulong Priority(ulong layoutKey, ulong hardestState)
    {
        var mix = new SplitMix(layoutKey * 0x9E3779B97F4A7C15UL ^ hardestState);
        return mix.Next();
    }

    // A tally that counts part of a larger one is given the larger one's bounds, so it keeps nothing the larger would drop.
    private bool WouldSample(int length, ulong priority) =>
        (outerBounds is null || priority < outerBounds[length]) &&
        (_samples[length] is not { } heap || heap.Count < SamplePerLength || priority < SampleBound(heap));

    /// <summary>Every length's <see cref="SampleBound(int)"/>, to hand to the tallies of parts of this one.</summary>
    public ulong[] SampleBounds() => [.. Enumerable.Range(0, MaxLength + 1).Select(SampleBound)];

    /// <summary>The priority a sampled component of this length must stay under, ulong.MaxValue while the sample has room.</summary>
    public ulong SampleBound(int length) =>
        _samples[length] is { } heap && heap.Count >= SamplePerLength ? SampleBound(heap) : ulong.MaxValue;

    // The heap is ordered by inverted priority, so its top is the sampled component with the highest priority.
    private static ulong SampleBound(PriorityQueue<Entry, ulong> heap) => heap.TryPeek(out _, out var inverted) ? ~inverted : ulong.MaxValue;

    /// <summary>Counts one component of <paramref name="length"/> moves (-1: unsolvable) and <paramref name="size"/> positions.</summary>
    public void Count(int length, int size)
    {
        var index = length < 0 ? Unsolvable : length;
        Components[index]++;
        Positions[index] += size;
    }

    /// <summary>True when a counted component of this length and priority belongs in the catalogue or the sample.</summary>
    public bool Wants(int length, ulong priority) => length >= CatalogueFrom || (length >= 0 && WouldSample(length, priority));

    /// <summary>Keeps a component that <see cref="Wants"/> asked for.</summary>
    public void Keep(Entry entry)
    {
        if (entry.Length >= CatalogueFrom) Hardest.Add(entry);
        else Sample(entry);
    }

    public void Merge(SpaceTally other)
    {
        for (var i = 0; i < Components.Length; i++)
        {
            Components[i] += other.Components[i];
            Positions[i] += other.Positions[i];
        }
        Hardest.AddRange(other.Hardest);
        foreach (var entry in other.Samples()) Sample(entry);
    }

    /// <summary>The sampled components, each length's in priority order.</summary>
    public IEnumerable<Entry> Samples() =>
        _samples.Where(h => h is not null).SelectMany(h => h!.UnorderedItems.Select(e => e.Element).OrderBy(e => e.Priority));

    private void Sample(Entry entry)
    {
        var heap = _samples[entry.Length] ??= new PriorityQueue<Entry, ulong>();
        if (heap.Count < SamplePerLength) heap.Enqueue(entry, ~entry.Priority);
        else if (entry.Priority < SampleBound(heap)) heap.EnqueueDequeue(entry, ~entry.Priority);
    }

    /// <summary>Writes the tally as text: a line per counted length, then the catalogued and sampled components.</summary>
    public void Write(TextWriter writer)
    {
        writer.WriteLine($"tally {CatalogueFrom} {SamplePerLength}");
        for (var i = 0; i < Components.Length; i++)
            if (Components[i] > 0)
                writer.WriteLine(Invariant($"count {(i == Unsolvable ? "unsolvable" : i.ToString(CultureInfo.InvariantCulture))} {Components[i]} {Positions[i]}"));
        foreach (var entry in Hardest) writer.WriteLine(Invariant($"hardest {entry.Length} {entry.Size} {entry.Picture} {entry.Priority}"));
        foreach (var entry in Samples()) writer.WriteLine(Invariant($"sample {entry.Length} {entry.Size} {entry.Picture} {entry.Priority}"));
        writer.WriteLine("end");
    }

    /// <summary>
    /// Reads what <see cref="Write"/> wrote; fails with <see cref="FormatException"/> on anything else, a
    /// cut-off tally and impossible counts included, or <see cref="OverflowException"/> on a number too large for its field.
    /// </summary>
    public static SpaceTally Read(TextReader reader)
    {
        var header = (reader.ReadLine() ?? "").Split(' ');
        if (header is not ["tally", var from, var per]) throw new FormatException("not a tally");
        var tally = new SpaceTally(Number(from), Number(per));
        for (var line = reader.ReadLine(); ; line = reader.ReadLine())
        {
            var parts = (line ?? throw new FormatException("the tally is cut off")).Split(' ');
            switch (parts)
            {
                case ["end"]:
                    return tally;
                case ["count", var length, var components, var positions]:
                    var index = length == "unsolvable" ? Unsolvable : Number(length);
                    if (index is < 0 or > Unsolvable) throw new FormatException($"length {length} is out of range");
                    var (c, p) = (Long(components), Long(positions));
                    // Every component holds at least one position.
                    if (c < 0 || p < c || (c == 0) != (p == 0)) throw new FormatException($"\"{line}\" is not a count of components and their positions");
                    tally.Components[index] = checked(tally.Components[index] + c);
                    tally.Positions[index] = checked(tally.Positions[index] + p);
                    break;
                case ["hardest" or "sample", var length, var size, var picture, var priority]:
                    var entry = new Entry(Number(length), Number(size), Position.Parse(picture).ToString(), ulong.Parse(priority, CultureInfo.InvariantCulture));
                    if (entry.Length is < 0 or > MaxLength || (parts[0] == "hardest") != (entry.Length >= tally.CatalogueFrom))
                        throw new FormatException($"\"{line}\" does not belong to this tally");
                    tally.Keep(entry);
                    break;
                default:
                    throw new FormatException($"unexpected line \"{line}\"");
            }
        }
    }

    private static int Number(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    private static long Long(string text) => long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
