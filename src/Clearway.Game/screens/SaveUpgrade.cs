using Clearway.Engine.Diagnostics;
using Clearway.Engine.Storage;
using Clearway.Puzzles.Levels;

namespace Clearway.Game;

/// <summary>
/// Brings a save that an earlier version of the game wrote up to this one, once, when the game starts:
/// the save keeps the newest version that has opened it (<see cref="PrefKeys.SaveVersion"/>), and each
/// step newer than that runs. A save without the key was written before any step existed.
/// </summary>
public static class SaveUpgrade
{
    /// <summary>A version's changes to shipped puzzles: the best moves and stars kept for these levels describe puzzles that are gone.</summary>
    public sealed record Step(Version Version, GameMode Mode, IReadOnlyList<int> ChangedLevels);

    /// <summary>Every step so far, oldest first.</summary>
    public static readonly IReadOnlyList<Step> Steps =
    [
        // Expert's last fifty became the fifty hardest puzzles of the whole board, and the fifty before them
        // were re-aimed to rise into them: every level whose file changed (494 and 500 kept theirs).
        new(new Version(1, 1, 0), GameMode.Expert, [413, .. Enumerable.Range(421, 493 - 421 + 1), .. Enumerable.Range(495, 5)]),
    ];

    /// <summary>Runs the steps newer than the save for a game of <paramref name="gameVersion"/>, and commits the result with the version.</summary>
    public static void Run(IPreferenceStore store, string gameVersion) => Run(store, Parse(gameVersion), Steps);

    public static void Run(IPreferenceStore store, Version? game, IReadOnlyList<Step> steps)
    {
        // A build whose version does not read (a developer's) changes nothing.
        if (game is null) return;
        var saved = Parse(store.GetString(PrefKeys.SaveVersion, ""));
        if (saved is not null && saved >= game) return;
        foreach (var step in steps.Where(s => (saved is null || s.Version > saved) && s.Version <= game))
        {
            var changed = step.ChangedLevels.ToHashSet();
            var keys = new HashSet<string>(changed.SelectMany(level => new[] { PrefKeys.BestMove(step.Mode, level), PrefKeys.LevelStar(step.Mode, level) }));
            var forgotten = store.DeleteWhere(keys.Contains);
            // A save that never played those levels (a brand-new one among them) has nothing to be told.
            if (forgotten == 0) continue;
            Log.Info($"save from {(saved is null ? $"before {step.Version}" : saved.ToString())}: {step.Mode} levels {Ranges(step.ChangedLevels)} " +
                     $"have new puzzles in {step.Version}; their best moves and stars are forgotten ({forgotten} values)");
        }
        store.SetString(PrefKeys.SaveVersion, game.ToString());
        store.Commit();
    }

    /// <summary>The version part of a version text ("1.1.0", "1.1.0-beta+abc"), or null when it has none.</summary>
    public static Version? Parse(string text) =>
        Version.TryParse(text.Split('-', '+')[0], out var version) ? version : null;

    /// <summary>Level numbers as the log shows them: "441-447, 449".</summary>
    private static string Ranges(IEnumerable<int> levels)
    {
        var runs = new List<(int From, int To)>();
        foreach (var level in levels.Order())
        {
            if (runs.Count > 0 && runs[^1].To == level - 1) runs[^1] = (runs[^1].From, level);
            else runs.Add((level, level));
        }
        return string.Join(", ", runs.Select(r => r.From == r.To ? $"{r.From}" : $"{r.From}-{r.To}"));
    }
}
