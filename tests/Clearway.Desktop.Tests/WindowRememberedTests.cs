/*
 * Starts the real game as a process of its own on a temporary folder and checks what it leaves
 * there: the window's place in a text file, the fullscreen choice in the SQLite save. A test seeds
 * that folder before launch, lets the game run, by itself or with input sent through Xdo, and then
 * reads both stores and the screenshot back. The stores must be seeded before the game starts, and
 * the screenshot is read only after it has exited with code 0. xUnit builds a new instance for
 * each case, so no case sees another's folder.
 */
using Clearway.Desktop.Window;
using Clearway.Engine.Storage;
using Clearway.Game;

namespace Clearway.Desktop.Tests;

/// <summary>The real window keeps its place and size in its file of the state folder, and fullscreen in the save, between runs.</summary>
public sealed class WindowRememberedTests : IDisposable
{
    /// <summary>
    /// Applies to each wait separately, so a test with several waits can run for longer than this
    /// in all.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly string _folder = Directory.CreateTempSubdirectory("clearway-window-kept-").FullName;

    /// <summary>
    /// By now the test's own using declarations have disposed its game. The delete must be
    /// recursive, since a folder with anything in it is otherwise refused.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Only a path: the folder does not exist until Save, PlaceWindow or the game makes it.
    /// </summary>
    private string DataDir => Path.Combine(_folder, "data");
    private string ShotPath => Path.Combine(_folder, "shot.png");
    private string LogPath => Path.Combine(DataDir, "clearway.log");

    /// <summary>Waits, up to the limit, for what a test checks; fails when the game ends first or the limit passes.</summary>
    private static void WaitUntil(GameProcess game, string what, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // Reached only when done() has just returned false, so a condition already met passes
            // even if the game has ended.
            if (game.HasExited || clock.Elapsed > Limit) Assert.Fail($"waited in vain for {what}");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Marks the first launch as done, because a first launch goes straight into a level instead of
    /// the home screen. The caller's write comes after, and the store is closed on return, before
    /// the game opens it.
    /// </summary>
    private void Save(Action<IPreferenceStore> write)
    {
        Directory.CreateDirectory(DataDir);
        using var store = SqlitePreferenceStore.Open(DataDir, PrefKeys.Merge);
        store.SetString(PrefKeys.IsFirstOpen, "NO");
        write(store);
    }

    private WindowPlaceFile PlaceFile => new(DataDir);

    /// <summary>
    /// Takes the form WindowPlacement.Format gives, x,y,width,height: "100,80,500,820" is a window
    /// 500 wide and 820 high at (100, 80).
    /// </summary>
    private void PlaceWindow(string place)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(PlaceFile.Path, place + "\n");
    }

    /// <summary>
    /// Opens and closes the store for each read, so WaitUntil can call it repeatedly and see what a
    /// running game has written since.
    /// </summary>
    private T Saved<T>(Func<IPreferenceStore, T> read)
    {
        using var store = SqlitePreferenceStore.Open(DataDir, PrefKeys.Merge);
        return read(store);
    }

    /// <summary>Runs the game for a moment on the home screen, ending with a screenshot of its window.</summary>
    private PngImage RunBriefly()
    {
        using var game = GameProcess.Start(["--data-dir", DataDir, "--screenshot", ShotPath, "--after", "2"]);
        var (code, _, stderr) = game.WaitForExit(Limit);
        Assert.True(code == 0, stderr);
        return PngImage.Load(ShotPath);
    }

    [WindowFact]
    public void A_window_saved_off_every_monitor_opens_on_screen_at_its_size_and_that_place_is_saved()
    {
        Save(_ => { });
        PlaceWindow("-5000,-5000,500,820");

        var shot = RunBriefly();

        // The window fits the 1280 × 1400 display, so it may only be moved, not shrunk.
        Assert.Equal((500, 820), (shot.Width, shot.Height));
        var placed = PlaceFile.Read();
        Assert.NotNull(placed);
        // The virtual display is one monitor of 1280 × 1400 at the origin.
        Assert.InRange(placed.Value.X, 0, 1280 - 500);
        // Y is the top of the window's contents, with the title bar above it, so the least is
        // TitleBar and not 0. The most is 1400 - 820 = 580, where the bottom edges meet.
        Assert.InRange(placed.Value.Y, WindowPlacement.TitleBar, 1400 - 820);
        Assert.Equal((500, 820), (placed.Value.Width, placed.Value.Height));
    }

