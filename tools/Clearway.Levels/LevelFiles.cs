using System.Globalization;
using System.Text;
using Clearway.Game;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>
/// The game's level and hint files, read with the game's own parser and written in its layout: the
/// blocks' entries first (the main block first of all), then the target entry at the exit (6, 2).
/// </summary>
public static class LevelFiles
{
    public static readonly Block Target = new(false, Grid.Size, Grid.MainRow, 1, 1);

    public static string LevelFile(string root, GameMode mode, int level) => Path.Combine(root, MapData.LevelPath(mode, level) + ".json");
    public static string HintFile(string root, GameMode mode, int level) => Path.Combine(root, MapData.HintPath(mode, level) + ".json");

    public static string LevelText(Position start)
    {
        var entries = start.ToBlocks().Select((b, i) => new Block(i == 0, b.X, b.Y, b.Width, b.Height)).Append(Target);
        return Json(entries.Select(b =>
            $"{{\"blockMain\": {(b.isBlockMain ? "true" : "false")}, \"x\": {b.x}, \"y\": {b.y}, \"width\": {b.width}, \"height\": {b.height}}}"));
    }

    public static string HintText(IEnumerable<Move> solution) =>
        Json(solution.Select(m => $"{{\"blockIndex\": {m.Block.ToString(CultureInfo.InvariantCulture)}, \"numberMove\": {m.Delta.ToString(CultureInfo.InvariantCulture)}}}"));

    private static string Json(IEnumerable<string> entries)
    {
        var text = new StringBuilder("{\n  \"").Append(MapData.EntriesMember).Append("\": [\n");
        text.AppendJoin(",\n", entries.Select(e => "    " + e));
        return text.Append("\n  ]\n}\n").ToString();
    }

    /// <summary>Reads a level file with the game's parser and checks that it is a puzzle this game can play.</summary>
    public static Position ReadLevel(string file)
    {
        var blocks = MapData.ParseLevel(ReadText(file), file);
        if (blocks.Count < 2) throw new ToolException($"{file}: a level needs the main block and the target entry, it has {blocks.Count} entries");
        if (blocks[^1] is not { x: Grid.Size, y: Grid.MainRow })
            throw new ToolException($"{file}: the last entry is the target and must stand at ({Grid.Size}, {Grid.MainRow}), not ({blocks[^1].x}, {blocks[^1].y})");
        try
        {
            return Position.FromBlocks([.. blocks.SkipLast(1).Select(b => (b.x, b.y, b.width, b.height))]);
        }
        catch (ArgumentException e)
        {
            throw new ToolException($"{file}: {e.Message}");
        }
    }

    /// <summary>Reads a catalogue of hard positions; a bad file is a fault of the tool's input.</summary>
    public static List<Catalogue.Entry> ReadCatalogue(string file)
    {
        try
        {
            return Catalogue.Read(file);
        }
        catch (FormatException e)
        {
            throw new ToolException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"{file}: cannot read: {e.Message}");
        }
    }

    public static List<Hint> ReadHints(string file) => MapData.ParseHints(ReadText(file), file);

    private static string ReadText(string file)
    {
        try
        {
            return File.ReadAllText(file, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new ToolException($"{file}: cannot read: {e.Message}");
        }
    }
}
