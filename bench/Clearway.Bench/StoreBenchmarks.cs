using System.Diagnostics;
using System.Globalization;
using Clearway.Engine.Storage;
using Clearway.Game;

namespace Clearway.Bench;

/// <summary>
/// The save file's costs in a frame: reads (served from memory), the end-of-frame commit of a frame's
/// writes, and opening a store the size of a well-played game at start-up.
/// </summary>
public sealed class StoreBenchmarks : IBenchmark
{
    private const int StoredKeys = 3_000;
    private const int Reads = 10_000;
    private const int ReadRounds = 200;
    private const int WritesPerFrame = 10;
    private const int BackToBackFrames = 2_000;
    private const int PacedFrames = 600;
    private const int Opens = 20;

    public string Name => "store";

    public void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "clearway-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var keys = LevelKeys().Take(StoredKeys).ToArray();
            using (var store = SqlitePreferenceStore.Open(folder))
            {
                foreach (var key in keys) store.SetInt(key, key.Length);
                store.SetString(PrefKeys.IsFirstOpen, "NO");
            }

            // Writing the store above has loaded SQLite already; the game's first open also pays for that, once.
            var opens = Measure(Opens, () => SqlitePreferenceStore.Open(folder).Dispose());
            Report($"open of {StoredKeys:N0} keys", opens, "ms");

            using var game = SqlitePreferenceStore.Open(folder);
            // One read in four is of a key never written; half are int reads, half text reads.
            var readKeys = Enumerable.Range(0, Reads).Select(i => i % 4 == 3 ? "missing_" + i : keys[i * 7 % keys.Length]).ToArray();
            var checksum = 0L;
            var reads = Measure(ReadRounds, () =>
            {
                for (var i = 0; i < readKeys.Length; i++)
                    checksum += i % 2 == 0 ? game.GetInt(readKeys[i], 0) : game.GetString(readKeys[i], "").Length;
            });
            Report($"{Reads:N0} reads", reads, "µs");

            // Back to back shows the store's own cost, and the checkpoints that SQLite then has to make inside
            // commits; paced at 60 Hz, as the game runs, the background checkpointer gets the time it relies on.
            Report($"commit of {WritesPerFrame}, back to back", MeasureCommits(game, keys, BackToBackFrames, pace: TimeSpan.Zero), "µs");
            Report($"commit of {WritesPerFrame}, at 60 Hz", MeasureCommits(game, keys, PacedFrames, pace: TimeSpan.FromSeconds(1.0 / 60)), "µs");
            GC.KeepAlive(checksum);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double[] MeasureCommits(IPreferenceStore store, string[] keys, int frames, TimeSpan pace)
    {
        var frame = 0;
        var clock = Stopwatch.StartNew();
        return Measure(frames, store.Commit, before: () =>
        {
            frame++;
            while (clock.Elapsed < frame * pace) Thread.Sleep(1);
            // A win's writes: stars, best moves, progress, unlock, allowances and coins.
            for (var i = 0; i < WritesPerFrame - 1; i++) store.SetInt(keys[(frame * 31 + i * 97) % keys.Length], frame + i);
            store.SetString(PrefKeys.DestroyBannerDate, frame.ToString(CultureInfo.InvariantCulture));
        });
    }

    private static IEnumerable<string> LevelKeys()
    {
        for (var level = 1; ; level++)
        {
            foreach (var mode in GameModes.All)
            {
                yield return PrefKeys.LevelStar(mode, level);
                yield return PrefKeys.BestMove(mode, level);
                yield return PrefKeys.LevelUnlocked(mode, level);
            }
        }
    }

    /// <summary>Elapsed microseconds of each run, in the order they ran.</summary>
    private static double[] Measure(int runs, Action action, Action? before = null)
    {
        var times = new double[runs];
        var watch = new Stopwatch();
        for (var run = 0; run < runs; run++)
        {
            before?.Invoke();
            watch.Restart();
            action();
            watch.Stop();
            times[run] = watch.Elapsed.TotalMicroseconds;
        }
        return times;
    }

    private static void Report(string what, double[] microseconds, string unit)
    {
        var scale = unit == "ms" ? 1e-3 : 1;
        var sorted = microseconds.Order().ToArray();
        string Show(double value) => (value * scale).ToString("0.0", CultureInfo.InvariantCulture).PadLeft(8);
        Console.WriteLine($"{what + " (" + unit + ")",-34} first {Show(microseconds[0])}  median {Show(sorted[sorted.Length / 2])}  " +
            $"99th {Show(sorted[sorted.Length * 99 / 100])}  worst {Show(sorted[^1])}  ({microseconds.Length} runs)");
    }
}