    [WindowFact]
    public void A_game_left_in_fullscreen_opens_filling_the_screen_and_keeps_its_window_place_for_later()
    {
        Save(store => store.SetInt(PrefKeys.SettingsFullscreen, 1));
        PlaceWindow("100,80,500,820");

        var shot = RunBriefly();

        Assert.Equal((1280, 1400), (shot.Width, shot.Height));
        Assert.Equal(1, Saved(store => store.GetInt(PrefKeys.SettingsFullscreen, 0)));
        // Had the fullscreen size been recorded as the window's, this would read 1280 × 1400 and
        // the player's place would be lost.
        Assert.Equal("100,80,500,820", PlaceFile.Read()?.Format());
    }

    [WindowFact]
    public void A_window_place_an_earlier_version_kept_in_the_save_opens_the_window_there_and_moves_to_its_file()
    {
        // PlaceWindow is not called, so the save is the only source of a place.
        Save(store => store.SetString(PrefKeys.SettingsWindow, "120,90,480,800"));

        var shot = RunBriefly();

        Assert.Equal((480, 800), (shot.Width, shot.Height));
        Assert.Equal("", Saved(store => store.GetString(PrefKeys.SettingsWindow, "")));
        // Without a readable place this compares with (0, 0) and fails.
        Assert.Equal((480, 800), PlaceFile.Read() is { } placed ? (placed.Width, placed.Height) : default);
        Assert.Contains("moved the window's place 120,90,480,800 from the save", File.ReadAllText(Path.Combine(DataDir, "clearway.log")));
    }

    [WindowFact]
    public void Without_a_data_dir_the_save_goes_to_the_xdg_data_folder_and_the_log_and_window_place_to_the_state_folder()
    {
        var dataHome = Path.Combine(_folder, "xdg data");
        var stateHome = Path.Combine(_folder, "xdg state");
        // An earlier version's log, in the data folder where it was kept.
        Directory.CreateDirectory(Path.Combine(dataHome, "clearway"));
        File.WriteAllText(Path.Combine(dataHome, "clearway", "clearway.log"), "an earlier line\n");
        // With no --data-dir, the three variables keep the game's folders inside the test's own.
        // The spaces in their names also put such paths to the test.
        using var game = GameProcess.Start(["--screenshot", ShotPath, "--after", "2"],
            environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome, ["XDG_STATE_HOME"] = stateHome, ["HOME"] = _folder });
        var (code, _, stderr) = game.WaitForExit(Limit);
        Assert.True(code == 0, stderr);

