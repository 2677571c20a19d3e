using System.Text;
using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>
/// The game's level and hint files on disk, read with the game's own parser; a file that cannot be
/// read is a fault of the tool's input.
/// </summary>
public static class LevelFiles
{
    public static string LevelFile(string root, GameMode mode, int level) => Path.Combine(root, LevelFormat.LevelPath(mode, level) + ".json");
    public static string HintFile(string root, GameMode mode, int level) => Path.Combine(root, LevelFormat.HintPath(mode, level) + ".json");

    /// <summary>Reads a level file with the game's parser and checks that it is a puzzle this game can play.</summary>
    public static Position ReadLevel(string file) => LevelFormat.ToPosition(LevelFormat.ParseLevel(ReadText(file), file), file);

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

    public static List<Hint> ReadHints(string file) => LevelFormat.ParseHints(ReadText(file), file);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The file's text as the game reads it: UTF-8 only, a leading byte order mark dropped. Read whole
    /// at once, as thousands of small files are read on every thread at once and a reader's buffers
    /// would cost more than the file.
    /// </summary>
    private static string ReadText(string file)
    {
        try
        {
            return StrictUtf8.GetString(File.ReadAllBytes(file)).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new ToolException($"{file}: cannot read: {e.Message}");
        }
    }
}
