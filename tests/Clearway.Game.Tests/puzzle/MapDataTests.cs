/*
 * Checks how MapData loads level and hint files for the current mode, including absent and
 * malformed ones. The host kept in _world provides that mode, and the sink registered in the
 * constructor catches what the loads log, until Dispose removes it.
 */
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;
using Clearway.Game.Tests.Testing;

namespace Clearway.Game.Tests.puzzle;

public sealed class MapDataTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    // The world whose current mode the loads read.
    private readonly HeadlessHost _world = new();

    public MapDataTests()
    {
        Log.WriteToStandardError = false;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _world.Dispose();
    }

    [Fact]
    public void LoadingReadsTheCurrentModesResourcesAndAppends()
    {
        using var levels = new TempLevels();
        // The files exist for Advance only, so a load that ignored the current mode would find
        // nothing.
        AdmobSetting.gameMode = GameMode.Advance;
        levels.Write(GameMode.Advance, 12, FixtureLevels.Blocked, FixtureLevels.BlockedSolution);
        var data = new MapData();
        data.LoadLevel(12);
        data.LoadHintLevel(12);
        Assert.Equal(FixtureLevels.Blocked, data.blockList);
        Assert.Equal(FixtureLevels.BlockedSolution, data.hintList);
        // Loading again adds the records behind those already held, so a caller that wants a
        // single level needs a new MapData.
        data.LoadLevel(12);
        Assert.Equal(2 * FixtureLevels.Blocked.Length, data.blockList.Count);
    }

    [Fact]
    public void MissingFilesAppendNothing()
    {
        using var levels = new TempLevels();
        var data = new MapData();
        data.LoadLevel(7);
        data.LoadHintLevel(7);
        Assert.Empty(data.blockList);
        Assert.Empty(data.hintList);
        // No mode was set, so the path also shows that a new world starts in Beginner.
        Assert.True(_log.Contains(LogLevel.Warning, "hintgamemode/Beginner/Beginner_Hint_7"));
    }

    [Fact]
    public void AMalformedResourceIsLoggedWithItsPath()
    {
        using var levels = new TempLevels();
        levels.WriteText(LevelFormat.LevelPath(GameMode.Beginner, 3), "{\"private_ad\":[{\"blockMain\":1}]}");
        Assert.Throws<LevelFormatException>(() => new MapData().LoadLevel(3));
        // The log has to give both the resource path and the zero-based index of the faulty entry.
        Assert.True(_log.Contains(LogLevel.Error, "gamemode/Beginner/Beginner_3: entry 0"));
    }
}
