using Clearway.Desktop.Window;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Storage;
using Clearway.Game;

namespace Clearway.Desktop;

/// <summary>
/// What earlier versions kept where this one does not: the log in the data folder (now in the
/// state folder) and the window's place in the save (now in a file of the state folder). Each is
/// moved once, at start, and says so in the log; what is already in its new place is not touched.
/// </summary>
internal static class EarlierVersion
{
    /// <summary>The log and the one it rolled over to.</summary>
    private static readonly string[] LogFiles = [FileLogSink.FileName, FileLogSink.FileName + ".1"];

    /// <summary>
    /// Moves an earlier version's log files from the data folder into the state folder. Runs before
    /// the log opens (so the new lines follow the old ones), which is why it returns what to log.
    /// </summary>
    public static List<string> MoveLog(GameFolders folders)
    {
        var lines = new List<string>();
        if (Path.GetFullPath(folders.Data) == Path.GetFullPath(folders.State)) return lines;
        foreach (var name in LogFiles)
        {
            var from = Path.Combine(folders.Data, name);
            var to = Path.Combine(folders.State, name);
            if (!File.Exists(from) || File.Exists(to)) continue;
            try
            {
                File.Move(from, to);
                lines.Add($"moved {from} to {to}, where the log is kept now");
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                lines.Add($"could not move the earlier log {from} to {to}: {error.Message}");
            }
        }
        return lines;
    }

    /// <summary>Moves the window's place from the save into its file, unless the file has one already; the save's copy goes either way.</summary>
    public static void MoveWindowPlace(IPreferenceStore store, WindowPlaceFile file)
    {
        var kept = store.GetString(PrefKeys.SettingsWindow, "");
        if (kept.Length == 0) return;
        if (!file.Exists && WindowPlacement.Parse(kept) is { } placement)
        {
            file.Write(placement);
            Log.Info($"moved the window's place {kept} from the save to {file.Path}");
        }
        store.DeleteWhere(key => key == PrefKeys.SettingsWindow);
    }
}
