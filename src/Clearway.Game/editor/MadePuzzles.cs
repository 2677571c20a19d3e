using Clearway.Engine;
using System.Globalization;
using Clearway.Engine.Storage;
using Clearway.Puzzles;

namespace Clearway.Game;

/// <summary>One puzzle the player made, as kept: its code, its optimal length and the player's best (0 until won).</summary>
public readonly record struct MadePuzzle(int Number, string Code, int Optimum, int Best);

/// <summary>
/// The puzzles the player made, in the save store: "Made.Count" and per puzzle n (from 1) its code,
/// optimal length and best result. A code already kept is not kept twice. What is listed is the
/// puzzles whose codes the save holds; the count is written for older saves but never trusted: a
/// count of two billion, or of -1, lists the three puzzles there are.
/// </summary>
public sealed class MadePuzzles(IPreferenceStore store)
{
    public const string CountKey = "Made.Count";

    public static string CodeKey(int number) => "Made." + Number(number) + ".Code";
    public static string OptimumKey(int number) => "Made." + Number(number) + ".Optimum";
    public static string BestKey(int number) => "Made." + Number(number) + ".Best";

    /// <summary>True for the key of a made puzzle's best result.</summary>
    public static bool IsBestKey(string key) =>
        key.StartsWith("Made.", StringComparison.Ordinal) && key.EndsWith(".Best", StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(5, key.Length - 10), NumberStyles.None, CultureInfo.InvariantCulture, out _);

    /// <summary>The number in a key "Made.n.Code", or 0 for any other key.</summary>
    private static int NumberOfCodeKey(string key) =>
        key.StartsWith("Made.", StringComparison.Ordinal) && key.EndsWith(".Code", StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(5, key.Length - 10), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
        && CodeKey(number) == key
            ? number
            : 0;

    /// <summary>
    /// Every puzzle kept and not deleted, the oldest first, as the save holds them: a deleted one
    /// leaves a gap in the numbers, so the others keep theirs, and the stated count is not trusted.
    /// </summary>
    public IReadOnlyList<MadePuzzle> All =>
        [.. store.KeysWhere(key => NumberOfCodeKey(key) > 0).Select(NumberOfCodeKey).Order()
            .Select(n => new MadePuzzle(n, store.GetString(CodeKey(n), ""), store.GetInt(OptimumKey(n), 0), store.GetInt(BestKey(n), 0)))
            .Where(p => p.Code.Length > 0)];

    /// <summary>Forgets made puzzle <paramref name="number"/>: its code, length and best, at once.</summary>
    public void Delete(int number)
    {
        string[] keys = [CodeKey(number), OptimumKey(number), BestKey(number)];
        store.DeleteWhere(key => Array.IndexOf(keys, key) >= 0);
        store.Commit();
    }

    /// <summary>Keeps <paramref name="position"/> solved in <paramref name="optimum"/> moves; returns its number, the old one when it was kept before.</summary>
    public int Keep(Position position, int optimum)
    {
        var code = position.ToString();
        var kept = All;
        var known = kept.FirstOrDefault(p => p.Code == code);
        if (known.Number > 0) return known.Number;
        // After the last one stored, whatever a damaged count said; the count is mended with it.
        var number = (kept.Count == 0 ? 0 : kept[^1].Number) + 1;
        store.SetString(CodeKey(number), code);
        store.SetInt(OptimumKey(number), optimum);
        store.SetInt(CountKey, number);
        store.Commit();
        return number;
    }

    /// <summary>The level screen's request for made puzzle <paramref name="number"/>.</summary>
    public static OneOffPuzzle Play(int number, Position start, string returnScene) => new(
        start, Texts.Get("oneOff.made"), PlayStatistics.MadeGroup, returnScene,
        progress => new Progress(progress, number),
        progress => progress.GetInt(BestKey(number), 0),
        SolvedTitle);

    /// <summary>What the finish panel of a made puzzle says.</summary>
    public static string SolvedTitle => Texts.Get("oneOff.madeSolved");

    /// <summary>A made puzzle's win: its best, its stars and the statistics, in one commit.</summary>
    public sealed class Progress(IProgressStore store, int number) : ILevelProgress
    {
        public WinRecord RecordWin(int moves, int optimum, GameTally tally)
        {
            var best = store.GetInt(BestKey(number), 0);
            new PlayStatistics(store).AddWin(PlayStatistics.MadeGroup, Number(number), moves, optimum, best, tally);
            var newBest = best == 0 || moves < best ? moves : best;
            store.SetInt(BestKey(number), newBest);
            store.Commit();
            return new WinRecord(ShippedLevelProgress.Stars(moves, optimum), newBest, 0);
        }
    }

    private static string Number(int number) => number.ToString(CultureInfo.InvariantCulture);
}