        var data = Names(Path.Combine(dataHome, "clearway")).ToList();
        Assert.Contains("prefs.db", data);
        // The prefix also catches any file whose name merely begins with the log's.
        Assert.DoesNotContain(data, name => name.StartsWith("clearway.log", StringComparison.Ordinal) || name == WindowPlaceFile.FileName);
        Assert.Equal(["clearway.log", WindowPlaceFile.FileName], Names(Path.Combine(stateHome, "clearway")));
        var log = File.ReadAllText(Path.Combine(stateHome, "clearway", "clearway.log"));
        // The old line must come first: the log was carried over and then added to, not started
        // afresh.
        Assert.StartsWith("an earlier line\n", log);
        Assert.Contains("where the log is kept now", log);
    }

    /// <summary>
    /// GetFiles promises no order, so names are sorted for comparison with a fixed list.
    /// </summary>
    private static IEnumerable<string> Names(string folder) => Directory.GetFiles(folder).Select(path => Path.GetFileName(path)).Order(StringComparer.Ordinal);

    [WindowFact("xdotool", "xprop")]
    public void The_window_shows_the_games_own_icon()
    {
        using var game = GameProcess.Start(["--data-dir", DataDir, "--screenshot", ShotPath, "--after", "4"]);
        Xdo.FindWindow(game, Limit);
        // The pictures the window carries for its icon, as the window system lists them by size; the
        // game's window among those of its title (another game of another test may be closing).
        var icon = "";
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Stops after three seconds, within the four the game runs before its screenshot. Running
        // out of time does not fail here; the assertions below do that.
        while (!icon.Contains("Icon (16 x 16)", StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            var windows = Run("xdotool", "search", "--onlyvisible", "--name", "^Clearway$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            icon = string.Concat(windows.Select(id => Run("xprop", "-id", id.Trim(), "-notype", "_NET_WM_ICON")));
            Thread.Sleep(100);
        }
        game.WaitForExit(Limit);
        Assert.Contains("Icon (16 x 16)", icon, StringComparison.Ordinal);
        Assert.Contains("Icon (128 x 128)", icon, StringComparison.Ordinal);
    }

    private static string Run(string program, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program, args) { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = System.Diagnostics.Process.Start(start)!;
        // Read before waiting: a program that fills the pipe would otherwise block while this
        // waits for it to exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    [WindowTheory("xdotool")]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void A_real_key_makes_the_window_fill_the_screen_and_the_choice_is_saved(string key)
    {
        Save(_ => { });
        PlaceWindow("100,80,500,820");
        using var game = GameProcess.Start(["--data-dir", DataDir]);
        var window = Xdo.FindWindow(game, Limit);
        WaitUntil(game, "the first frame", () => File.Exists(LogPath) && File.ReadAllText(LogPath).Contains("first frame", StringComparison.Ordinal));
        // The window a test before left focused may have gone; the key goes to this one, as a player's would.
        window.Focus();
        window.PressKey(key);

        // The X server's answer, and then the save's, however long a busy machine takes to give them.
        WaitUntil(game, "the window to fill the 1280 x 1400 screen", () => window.Size() == (1280, 1400));
        // Checked while the game still runs, so the choice must be saved when made, not only on
        // exit.
        WaitUntil(game, "the choice to be saved", () => Saved(store => store.GetInt(PrefKeys.SettingsFullscreen, 0)) == 1);
        game.Signal(GameProcess.Sigterm);
        var (code, _, stderr) = game.WaitForExit(Limit);
        Assert.True(code == 0, stderr);
        Assert.Equal("100,80,500,820", PlaceFile.Read()?.Format());
    }

    [WindowFact("xdotool")]
    public void A_window_moved_while_the_game_stands_still_is_remembered_at_its_new_place()
    {
        Save(_ => { });
        PlaceWindow("100,80,500,820");
        using var game = GameProcess.Start(["--data-dir", DataDir]);
        var window = Xdo.FindWindow(game, Limit);
        WaitUntil(game, "the first frame", () => File.Exists(LogPath) && File.ReadAllText(LogPath).Contains("first frame", StringComparison.Ordinal));
        // The home screen at rest: only the X server's word that a window moved tells the game.
        Thread.Sleep(1000);
        window.Move(230, 150);
        WaitUntil(game, "the new place to be kept", () => PlaceFile.Read()?.Format() == "230,150,500,820");
        game.Signal(GameProcess.Sigterm);
        var (code, _, stderr) = game.WaitForExit(Limit);
        Assert.True(code == 0, stderr);
        // Checked again after exit, so that closing does not write the old place back.
        Assert.Equal("230,150,500,820", PlaceFile.Read()?.Format());
    }

    [WindowFact]
    public void A_window_taken_out_of_fullscreen_by_the_window_system_turns_the_setting_off()
    {
        Save(store => store.SetInt(PrefKeys.SettingsFullscreen, 1));
        PlaceWindow("100,80,500,820");
        using var game = GameProcess.Start(["--data-dir", DataDir, "--screenshot", ShotPath, "--after", "5"]);
        var window = Xdo.FindWindow(game, Limit);
        // Time for the window to fill the screen first, so that the resize takes it out of
        // fullscreen.
        Thread.Sleep(2000);
        window.Resize(600, 700);
        var (code, _, stderr) = game.WaitForExit(Limit);
        Assert.True(code == 0, stderr);

        var shot = PngImage.Load(ShotPath);
        Assert.NotEqual((1280, 1400), (shot.Width, shot.Height));
        // The fallback is -1, so a missing setting cannot pass for one turned off.
        Assert.Equal(0, Saved(store => store.GetInt(PrefKeys.SettingsFullscreen, -1)));
    }
}
