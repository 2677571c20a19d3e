using System.Globalization;
using System.Text;
using Clearway.Engine;

namespace Clearway.Game.Tests.Testing;

/// <summary>
/// A throw-away resources folder for fixture levels. While it lives, the game loads its text
/// resources from here; disposing it puts the shipped folder back and deletes the files.
/// </summary>
public sealed class TempLevels : IDisposable
{
    private readonly string _previousRoot = TextResources.Root;

    public TempLevels()
    {
        Root = Path.Combine(Path.GetTempPath(), "clearway-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        TextResources.Root = Root;
    }

    public string Root { get; }

    /// <summary>Writes a level file with <paramref name="entries"/> (the target last) and, unless null, its hint file.</summary>
    public void Write(GameMode mode, int level, IEnumerable<Block> entries, IEnumerable<Hint>? hints)
    {
        WriteText(LevelFormat.LevelPath(mode, level), LevelJson(entries));
        if (hints is not null) WriteText(LevelFormat.HintPath(mode, level), HintJson(hints));
    }

    /// <summary>Writes any text under a resource path (for malformed files).</summary>
    public void WriteText(string resourcePath, string text)
    {
        var file = Path.Combine(Root, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text, new UTF8Encoding(false));
    }

    /// <summary>Writes raw bytes under a resource path (for files that are not even text).</summary>
    public void WriteBytes(string resourcePath, byte[] bytes)
    {
        var file = Path.Combine(Root, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public static string LevelJson(IEnumerable<Block> entries) => Json(entries.Select(b =>
        $"{{\"blockMain\":{(b.isBlockMain ? "true" : "false")},\"x\":{N(b.x)},\"y\":{N(b.y)},\"width\":{N(b.width)},\"height\":{N(b.height)}}}"));

    public static string HintJson(IEnumerable<Hint> hints) => Json(hints.Select(h =>
        $"{{\"blockIndex\":{N(h.blockIndex)},\"numberMove\":{N(h.numberMove)}}}"));

    private static string Json(IEnumerable<string> items) => "{\"private_ad\":[" + string.Join(",", items) + "]}";

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        TextResources.Root = _previousRoot;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
