using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Clearway.Puzzles.Levels;

/// <summary>
/// The level and hint files: where they live, how their text reads and is written, and whether what
/// they hold is a level this game can play. The game and the level tool both go through here, so the
/// tool proves the shipped files with exactly the code the game plays them with.
/// </summary>
/// <remarks>
/// A level file is a JSON object whose "private_ad" array holds the blocks' entries (the main block
/// first of all) and then the target entry at the exit (6, 2); a hint file's array holds the steps of
/// the stored solution.
/// </remarks>
public static class LevelFormat
{
    public const string EntriesMember = "private_ad";

    /// <summary>
    /// The most a level or hint file may hold: the longest shipped one is about 2 KB, and even a board
    /// full of blocks with a solution of hundreds of steps stays far below this.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The last entry of every level file: the cell just outside the exit.</summary>
    public static readonly Block Target = new(false, Grid.Size, Grid.MainRow, 1, 1);

    private static readonly string[] BlockMembers = ["blockMain", "x", "y", "width", "height"];
    private static readonly string[] HintMembers = ["blockIndex", "numberMove"];

    public static string LevelPath(GameMode mode, int level) =>
        $"gamemode/{mode}/{mode}_{level.ToString(CultureInfo.InvariantCulture)}";

    public static string HintPath(GameMode mode, int level) =>
        $"hintgamemode/{mode}/{mode}_Hint_{level.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>The entries of a level file's text, in file order, the target last.</summary>
    public static List<Block> ParseLevel(string text, string path) =>
        ParseEntries(text, path, BlockMembers, values => new Block(
            AsBool(values[0]), AsInt(values[1]), AsInt(values[2]), AsInt(values[3]), AsInt(values[4])));

    /// <summary>The steps of a hint file's text, in solution order.</summary>
    public static List<Hint> ParseHints(string text, string path) =>
        ParseEntries(text, path, HintMembers, values => new Hint(AsInt(values[0]), AsInt(values[1])));

    /// <summary>
    /// The start position a level file's entries describe, checked to be a level this game can play:
    /// the target entry last and at the exit, the main block first, lying 2 × 1 in the exit's row, and
    /// every block 2 or 3 long, on the board and clear of the others.
    /// </summary>
    public static Position ToPosition(IReadOnlyList<Block> entries, string path)
    {
        if (entries.Count < 2)
            throw new LevelFormatException(path, $"a level needs the main block and the target entry, it has {entries.Count} entries");
        if (entries[^1] is not { x: Grid.Size, y: Grid.MainRow })
            throw new LevelFormatException(path, $"the last entry is the target and must stand at ({Grid.Size}, {Grid.MainRow}), not ({entries[^1].x}, {entries[^1].y})");
        if (entries[0] is not { width: 2, height: 1, y: Grid.MainRow })
            throw new LevelFormatException(path, $"the first entry is the main block and must lie 2 × 1 in row {Grid.MainRow}, not {entries[0].width} × {entries[0].height} in row {entries[0].y}");
        try
        {
            return Position.FromBlocks([.. entries.Take(entries.Count - 1).Select(b => (b.x, b.y, b.width, b.height))]);
        }
        catch (ArgumentException e)
        {
            throw new LevelFormatException(path, e.Message);
        }
    }

    /// <summary>
    /// Checks that a stored solution plays from <paramref name="start"/>: every step names a block of
    /// the level and slides it through free cells only, and the last step drives the main block out.
    /// </summary>
    public static void CheckSolution(Position start, IReadOnlyList<Hint> steps, string path)
    {
        var state = start.State;
        for (var i = 0; i < steps.Count; i++)
        {
            var (block, delta) = (steps[i].blockIndex, steps[i].numberMove);
            if (block < 0 || block >= start.Layout.Count)
                throw new LevelFormatException(path, $"step {i} moves block {block}, the level has blocks 0 to {start.Layout.Count - 1}");
            var (low, high) = start.Layout.Reach(state, block);
            var to = Layout.Offset(state, block) + delta;
            if (delta == 0 || to < low || to > high)
                throw new LevelFormatException(path, $"step {i} slides block {block} by {delta}, which it cannot do from where it stands");
            state = Layout.WithOffset(state, block, to);
        }
        if (!Layout.IsSolved(state))
            throw new LevelFormatException(path, steps.Count == 0 ? "the solution has no step" : "the solution does not drive the main block out");
    }

