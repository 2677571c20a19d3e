namespace Clearway.Puzzles;

/// <summary>
/// A list of hard start positions, one per line as "length picture" (see <see cref="Position.Parse"/>),
/// hardest first, optionally followed by the size of the position's component and the word "filler"
/// when a block of it can be taken away without making it easier. Lines starting with '#' are
/// comments. The search and the enumeration write it; the generator reads it.
/// </summary>
public static class Catalogue
{
    public const string FillerMark = "filler";

    public readonly record struct Entry(int Length, Position Position, int Size = 0, bool Filler = false);

    public static List<Entry> Read(string path) => Parse(File.ReadLines(path), path);

    /// <summary>The entries of a catalogue's lines; <paramref name="source"/> names it in error messages.</summary>
    public static List<Entry> Parse(IEnumerable<string> lines, string source)
    {
        var path = source;
        var entries = new List<Entry>();
        var lineNumber = 0;
        foreach (var line in lines)
        {
            lineNumber++;
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var size = 0;
            if (parts.Length is < 2 or > 4 || !int.TryParse(parts[0], out var length) ||
                (parts.Length > 2 && !int.TryParse(parts[2], out size)) || (parts.Length > 3 && parts[3] != FillerMark))
                throw new FormatException($"{path}:{lineNumber}: expected \"length picture [size [{FillerMark}]]\"");
            try
            {
                entries.Add(new Entry(length, Position.Parse(parts[1]), size, parts.Length > 3));
            }
            catch (FormatException e)
            {
                throw new FormatException($"{path}:{lineNumber}: {e.Message}", e);
            }
        }
        return entries;
    }

    /// <summary>Writes the entries hardest first (ties by picture), through a temporary file so a crash leaves the old file whole.</summary>
    public static void Write(string path, IEnumerable<Entry> entries, string header)
    {
        var lines = entries
            .Select(e => (e.Length, Picture: e.Position.ToString(), Tail: (e.Size > 0 ? $" {e.Size}" : "") + (e.Filler ? " " + FillerMark : "")))
            .OrderByDescending(e => e.Length)
            .ThenBy(e => e.Picture, StringComparer.Ordinal)
            .Select(e => $"{e.Length} {e.Picture}{e.Tail}")
            .Prepend("# " + header);
        var temporary = path + ".tmp";
        File.WriteAllLines(temporary, lines);
        File.Move(temporary, path, overwrite: true);
    }
}
