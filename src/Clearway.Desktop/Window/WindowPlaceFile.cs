using Clearway.Engine.Diagnostics;

namespace Clearway.Desktop.Window;

/// <summary>
/// The window's place and size between runs, in the file <see cref="FileName"/> of the state
/// folder as one line "x,y,width,height". It is no part of the save: losing it only opens the
/// window where the system puts it.
/// </summary>
internal sealed class WindowPlaceFile(string stateFolder)
{
    public const string FileName = "window-place";

    public string Path { get; } = System.IO.Path.Combine(stateFolder, FileName);

    public bool Exists => File.Exists(Path);

    /// <summary>The placement kept, or null when there is none or it cannot be read.</summary>
    public WindowPlacement? Read()
    {
        try
        {
            return File.Exists(Path) ? WindowPlacement.Parse(File.ReadAllText(Path).Trim()) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: cannot read {Path}: {error.Message}");
            return null;
        }
    }

    /// <summary>
    /// Keeps the placement: written beside the file and then put in its place, so a game killed
    /// half-way leaves the previous place rather than half a line. A failure is logged, never thrown.
    /// </summary>
    public void Write(WindowPlacement placement)
    {
        var fresh = Path + ".new";
        try
        {
            File.WriteAllText(fresh, placement.Format() + "\n");
            File.Move(fresh, Path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: cannot keep the window's place in {Path}: {error.Message}");
        }
    }
}
