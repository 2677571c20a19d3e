/*
 * Checks that StageLoader replaces blocks, target and solution together, or throws and keeps all
 * three when the level itself is unusable. An unusable hint file costs only the hints. The
 * constructor writes Beginner level 1 and registers a log sink, while _world provides the current
 * mode and level. A test picks another level by setting StageLoader.Level before it loads.
 */
using System.Text;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;
using Clearway.Game.Tests.Testing;

namespace Clearway.Game.Tests.puzzle;

public sealed class StageLoaderTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly TempLevels _levels = new();

    // The world whose current mode and level the loader reads.
    private readonly HeadlessHost _world = new();

    public StageLoaderTests()
    {
        Log.WriteToStandardError = false;
        Log.AddSink(_log);
        _levels.Write(GameMode.Beginner, 1, FixtureLevels.Blocked, FixtureLevels.BlockedSolution);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _levels.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Loads the current level into a loader that belongs to no scene. That is level 1 unless the
    /// test has set StageLoader.Level first.
    /// </summary>
    private static StageLoader Loaded()
    {
        var loader = new StageLoader();
        loader.LoadLevel();
        return loader;
    }

    [Fact]
    public void TheFirstLiveLoaderIsTheInstance()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("first", host.World).AddComponent<StageLoader>();
        var second = new SceneObject("second", host.World).AddComponent<StageLoader>();
        Assert.Same(first, StageLoader.instance);
        // Destroying the first loader and stepping the host frees the instance for the next one
        // added. The second loader, added while it was taken, is not promoted.
        first.SceneObject.Destroy();
        host.Step();
        var third = new SceneObject("third", host.World).AddComponent<StageLoader>();
        Assert.Same(third, StageLoader.instance);
        Assert.NotSame(second, StageLoader.instance);
    }

    [Fact]
    public void LoadsBlocksTargetAndSolution()
    {
        var loader = Loaded();
        Assert.Equal(FixtureLevels.Blocked, loader.blockList);
        Assert.Equal(FixtureLevels.Target, loader.targetBlock);
        Assert.Equal(FixtureLevels.BlockedSolution, loader.hintList);
    }

    [Fact]
    public void EveryLoadGivesFreshListsWithEqualContents()
    {
        var loader = Loaded();
        var first = loader.blockList;
        loader.LoadLevel();
        // A reload builds a new list and leaves the old one filled, so code that kept the earlier
        // list does not see it change.
        Assert.NotSame(first, loader.blockList);
        Assert.Equal(first, loader.blockList);
    }

    [Fact]
    public void WithoutAHintFileTheLevelHasAnEmptySolution()
    {
        // The null solution leaves level 2 without a hint file, which counts as a level with no
        // hints and not as an error.
        _levels.Write(GameMode.Beginner, 2, FixtureLevels.Spare, null);
        StageLoader.Level = 2;
        var loader = Loaded();
        Assert.Equal(FixtureLevels.Spare.Length, loader.blockList.Count);
        Assert.Empty(loader.hintList);
    }

    /// <summary>
    /// Each row holds a case name, the level text and the hint text, where null means that no file
    /// is written. The hint file is well formed in all the rows, so the error has to come from the
    /// level.
    /// </summary>
    public static TheoryData<string, string?, string?> Failures => new()
    {
        { "no level file", null, "{\"private_ad\":[]}" },
        { "an empty block list", "{\"private_ad\":[]}", "{\"private_ad\":[]}" },
        { "a malformed level file", "{\"private_ad\":[{\"blockMain\":true}]}", "{\"private_ad\":[]}" },
    };

    /// <summary>A failed load changes nothing: blocks, target and solution all still belong to the level loaded before.</summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedLoadRaisesTheLoadersErrorAndKeepsThePreviousLevel(string name, string? levelText, string? hintText)
    {
        var loader = Loaded();
        // Level 1 is loaded by now and is what must survive. Level 9 has only the files written
        // below.
        StageLoader.Level = 9;
        if (levelText is not null) _levels.WriteText(LevelFormat.LevelPath(GameMode.Beginner, 9), levelText);
        if (hintText is not null) _levels.WriteText(LevelFormat.HintPath(GameMode.Beginner, 9), hintText);

        var error = Assert.Throws<LevelFormatException>(loader.LoadLevel);

        Assert.Contains("Beginner_", error.Message);
        // The logged message must equal the thrown one. The case name is passed along to tell
        // which row failed.
        Assert.True(_log.Lines.Any(l => l.Level == LogLevel.Error && l.Message == error.Message), name);
        Assert.Equal(FixtureLevels.Blocked, loader.blockList);
        Assert.Equal(FixtureLevels.Target, loader.targetBlock);
        Assert.Equal(FixtureLevels.BlockedSolution, loader.hintList);
    }

    [Fact]
    public void ALevelFileThatIsNotUtf8SaysSoRatherThanThatThereIsNone()
    {
        var loader = Loaded();
        StageLoader.Level = 9;
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it, so decoding fails
        // although the file exists.
        _levels.WriteBytes(LevelFormat.LevelPath(GameMode.Beginner, 9), [.. "{\"private_ad\": "u8, 0xC3, 0x28, .. "]}"u8]);

        var error = Assert.Throws<LevelFormatException>(loader.LoadLevel);

        Assert.Contains("Beginner_9", error.Message);
        Assert.Contains("not UTF-8", error.Message);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message == error.Message);
        Assert.Equal(FixtureLevels.Blocked, loader.blockList);
    }

    /// <summary>
    /// The rows go from unreadable bytes to well-formed steps that do not work on the level. Hints
    /// are checked against the blocks: there is no block 40, moving block 0 by 4 runs into another
    /// block, and the first step of the solution alone does not free the main block. The byte 0xFF
    /// never occurs in valid UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> BadHintFiles => new()
    {
        { "not JSON", "not json"u8.ToArray() },
        { "not UTF-8", [.. "{\"private_ad\": [{\"blockIndex\": 0, \"numberMove\": 4"u8, 0xFF, .. "}]}"u8] },
        { "no steps member", "{}"u8.ToArray() },
        { "a step of a block the level lacks", Encoding.UTF8.GetBytes(TempLevels.HintJson([new Hint(40, 1)])) },
        { "a step into another block", Encoding.UTF8.GetBytes(TempLevels.HintJson([new Hint(0, 4)])) },
        { "steps that never free the main block", Encoding.UTF8.GetBytes(TempLevels.HintJson(FixtureLevels.BlockedSolution.Take(1))) },
    };

    /// <summary>A bad hint file costs the level its hints, never the level: it loads, with a log line naming the file.</summary>
    [Theory]
    [MemberData(nameof(BadHintFiles))]
    public void ABadHintFileLeavesTheLevelPlayableWithoutHints(string name, byte[] hintFile)
    {
        // Replaces the good hint file from the constructor. The level file stays valid, so only
        // the hints can be lost.
        _levels.WriteBytes(LevelFormat.HintPath(GameMode.Beginner, 1), hintFile);

        var loader = Loaded();

        Assert.Equal(FixtureLevels.Blocked, loader.blockList);
        Assert.Empty(loader.hintList);
        Assert.Empty(loader.solution);
        // The failure is logged as an error even though nothing is thrown, and the hint path in it
        // tells which file to repair.
        Assert.True(_log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains(LevelFormat.HintPath(GameMode.Beginner, 1), StringComparison.Ordinal)), name);
    }
}