    /// <summary>A level file's entries for <paramref name="start"/>: its blocks, the main block first, then the target.</summary>
    public static List<Block> Entries(Position start) =>
        [.. start.ToBlocks().Select((b, i) => new Block(i == 0, b.X, b.Y, b.Width, b.Height)).Append(Target)];

    public static string LevelText(Position start)
    {
        var entries = Entries(start);
        return Json(entries.Select(b =>
            $"{{\"blockMain\": {(b.isBlockMain ? "true" : "false")}, \"x\": {b.x}, \"y\": {b.y}, \"width\": {b.width}, \"height\": {b.height}}}"));
    }

    public static string HintText(IEnumerable<Move> solution) =>
        Json(solution.Select(m => $"{{\"blockIndex\": {m.Block.ToString(CultureInfo.InvariantCulture)}, \"numberMove\": {m.Delta.ToString(CultureInfo.InvariantCulture)}}}"));

    private static string Json(IEnumerable<string> entries)
    {
        var text = new StringBuilder("{\n  \"").Append(EntriesMember).Append("\": [\n");
        text.AppendJoin(",\n", entries.Select(e => "    " + e));
        return text.Append("\n  ]\n}\n").ToString();
    }

    /// <summary>
    /// Reads "private_ad" as an array of objects that each carry every named member. Every member is
    /// taken through its text form: a string gives its content, any other value its JSON text, so the
    /// number 1 reads "1" and never passes as a boolean, and 2.0 never passes as an integer.
    /// </summary>
    private static List<T> ParseEntries<T>(string text, string path, string[] members, Func<(string Member, string Text)[], T> build)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(path, "not JSON: " + e.Message);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException(path, "the top level is not an object");
            if (!root.TryGetProperty(EntriesMember, out var entries)) throw new LevelFormatException(path, $"no \"{EntriesMember}\" member");
            if (entries.ValueKind != JsonValueKind.Array) throw new LevelFormatException(path, $"\"{EntriesMember}\" is not an array");
            var result = new List<T>();
            var index = 0;
            foreach (var entry in entries.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object) throw new LevelFormatException(path, $"entry {index} is not an object");
                var values = new (string, string)[members.Length];
                for (var m = 0; m < members.Length; m++)
                    values[m] = (members[m], TextOf(entry, members[m], path, index));
                try
                {
                    result.Add(build(values));
                }
                catch (ValueException e)
                {
                    throw new LevelFormatException(path, $"entry {index}: \"{e.Member}\" value \"{e.Text}\" does not parse as {e.Expected}");
                }
                index++;
            }
            return result;
        }
    }

    private static string TextOf(JsonElement entry, string member, string path, int index)
    {
        if (!entry.TryGetProperty(member, out var value)) throw new LevelFormatException(path, $"entry {index}: no \"{member}\" member");
        return value.ValueKind switch
        {
            JsonValueKind.Null => throw new LevelFormatException(path, $"entry {index}: \"{member}\" is null"),
            JsonValueKind.String => value.GetString()!,
            _ => value.GetRawText(),
        };
    }

    private static bool AsBool((string Member, string Text) value) =>
        bool.TryParse(value.Text, out var result) ? result : throw new ValueException(value.Member, value.Text, "true or false");

    private static int AsInt((string Member, string Text) value) =>
        int.TryParse(value.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var result)
            ? result
            : throw new ValueException(value.Member, value.Text, "a 32-bit decimal integer");

    private sealed class ValueException(string member, string text, string expected) : Exception
    {
        public string Member { get; } = member;
        public string Text { get; } = text;
        public string Expected { get; } = expected;
    }
}
