/*
 * Checks which results SaveUpgrade.Run removes from a save, what it logs and which version it
 * leaves behind. The tests fill a store with the Played values, run the upgrade with the two Steps
 * defined here, and ask Forgotten which of those keys are gone. Log lines are caught by a sink
 * that is added before each test and removed after it. Most tests use a store in memory; one opens
 * a database in a temporary folder several times to stand for restarts of the game.
 */
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Storage;

namespace Clearway.Game.Tests.Screens;

/// <summary>A save written by an earlier version forgets, once, the results of the puzzles that have changed since.</summary>
public sealed class SaveUpgradeTests : IDisposable
{
    /// <summary>
    /// The log is shared by the whole process, so Dispose has to take this sink out again.
    /// </summary>
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// The random part gives each test a folder of its own, as a new instance of the class is made
    /// for each test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clearway-upgrade-" + Guid.NewGuid().ToString("N"));

    // Two versions' changes: Expert 451, 452 and 460 in 1.1.0, Master 3 in 1.2.0.
    private static readonly SaveUpgrade.Step[] Steps =
    [
        new(new Version(1, 1, 0), GameMode.Expert, [460, 451, 452]),
        new(new Version(1, 2, 0), GameMode.Master, [3]),
    ];

    public SaveUpgradeTests()
    {
        Log.WriteToStandardError = false;
        Log.AddSink(_log);
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>What a player of the earlier versions has: results on changed and unchanged levels, and everything else.</summary>
    private static readonly Dictionary<string, int> Played = new()
    {
        [PrefKeys.BestMove(GameMode.Expert, 451)] = 44,
        [PrefKeys.LevelStar(GameMode.Expert, 451)] = 3,
        [PrefKeys.BestMove(GameMode.Expert, 452)] = 50,
        [PrefKeys.LevelStar(GameMode.Expert, 452)] = 1,
        [PrefKeys.LevelStar(GameMode.Expert, 460)] = 1,
        [PrefKeys.BestMove(GameMode.Expert, 450)] = 41,
        [PrefKeys.LevelStar(GameMode.Expert, 450)] = 2,
        [PrefKeys.BestMove(GameMode.Expert, 4510)] = 40,
        [PrefKeys.BestMove(GameMode.Master, 451)] = 37,
        [PrefKeys.LevelStar(GameMode.Master, 451)] = 3,
        [PrefKeys.BestMove(GameMode.Master, 3)] = 20,
        [PrefKeys.LevelStar(GameMode.Master, 3)] = 2,
        [PrefKeys.LevelUnlocked(GameMode.Expert, 452)] = 1,
        [PrefKeys.LevelCompleted(GameMode.Expert)] = 452,
        [PrefKeys.HighScore(GameMode.Expert)] = 900,
        [PrefKeys.Coin] = 125,
        ["Stats.Expert.Solved"] = 452,
    };

    /// <summary>
    /// Without a version the key is left out altogether, as in a save from before it existed. The
    /// commit leaves nothing pending, so a pending write found after an upgrade would be the
    /// upgrade's own.
    /// </summary>
    private static MemoryPreferenceStore PlayedStore(string? savedVersion)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in Played) store.SetInt(key, value);
        if (savedVersion is not null) store.SetString(PrefKeys.SaveVersion, savedVersion);
        store.Commit();
        return store;
    }

    /// <summary>
    /// A key counts as forgotten when reading it gives the default of -1, which works because no
    /// value in Played is -1. The ordinal order makes the result comparable with a sorted list.
    /// </summary>
    private static string[] Forgotten(IPreferenceStore store) => [.. Played.Keys.Where(key => store.GetInt(key, -1) == -1).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Five keys, because Played holds no best move for 460. Level 450, level 4510, whose number
    /// only begins with 451, and level 451 of Master are absent, as are the unlocks and totals.
    /// </summary>
    private static readonly string[] Expert1_1 = ["BestMove_Expert451", "BestMove_Expert452", "LevelStar_Expert_451", "LevelStar_Expert_452", "LevelStar_Expert_460"];
    private static readonly string[] Master1_2 = ["BestMove_Master3", "LevelStar_Master_3"];

    /// <summary>
    /// Each row is the save's version, the game's version and the keys that must go. A step runs
    /// when its version is above the save's and not above the game's: from 1.0.0 to 1.1.5 the step
    /// for 1.1.0 runs and the one for 1.2.0 does not.
    /// </summary>
    public static TheoryData<string?, string, string[]> Upgrades => new()
    {
        // Saved by a version before any kept its number, or by one whose number does not read: every step up to the game's runs.
        { null, "1.1.0", Expert1_1 },
        { null, "1.2.0", [.. Expert1_1, .. Master1_2] },
        { "not a version", "1.1.0", Expert1_1 },
        // Only the steps after the save's version and up to the game's.
        { "1.0.0", "1.1.0", Expert1_1 },
        { "1.1.0", "1.2.0", Master1_2 },
        { "1.0.0", "1.1.5", Expert1_1 },
        { null, "1.0.9", [] },
        // Already upgraded, or written by a newer game than this one.
        { "1.1.0", "1.1.0", [] },
        { "1.2.0", "1.1.0", [] },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void OnlyTheResultsOfPuzzlesChangedSinceTheSaveAreForgotten(string? saved, string game, string[] forgotten)
    {
        using var store = PlayedStore(saved);
        SaveUpgrade.Run(store, new Version(game), Steps);
        Assert.Equal([.. forgotten.Order(StringComparer.Ordinal)], Forgotten(store));
        // The store had no pending writes before the run, so this shows that the upgrade commits
        // its own changes.
        Assert.False(store.HasPendingWrites);
        // A text that does not read gives null, which Max passes over, so the game's version is
        // expected then. For a save from 1.2.0 in a 1.1.0 game the expected version stays 1.2.0:
        // it is not lowered.
        var newest = new[] { SaveUpgrade.Parse(saved ?? ""), new Version(game) }.Max()!;
        Assert.Equal(newest.ToString(), store.GetString(PrefKeys.SaveVersion, ""));
    }

    [Fact]
    public void EachForgettingIsLoggedWithTheLevelsItConcerns()
    {
        using var store = PlayedStore(null);
        SaveUpgrade.Run(store, new Version(1, 2, 0), Steps);
        // The step lists 460, 451, 452, but the log has them sorted with neighbours joined into a
        // range. The five values are the keys in Expert1_1.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("before 1.1.0") && l.Message.Contains("Expert levels 451-452, 460 ")
                                         && l.Message.Contains("(5 values)"));
        Assert.Contains(_log.Lines, l => l.Message.Contains("Master levels 3 ") && l.Message.Contains("1.2.0") && l.Message.Contains("(2 values)"));

        // The first run left 1.2.0 in the save, so a second one finds no step to run and stays
        // silent.
        _log.Clear();
        SaveUpgrade.Run(store, new Version(1, 2, 0), Steps);
        Assert.Empty(_log.Lines);

        using var upgraded = PlayedStore("1.1.0");
        SaveUpgrade.Run(upgraded, new Version(1, 2, 0), Steps);
        // With a known version the line names it, where a save without one is described as being
        // from before the step's version.
        Assert.Contains(_log.Lines, l => l.Message.StartsWith("save from 1.1.0: Master levels 3 ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both steps apply to this save but find no values to remove; the version is still written, so
    /// they are not tried again.
    /// </summary>
    [Fact]
    public void ASaveWithNothingToForgetIsUpgradedWithoutALogLine()
    {
        using var store = new MemoryPreferenceStore();
        store.SetInt(PrefKeys.Coin, 10);
        SaveUpgrade.Run(store, new Version(1, 2, 0), Steps);
        Assert.Empty(_log.Lines);
        Assert.Equal("1.2.0", store.GetString(PrefKeys.SaveVersion, ""));
    }

    [Fact]
    public void ABuildWhoseVersionDoesNotReadLeavesTheSaveAlone()
    {
        using var store = PlayedStore(null);
        // This overload takes the version as text. When it does not read, no results are removed
        // and no version is written, so a later build can still run its steps.
        SaveUpgrade.Run(store, "unknown");
        Assert.Empty(Forgotten(store));
        Assert.Equal("", store.GetString(PrefKeys.SaveVersion, ""));
    }

    [Fact]
    public void TheUpgradeHappensOnceAcrossStartsOfTheGame()
    {
        // Each block disposes its store before the next one opens the same folder, so the values
        // have to pass through the saved file.
        using (var store = SqlitePreferenceStore.Open(_folder, PrefKeys.Merge))
        {
            foreach (var (key, value) in Played) store.SetInt(key, value);
            store.Commit();
        }
        using (var store = SqlitePreferenceStore.Open(_folder, PrefKeys.Merge))
        {
            SaveUpgrade.Run(store, new Version(1, 1, 0), Steps);
            Assert.Equal(-1, store.GetInt(PrefKeys.BestMove(GameMode.Expert, 451), -1));
            // The new Expert 451 is won after the upgrade.
            store.SetInt(PrefKeys.BestMove(GameMode.Expert, 451), 47);
            store.Commit();
        }
        using (var store = SqlitePreferenceStore.Open(_folder, PrefKeys.Merge))
        {
            SaveUpgrade.Run(store, new Version(1, 1, 0), Steps);
            // The second run must stop at the version saved by the first; if the step ran again,
            // this new result of 47 would be lost.
            Assert.Equal(47, store.GetInt(PrefKeys.BestMove(GameMode.Expert, 451), 0));
            Assert.Equal(-1, store.GetInt(PrefKeys.LevelStar(GameMode.Expert, 452), -1));
            Assert.Equal(2, store.GetInt(PrefKeys.LevelStar(GameMode.Expert, 450), 0));
        }
    }

    /// <summary>
    /// Steps above the game's version are passed over, so one added without raising the version
    /// would not run. The last step is taken as the newest, which needs the list to be in rising
    /// order.
    /// </summary>
    [Fact]
    public void TheGamesVersionIsAtLeastItsNewestStep()
    {
        var game = SaveUpgrade.Parse(GameVersion.Text);
        Assert.NotNull(game);
        Assert.True(game >= SaveUpgrade.Steps[^1].Version, $"the game is {GameVersion.Text}, its newest save upgrade is for {SaveUpgrade.Steps[^1].Version}");
    }

    /// <summary>
    /// A suffix after the numbers is cut off, so "1.1.0-beta+abc" reads as 1.1.0. "2.0" keeps its
    /// two parts, and a text without a version gives null.
    /// </summary>
    [Theory]
    [InlineData("1.1.0", "1.1.0")]
    [InlineData("1.1.0-beta+abc", "1.1.0")]
    [InlineData("2.0", "2.0")]
    [InlineData("", null)]
    [InlineData("unknown", null)]
    public void VersionTextsRead(string text, string? expected) => Assert.Equal(expected, SaveUpgrade.Parse(text)?.ToString());
}
