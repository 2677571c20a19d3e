using Clearway.Engine.Diagnostics;
using Clearway.Game.Tests.Testing;

namespace Clearway.Game.Tests.puzzle;

public sealed class MapDataTests : IDisposable
{
    private const string Path = "gamemode/Beginner/Beginner_1";
    private readonly MemoryLogSink _log = new();

    public MapDataTests()
    {
        GameStatics.ResetAll();
        Log.WriteToStandardError = false;
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    /// <summary>A level file whose first entry carries <paramref name="member"/> with the JSON value <paramref name="json"/>.</summary>
    private static string LevelWith(string member, string json)
    {
        var values = new Dictionary<string, string> { ["blockMain"] = "true", ["x"] = "1", ["y"] = "2", ["width"] = "2", ["height"] = "1" };
        values[member] = json;
        var entry = "{" + string.Join(",", values.Select(v => $"\"{v.Key}\":{v.Value}")) + "}";
        return $"{{\"private_ad\":[{entry},{{\"blockMain\":false,\"x\":6,\"y\":2,\"width\":1,\"height\":1}}]}}";
    }

    [Fact]
    public void ResourcePathsSpellTheModeAsTheEnumerationDoes()
    {
        Assert.Equal("gamemode/Beginner/Beginner_1", MapData.LevelPath(GameMode.Beginner, 1));
        Assert.Equal("hintgamemode/Beginner/Beginner_Hint_1", MapData.HintPath(GameMode.Beginner, 1));
        Assert.Equal("gamemode/Advance/Advance_12", MapData.LevelPath(GameMode.Advance, 12));
        Assert.Equal("hintgamemode/Advance/Advance_Hint_12", MapData.HintPath(GameMode.Advance, 12));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("\"true\"", true)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"False\"", false)]
    [InlineData("\"fAlSe\"", false)]
    public void BlockMainIsABooleanOrItsTextInAnyCase(string json, bool expected) =>
        Assert.Equal(expected, MapData.ParseLevel(LevelWith("blockMain", json), Path)[0].isBlockMain);

    [Theory]
    [InlineData("3", 3)]
    [InlineData("\"3\"", 3)]
    [InlineData("-7", -7)]
    [InlineData("\"-7\"", -7)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("\"-2147483648\"", int.MinValue)]
    [InlineData("0", 0)]
    public void NumbersAreIntegersOrTheirDecimalText(string json, int expected) =>
        Assert.Equal(expected, MapData.ParseLevel(LevelWith("x", json), Path)[0].x);

    [Theory]
    [InlineData("blockMain", "1", "does not parse")]
    [InlineData("blockMain", "\"yes\"", "does not parse")]
    [InlineData("blockMain", "\"\"", "does not parse")]
    [InlineData("blockMain", "{}", "does not parse")]
    [InlineData("blockMain", "null", "is null")]
    [InlineData("x", "3.0", "does not parse")]
    [InlineData("x", "1e2", "does not parse")]
    [InlineData("x", "\"3.5\"", "does not parse")]
    [InlineData("x", "2147483648", "does not parse")]
    [InlineData("x", "\"-2147483649\"", "does not parse")]
    [InlineData("x", "\"0x10\"", "does not parse")]
    [InlineData("x", "\"12a\"", "does not parse")]
    [InlineData("x", "\" \"", "does not parse")]
    [InlineData("x", "true", "does not parse")]
    [InlineData("x", "[1]", "does not parse")]
    [InlineData("height", "null", "is null")]
    public void AValueThatDoesNotReadIsAFault(string member, string json, string fault)
    {
        var error = Assert.Throws<LevelFormatException>(() => MapData.ParseLevel(LevelWith(member, json), Path));
        Assert.StartsWith(Path + ": ", error.Message);
        Assert.Contains($"\"{member}\"", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{\"private_ad\":[", "not JSON")]
    [InlineData("[]", "not an object")]
    [InlineData("\"private_ad\"", "not an object")]
    [InlineData("{}", "no \"private_ad\"")]
    [InlineData("{\"Private_ad\":[]}", "no \"private_ad\"")]
    [InlineData("{\"private_ad\":{}}", "not an array")]
    [InlineData("{\"private_ad\":null}", "not an array")]
    [InlineData("{\"private_ad\":[1]}", "entry 0 is not an object")]
    [InlineData("{\"private_ad\":[{\"blockMain\":true,\"x\":1,\"y\":2,\"width\":2}]}", "entry 0: no \"height\"")]
    [InlineData("{\"private_ad\":[{\"blockMain\":true,\"x\":1,\"y\":2,\"width\":2,\"height\":1},[]]}", "entry 1 is not an object")]
    public void AMalformedLevelFileIsAFault(string text, string fault)
    {
        var error = Assert.Throws<LevelFormatException>(() => MapData.ParseLevel(text, Path));
        Assert.Equal(Path, error.Path);
        Assert.Contains(fault, error.Message);
    }

    [Fact]
    public void OtherMembersAreIgnoredAndEntriesKeepFileOrder()
    {
        const string text = """
            {"name": "ignored", "private_ad": [
              {"blockMain": "false", "x": "1", "y": 2, "width": 2, "height": 1, "colour": "red"},
              {"blockMain": true, "x": 4, "y": "1", "width": 1, "height": "2"},
              {"blockMain": false, "x": 6, "y": 2, "width": 1, "height": 1}
            ]}
            """;
        Assert.Equal(
            [new Block(false, 1, 2, 2, 1), new Block(true, 4, 1, 1, 2), new Block(false, 6, 2, 1, 1)],
            MapData.ParseLevel(text, Path));
    }

    [Fact]
    public void HintStepsReadInTheSameForms()
    {
        const string text = """{"private_ad": [{"blockIndex": 1, "numberMove": "-2"}, {"blockIndex": "0", "numberMove": 4}]}""";
        Assert.Equal([new Hint(1, -2), new Hint(0, 4)], MapData.ParseHints(text, "hint"));
        var error = Assert.Throws<LevelFormatException>(() => MapData.ParseHints("""{"private_ad": [{"blockIndex": 1}]}""", "hint"));
        Assert.Contains("no \"numberMove\"", error.Message);
    }

    [Fact]
    public void LoadingReadsTheCurrentModesResourcesAndAppends()
    {
        using var levels = new TempLevels();
        AdmobSetting.gameMode = GameMode.Advance;
        levels.Write(GameMode.Advance, 12, FixtureLevels.Blocked, FixtureLevels.BlockedSolution);
        var data = new MapData();
        data.LoadLevel(12);
        data.LoadHintLevel(12);
        Assert.Equal(FixtureLevels.Blocked, data.blockList);
        Assert.Equal(FixtureLevels.BlockedSolution, data.hintList);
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
        Assert.True(_log.Contains(LogLevel.Warning, "hintgamemode/Beginner/Beginner_Hint_7"));
    }

    [Fact]
    public void AMalformedResourceIsLoggedWithItsPath()
    {
        using var levels = new TempLevels();
        levels.WriteText(MapData.LevelPath(GameMode.Beginner, 3), "{\"private_ad\":[{\"blockMain\":1}]}");
        Assert.Throws<LevelFormatException>(() => new MapData().LoadLevel(3));
        Assert.True(_log.Contains(LogLevel.Error, "gamemode/Beginner/Beginner_3: entry 0"));
    }
}
