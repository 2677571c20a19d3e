using Clearway.Desktop.Tests;
using Clearway.Game;
using Clearway.Puzzles.Levels;

namespace Clearway.Reliability;

/// <summary>Two copies of the built game on one data folder.</summary>
[Collection(nameof(GamesCollection))]
public sealed class InstanceTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly TempFolder _data = new("instances");

    public void Dispose() => _data.Dispose();

    private GameProcess Start(int level) =>
        GameProcess.Start(["--data-dir", _data.Path, "--mode", "Beginner", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay"]);

    [GameFact]
    public void A_second_game_on_a_data_folder_in_use_says_so_in_one_line_and_quits_without_touching_the_save()
    {
        using var first = Start(3);
        // The save file appears once the first game holds the folder.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(_data.Path, SaveFile.FileName)))
        {
            Assert.True(clock.Elapsed < Limit, "the first game never opened its save");
            Thread.Sleep(20);
        }

        using (var second = Start(1))
        {
            var (code, stdout, stderr) = second.WaitForExit(Limit);
            Assert.Equal(0, code);
            Assert.Single(stdout.TrimEnd('\n').Split('\n'), line => line.Length > 0);
            Assert.Equal("", stderr);
        }

        Assert.Equal(0, first.WaitForExit(Limit).ExitCode);
        var saved = SaveFile.Read(_data.Path);
        Assert.Equal(3, saved.Int(PrefKeys.LevelCompleted(GameMode.Beginner)));
        Assert.Equal(0, saved.Int(PrefKeys.BestMove(GameMode.Beginner, 1)));
        Assert.Equal(1, saved.Int(PrefKeys.CountGame));
    }

    [GameFact]
    public void Of_two_games_started_at_once_one_plays_and_the_other_quits()
    {
        using var one = Start(2);
        using var other = Start(2);
        var results = new[] { one.WaitForExit(Limit), other.WaitForExit(Limit) };

        Assert.All(results, result => Assert.Equal(0, result.ExitCode));
        // The one that quit said so in one line and nothing else; the one that played logged its run on standard error.
        Assert.Single(results, result => result.Stderr.Length == 0 && result.Stdout.TrimEnd('\n').Split('\n') is [{ Length: > 0 }]);
        var saved = SaveFile.Read(_data.Path);
        Assert.Equal(2, saved.Int(PrefKeys.LevelCompleted(GameMode.Beginner)));
        Assert.Equal(1, saved.Int(PrefKeys.CountGame));
    }
}
