using System.Globalization;
using System.Text.Json;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

/// <summary>
/// Reads one level's two files into plain lists. Made fresh for every load; the loads only append.
/// The parse functions work on a file's text alone, so the level tool proves the shipped files with
/// exactly the code the game plays them with.
/// </summary>
public sealed class MapData
{
    public const string EntriesMember = "private_ad";

    private static readonly string[] BlockMembers = ["blockMain", "x", "y", "width", "height"];
    private static readonly string[] HintMembers = ["blockIndex", "numberMove"];

    public List<Block> blockList = [];
    public List<Hint> hintList = [];

    public static string LevelPath(GameMode mode, int level) =>
        $"gamemode/{mode}/{mode}_{level.ToString(CultureInfo.InvariantCulture)}";

    public static string HintPath(GameMode mode, int level) =>
        $"hintgamemode/{mode}/{mode}_Hint_{level.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Appends the blocks of level <paramref name="Level"/> of the current mode; a missing file appends nothing.</summary>
    public void LoadLevel(int Level)
    {
        var path = LevelPath(AdmobSetting.gameMode, Level);
        var text = TextResources.Load(path);
        // A missing file is no fault here: the empty list makes the level start fail, and say so.
        if (text is null) return;
        blockList.AddRange(Logged(() => ParseLevel(text, path)));
    }

    /// <summary>Appends the stored solution of level <paramref name="Level"/>; without a hint file the solution is empty.</summary>
    public void LoadHintLevel(int Level)
    {
        var path = HintPath(AdmobSetting.gameMode, Level);
        var text = TextResources.Load(path);
        if (text is null)
        {
            Log.Warning($"{path}: no hint file, the level has no stored solution");
            return;
        }
        hintList.AddRange(Logged(() => ParseHints(text, path)));
    }

    /// <summary>The entries of a level file's text, in file order, the target last.</summary>
    public static List<Block> ParseLevel(string text, string path) =>
        ParseEntries(text, path, BlockMembers, values => new Block(
            AsBool(values[0]), AsInt(values[1]), AsInt(values[2]), AsInt(values[3]), AsInt(values[4])));

    /// <summary>The steps of a hint file's text, in solution order.</summary>
    public static List<Hint> ParseHints(string text, string path) =>
        ParseEntries(text, path, HintMembers, values => new Hint(AsInt(values[0]), AsInt(values[1])));

    private static List<T> Logged<T>(Func<List<T>> parse)
    {
        try
        {
            return parse();
        }
        catch (LevelFormatException e)
        {
            Log.Error(e.Message);
            throw;
        }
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
