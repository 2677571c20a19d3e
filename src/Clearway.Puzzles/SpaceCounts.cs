using System.Globalization;

namespace Clearway.Puzzles;

/// <summary>
/// The table of how many state-graph components, and positions in them, there are for each hardest
/// length, one line per length: "length components positions", "unsolvable …" for the components
/// that cannot be solved. Lines starting with '#' are comments.
/// </summary>
public sealed record SpaceCounts(IReadOnlyDictionary<int, (long Components, long Positions)> ByLength, long UnsolvableComponents, long UnsolvablePositions)
{
    /// <summary>The longest hardest length in the table, or -1 when it holds none.</summary>
    public int LongestLength => ByLength.Count == 0 ? -1 : ByLength.Keys.Max();

    public static string Text(long[] components, long[] positions, string header)
    {
        var lines = new List<string> { "# " + header, "# length components positions" };
        for (var i = 0; i <= SpaceTally.MaxLength; i++)
            if (components[i] > 0) lines.Add(string.Create(CultureInfo.InvariantCulture, $"{i} {components[i]} {positions[i]}"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"unsolvable {components[SpaceTally.Unsolvable]} {positions[SpaceTally.Unsolvable]}"));
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>Reads the table; fails with <see cref="FormatException"/> naming the line that does not read.</summary>
    public static SpaceCounts Parse(string text, string name)
    {
        var byLength = new Dictionary<int, (long, long)>();
        (long, long)? unsolvable = null;
        var lineNumber = 0;
        foreach (var line in text.Split('\n'))
        {
            lineNumber++;
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ');
            if (parts.Length != 3 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var components) ||
                !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var positions))
                throw new FormatException($"{name}:{lineNumber}: expected \"length components positions\"");
            if (parts[0] == "unsolvable") unsolvable = (components, positions);
            else if (int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var length) && byLength.TryAdd(length, (components, positions))) { }
            else throw new FormatException($"{name}:{lineNumber}: \"{parts[0]}\" is not a new length");
        }
        var (unsolvableComponents, unsolvablePositions) = unsolvable ?? throw new FormatException($"{name}: no line for the unsolvable components");
        return new SpaceCounts(byLength, unsolvableComponents, unsolvablePositions);
    }
}
