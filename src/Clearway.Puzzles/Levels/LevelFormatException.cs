namespace Clearway.Puzzles.Levels;

/// <summary>
/// A level that cannot be played: a malformed level or hint file, or a level file that is missing or
/// holds no block. The only error the loader raises; its message names the resource and the fault.
/// </summary>
public sealed class LevelFormatException(string path, string fault)
    : Exception($"{path}: {fault}")
{
    public string Path { get; } = path;
}
