using System.Diagnostics;
using System.Globalization;
using Clearway.Desktop.Tests;
using Clearway.Game;
using Clearway.Puzzles.Levels;
using Xunit.Abstractions;

namespace Clearway.Reliability;

/// <summary>The game killed (SIGKILL) at random moments while it wins level after level.</summary>
[Collection(nameof(GamesCollection))]
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>How many runs are killed; between them some runs are let finish, so that levels are won.</summary>
    public const int Kills = 24;

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly TempFolder _data = new("kills");

    public void Dispose() => _data.Dispose();

    [GameFact]
    public void Every_committed_value_survives_kills_at_random_moments_and_the_file_stays_intact()
    {
        // One run to the end first: it wins level 1 and tells how long a run lasts on this machine.
        var clock = Stopwatch.StartNew();
        Assert.Equal(0, Play(1, TimeSpan.MaxValue));
        var runLength = clock.Elapsed;
        var committed = Progress(SaveFile.Read(_data.Path));
        Assert.Equal(1, committed.GetValueOrDefault(PrefKeys.LevelCompleted(GameMode.Beginner)));

        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}, a whole run takes {runLength.TotalSeconds:F1} s");
        var random = new Random(seed);
        var (kills, wins) = (0, 1);
        for (var run = 1; kills < Kills; run++)
        {
            var level = committed.GetValueOrDefault(PrefKeys.LevelCompleted(GameMode.Beginner)) + 1;
            // Every fourth run may finish; the others die somewhere between the start and a little past the win.
            var killAfter = run % 4 == 0 ? TimeSpan.MaxValue : runLength * (random.NextDouble() * 1.1);
            var exitCode = Play(level, killAfter);
            if (exitCode is null) kills++;
            else
            {
                Assert.Equal(0, exitCode);
                wins++;
            }

            var now = SaveFile.Read(_data.Path);
            Assert.Empty(SaveFile.KeptAside(_data.Path));
            foreach (var (key, value) in committed)
            {
                Assert.True(now.TryGetValue(key, out var kept), $"run {run} (level {level}, killed: {exitCode is null}) lost {key}");
                // Progress only grows; a best move count only shrinks.
                if (PrefKeys.Merge(key) == Engine.Storage.KeyMerge.LowestAboveZero) Assert.True((int)kept <= value, $"{key} went from {value} to {kept}");
                else Assert.True((int)kept >= value, $"{key} went from {value} to {kept}");
            }
            if (exitCode == 0)
            {
                Assert.True(now.Int(PrefKeys.LevelCompleted(GameMode.Beginner)) >= level, $"the win of level {level} was not kept");
                Assert.True(now.Int(PrefKeys.BestMove(GameMode.Beginner, level)) > 0);
                Assert.Equal(1, now.Int(PrefKeys.LevelUnlocked(GameMode.Beginner, level + 1)));
            }
            committed = Progress(now);
        }
        output.WriteLine($"{kills} kills, {wins} wins, Beginner completed up to level {committed[PrefKeys.LevelCompleted(GameMode.Beginner)]}");
        Assert.True(wins >= Kills / 4, $"only {wins} runs won their level");
    }

    /// <summary>Plays the level from its stored solution; kills the game after <paramref name="killAfter"/>. Null when it was killed.</summary>
    private int? Play(int level, TimeSpan killAfter)
    {
        using var game = GameProcess.Start(["--data-dir", _data.Path, "--mode", "Beginner", "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay"]);
        if (killAfter < Limit && !game.EndsWithin(killAfter))
        {
            game.Kill();
            return null;
        }
        return game.WaitForExit(Limit).ExitCode;
    }

    /// <summary>The keys whose values may only move one way: the progress keys and the launch counter.</summary>
    private static Dictionary<string, int> Progress(Dictionary<string, object> values) =>
        values.Where(kv => kv.Value is int && (PrefKeys.Merge(kv.Key) != Engine.Storage.KeyMerge.Replace || kv.Key == PrefKeys.CountGame))
            .ToDictionary(kv => kv.Key, kv => (int)kv.Value);
}
