using System.Text;
using Clearway.Desktop.Tests;
using Clearway.Engine.Storage;
using Clearway.Game;
using Clearway.Puzzles.Levels;

namespace Clearway.Reliability;

/// <summary>
/// The built game with something other than a plain, modest file where it reads one: a FIFO (whose
/// open blocks until a writer comes), a link to /dev/zero (which never ends), a file far larger than
/// its kind can need. Each is one log line and counts as unreadable; the game neither hangs nor crashes.
/// </summary>
[Collection(nameof(GamesCollection))]
public sealed class UnusualFileTests(GameCopy game) : IClassFixture<GameCopy>, IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private static readonly string LevelPath = LevelFormat.LevelPath(GameMode.Beginner, 1);
    private static readonly string HintPath = LevelFormat.HintPath(GameMode.Beginner, 1);

    private readonly TempFolder _data = new("special");
    private readonly Dictionary<string, byte[]> _shipped = [];

    public void Dispose()
    {
        foreach (var (file, bytes) in _shipped)
        {
            // Deleted first: writing into a FIFO left there would block.
            File.Delete(file);
            File.WriteAllBytes(file, bytes);
        }
        _data.Dispose();
    }

    private string FileOf(string resource) =>
        resource == DailySchedule.ResourcePath ? Path.Combine(game.Folder, "resources", resource + ".txt") : game.Resource(resource);

    public static TheoryData<string, string> Cases
    {
        get
        {
            var cases = new TheoryData<string, string>();
            foreach (var resource in new[] { LevelPath, HintPath, DailySchedule.ResourcePath })
            {
                foreach (var kind in new[] { "a FIFO", "a link to /dev/zero", "too large" }) cases.Add(resource, kind);
            }
            return cases;
        }
    }

    [GameTheory]
    [MemberData(nameof(Cases))]
    public void A_resource_that_is_not_a_modest_regular_file_is_one_log_line_and_the_game_goes_on(string resource, string kind)
    {
        var file = FileOf(resource);
        _shipped[file] = File.ReadAllBytes(file);
        File.Delete(file);
        switch (kind)
        {
            case "a FIFO":
                MakeFifo(file);
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            default:
                // Still a valid file of its kind, only padded far past any real one: 10 MB.
                var padding = new string(' ', 10_000_000);
                File.WriteAllText(file, resource == DailySchedule.ResourcePath
                    ? Encoding.UTF8.GetString(_shipped[file]) + string.Concat(Enumerable.Repeat("#" + padding[..99] + "\n", 100_000))
                    : Encoding.UTF8.GetString(_shipped[file]) + padding);
                break;
        }

        var problem = kind == "too large" ? "is larger than" : "is a special file";
        bool Says(string line) => line.Contains(resource, StringComparison.Ordinal) && line.Contains(problem, StringComparison.Ordinal);
        if (resource != DailySchedule.ResourcePath)
        {
            using var run = GameProcess.Start(["--data-dir", _data.Path, "--mode", "Beginner", "--level", "1", "--screenshot", Path.Combine(_data.Path, "shot.png"), "--after", "2"],
                gameAssembly: game.Assembly);
            var (code, _, stderr) = run.WaitForExit(Limit);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            Assert.True(stderr.Split('\n').Count(Says) == 1, $"not one line that says {resource} {problem}: {stderr}");
            Assert.DoesNotContain("Exception", stderr);
            return;
        }

        // The daily catalogue is read by the home screen, after the loading screen: the game is
        // watched until its log says so, and must still be running then.
        using (var store = SqlitePreferenceStore.Open(_data.Path)) store.SetString(PrefKeys.IsFirstOpen, "NO");
        using var home = GameProcess.Start(["--data-dir", _data.Path], gameAssembly: game.Assembly);
        var log = Path.Combine(_data.Path, "clearway.log");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllLines(log).Any(Says)))
        {
            Assert.True(clock.Elapsed < Limit && !home.HasExited, $"the game never said {resource} {problem}");
            Thread.Sleep(50);
        }
        Thread.Sleep(500);
        Assert.False(home.HasExited, "the game ended after reading the catalogue");
        home.Kill();
        Assert.Single(File.ReadAllLines(log), Says);
        Assert.DoesNotContain("Exception", File.ReadAllText(log));
    }

    public static TheoryData<string> LockPathKinds => ["a directory", "a FIFO", "a link to a file outside the folder"];

    [GameTheory]
    [MemberData(nameof(LockPathKinds))]
    public void A_lock_path_that_is_not_a_regular_file_is_left_alone_and_the_log_says_the_folder_is_not_locked(string kind)
    {
        var path = Path.Combine(_data.Path, "clearway.lock");
        var outside = Path.Combine(Path.GetTempPath(), $"clearway-reliability-outside-{Guid.NewGuid():N}");
        switch (kind)
        {
            case "a directory":
                Directory.CreateDirectory(path);
                break;
            case "a FIFO":
                MakeFifo(path);
                break;
            default:
                File.WriteAllText(outside, "someone else's");
                File.CreateSymbolicLink(path, outside);
                break;
        }
        try
        {
            using (var run = GameProcess.Start(["--data-dir", _data.Path, "--mode", "Beginner", "--level", "1", "--autoplay"], gameAssembly: game.Assembly))
            {
                var (code, _, stderr) = run.WaitForExit(Limit);
                Assert.True(code == 0, $"exit code {code}: {stderr}");
            }

            // The log file, not only standard error, says so: it is attached before the line is written.
            var log = File.ReadAllText(Path.Combine(_data.Path, "clearway.log"));
            Assert.Contains($"cannot lock {path}", log);
            Assert.Equal(1, SaveFile.Read(_data.Path).Int(PrefKeys.LevelCompleted(GameMode.Beginner)));
            if (kind == "a link to a file outside the folder") Assert.Equal("someone else's", File.ReadAllText(outside));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
