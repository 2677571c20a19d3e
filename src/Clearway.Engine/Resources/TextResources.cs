using System.Text;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Storage;

namespace Clearway.Engine;

/// <summary>
/// Text files shipped in the game's resources folder (next to the binaries), loaded by a path
/// without extension, such as "gamemode/Beginner/Beginner_1". A path never leaves that folder.
/// </summary>
public static class TextResources
{
    private static readonly string[] Extensions = [".json", ".txt"];
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The resources folder; tests may point it elsewhere.</summary>
    public static string Root
    {
        get => RootSetting.Value;
        set => RootSetting.Value = value;
    }

    private static readonly FlowSetting<string> RootSetting = new(Path.Combine(AppContext.BaseDirectory, "resources"));

    /// <summary>
    /// The text at <paramref name="path"/>, or null when there is none (or it is not text, not a regular
    /// file or longer than <paramref name="maxBytes"/>, with a warning).
    /// </summary>
    public static string? Load(string path, int maxBytes)
    {
        var text = Load(path, maxBytes, out var problem);
        if (problem is not null) Log.Warning($"Resource \"{path}\" {problem}.");
        return text;
    }

    /// <summary>
    /// The text at <paramref name="path"/>, or null. <paramref name="problem"/> says why a file that is
    /// there gives no text ("is not UTF-8 text", "is a special file …", "is larger than … bytes",
    /// "could not be read: …"); it is null when there is no such file, so a caller can tell a missing
    /// file from a damaged one. Only a regular file is read, and only up to <paramref name="maxBytes"/>,
    /// the most that the file's kind can need.
    /// </summary>
    public static string? Load(string path, int maxBytes, out string? problem)
    {
        problem = null;
        var file = Resolve(path);
        if (file is null) return null;
        var bytes = RegularFile.ReadAll(file, maxBytes, out problem);
        if (bytes is null) return null;
        try
        {
            return StrictUtf8.GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            problem = "is not UTF-8 text";
        }
        return null;
    }

    /// <summary>The file behind a resource path, or null when there is none or the path would leave the folder.</summary>
    public static string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0') || path.Contains('\\') || Path.IsPathRooted(path)) return null;
        var root = Path.GetFullPath(Root);
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal)) return null;
            if (RegularFile.KindOf(full, followLinks: true) != FileKind.Missing) return full;
        }
        return null;
    }
}
