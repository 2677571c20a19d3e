/*
 * Checks how a log and a window place kept by an earlier version reach the state folder, and how
 * the window place file stores its value. Each test works on real files under a temporary root,
 * where Folders lays out a data and a state folder, or one folder serving as both. The tests run
 * the moves of EarlierVersion directly, then look at the returned lines, the files and the
 * preference store.
 */
using Clearway.Desktop.Window;
using Clearway.Engine.Storage;
using Clearway.Game;

namespace Clearway.Desktop.Tests;

/// <summary>What an earlier version kept in the data folder and the save moves to the state folder once.</summary>
public sealed class EarlierVersionTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("clearway-earlier-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A second call in the same test gets the same "share" folder with its files still in it,
    /// because CreateDirectory accepts a folder that exists and _root stays the same for the test.
    /// </summary>
    private GameFolders Folders(bool oneFolder = false)
    {
        var data = Directory.CreateDirectory(Path.Combine(_root, "share")).FullName;
        var state = oneFolder ? data : Directory.CreateDirectory(Path.Combine(_root, "state")).FullName;
        return new GameFolders(data, state);
    }

    [Fact]
    public void The_earlier_log_moves_to_the_state_folder_once_and_says_so()
    {
        var folders = Folders();
        File.WriteAllText(Path.Combine(folders.Data, "clearway.log"), "old lines\n");
        File.WriteAllText(Path.Combine(folders.Data, "clearway.log.1"), "older lines\n");

        var first = EarlierVersion.MoveLog(folders);
        // The first call has emptied the data folder, so this one has nothing to move and must
        // report no lines.
        var second = EarlierVersion.MoveLog(folders);

        Assert.Equal(2, first.Count);
        Assert.All(first, line => Assert.StartsWith("moved ", line));
        Assert.Empty(second);
        Assert.Equal("old lines\n", File.ReadAllText(Path.Combine(folders.State, "clearway.log")));
        Assert.Equal("older lines\n", File.ReadAllText(Path.Combine(folders.State, "clearway.log.1")));
        Assert.Empty(Directory.GetFiles(folders.Data));
    }

    [Fact]
    public void A_log_already_in_the_state_folder_is_not_overwritten_and_one_folder_moves_nothing()
    {
        var folders = Folders();
        File.WriteAllText(Path.Combine(folders.Data, "clearway.log"), "old\n");
        File.WriteAllText(Path.Combine(folders.State, "clearway.log"), "new\n");
        // Its data folder is the one filled above, so "old" lies there as the log, and source and
        // target of a move would be the same path.
        var one = Folders(oneFolder: true);

        Assert.Empty(EarlierVersion.MoveLog(folders));
        Assert.Empty(EarlierVersion.MoveLog(one));
        Assert.Equal("new\n", File.ReadAllText(Path.Combine(folders.State, "clearway.log")));
        Assert.True(File.Exists(Path.Combine(one.Data, "clearway.log")));
    }

    [Theory]
    // the save's value, the file's text before, the file's text after
    [InlineData("100,80,500,820", null, "100,80,500,820")]
    // A place the file has already wins over an earlier version's.
    [InlineData("100,80,500,820", "7,8,600,900", "7,8,600,900")]
    // A damaged value is dropped with the key, and no file is made of it.
    [InlineData("a,b", null, null)]
    public void The_window_place_leaves_the_save_for_its_file(string inSave, string? fileBefore, string? fileAfter)
    {
        var folders = Folders();
        var file = new WindowPlaceFile(folders.State);
        // The file holds a line end that the expected text lacks: "7,8,600,900" and a newline must
        // read back and format as "7,8,600,900".
        if (fileBefore is not null) File.WriteAllText(file.Path, fileBefore + "\n");
        using var store = new MemoryPreferenceStore();
        store.SetString(PrefKeys.SettingsWindow, inSave);

        EarlierVersion.MoveWindowPlace(store, file);

        Assert.Equal("", store.GetString(PrefKeys.SettingsWindow, ""));
        // Read gives null when there is no file, and the null passes through to match a null
        // fileAfter, as in the "a,b" case.
        Assert.Equal(fileAfter, file.Read()?.Format());
    }

    [Fact]
    public void The_window_place_file_keeps_what_is_written_and_reads_nothing_from_a_damaged_one()
    {
        var file = new WindowPlaceFile(Folders().State);
        Assert.Null(file.Read());

        // The negative left edge shows that a sign survives the round trip.
        file.Write(new WindowPlacement(-20, 40, 500, 820));
        Assert.Equal(new WindowPlacement(-20, 40, 500, 820), file.Read());
        // Each move of the window replaces the place kept before.
        file.Write(new WindowPlacement(300, 60, 640, 900));
        Assert.Equal(new WindowPlacement(300, 60, 640, 900), file.Read());

        File.WriteAllText(file.Path, "half a li");
        Assert.Null(file.Read());
    }
}
