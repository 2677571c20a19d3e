/*
 * Pins down how LevelFormat turns level and hint JSON into blocks and steps, and back. Reading has
 * two stages that the tests keep apart: ParseLevel and ParseHints judge the form of the text,
 * while ToPosition and CheckSolution judge whether the blocks make a playable board and the steps
 * lead from the start to the exit. The faults tested at either stage must surface as a
 * LevelFormatException. The theories match fragments of its message, so rewording a message can
 * break them.
 */
using Clearway.Puzzles.Levels;

namespace Clearway.Puzzles.Tests;

public sealed class LevelFormatTests
{
    private const string Path = "gamemode/Beginner/Beginner_1";
    private static readonly Block Target = LevelFormat.Target;

    /// <summary>A level file whose first entry carries <paramref name="member"/> with the JSON value <paramref name="json"/>.</summary>
    private static string LevelWith(string member, string json)
    {
        var values = new Dictionary<string, string> { ["blockMain"] = "true", ["x"] = "1", ["y"] = "2", ["width"] = "2", ["height"] = "1" };
        // The indexer replaces the default, so the member occurs once. The value goes in as raw
        // JSON, so the caller decides on quotes: a bare 3 becomes a JSON number, a quoted one a
        // JSON string.
        values[member] = json;
        var entry = "{" + string.Join(",", values.Select(v => $"\"{v.Key}\":{v.Value}")) + "}";
        return $"{{\"private_ad\":[{entry},{{\"blockMain\":false,\"x\":6,\"y\":2,\"width\":1,\"height\":1}}]}}";
    }

    [Fact]
    public void ResourcePathsSpellTheModeAsTheEnumerationDoes()
    {
        Assert.Equal("gamemode/Beginner/Beginner_1", LevelFormat.LevelPath(GameMode.Beginner, 1));
        Assert.Equal("hintgamemode/Beginner/Beginner_Hint_1", LevelFormat.HintPath(GameMode.Beginner, 1));
        Assert.Equal("gamemode/Advance/Advance_12", LevelFormat.LevelPath(GameMode.Advance, 12));
        Assert.Equal("hintgamemode/Advance/Advance_Hint_12", LevelFormat.HintPath(GameMode.Advance, 12));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("\"true\"", true)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"False\"", false)]
    [InlineData("\"fAlSe\"", false)]
    public void BlockMainIsABooleanOrItsTextInAnyCase(string json, bool expected) =>
        Assert.Equal(expected, LevelFormat.ParseLevel(LevelWith("blockMain", json), Path)[0].isBlockMain);

    /// <summary>
    /// The two extreme values of int are accepted, one as a number and one as text; the fault cases
    /// below go one past each of them.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("\"3\"", 3)]
    [InlineData("-7", -7)]
    [InlineData("\"-7\"", -7)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("\"-2147483648\"", int.MinValue)]
    [InlineData("0", 0)]
    public void NumbersAreIntegersOrTheirDecimalText(string json, int expected) =>
        Assert.Equal(expected, LevelFormat.ParseLevel(LevelWith("x", json), Path)[0].x);

    /// <summary>
    /// A number must be written as a plain integer: 3.0 and 1e2 are refused though their values are
    /// whole. A null gets a message of its own, apart from values of the wrong kind, and 1 does not
    /// pass for true.
    /// </summary>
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
        // Assert.Throws accepts the exact type only, so an exception leaking from a JSON or number
        // parser would fail here.
        var error = Assert.Throws<LevelFormatException>(() => LevelFormat.ParseLevel(LevelWith(member, json), Path));
        Assert.StartsWith(Path + ": ", error.Message);
        Assert.Contains($"\"{member}\"", error.Message);
        Assert.Contains(fault, error.Message);
    }

    /// <summary>
    /// Names are matched by case, so Private_ad does not count as private_ad. Entries are numbered
    /// from 0 in the messages, and one bad entry refuses the whole file even when the one before it
    /// is good.
    /// </summary>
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
        var error = Assert.Throws<LevelFormatException>(() => LevelFormat.ParseLevel(text, Path));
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
        // The main block comes back second, as in the text. ParseLevel does not mind that it
        // stands upright in column 4, a shape that ToPosition refuses.
        Assert.Equal(
            [new Block(false, 1, 2, 2, 1), new Block(true, 4, 1, 1, 2), new Block(false, 6, 2, 1, 1)],
            LevelFormat.ParseLevel(text, Path));
    }

    [Fact]
    public void HintStepsReadInTheSameForms()
    {
        const string text = """{"private_ad": [{"blockIndex": 1, "numberMove": "-2"}, {"blockIndex": "0", "numberMove": 4}]}""";
        Assert.Equal([new Hint(1, -2), new Hint(0, 4)], LevelFormat.ParseHints(text, "hint"));
        var error = Assert.Throws<LevelFormatException>(() => LevelFormat.ParseHints("""{"private_ad": [{"blockIndex": 1}]}""", "hint"));
        Assert.Contains("no \"numberMove\"", error.Message);
    }

    /// <summary>
    /// Each case gives a name for the failure report, the entries and a fragment of the expected
    /// message. Rows count upward from 0, so y = -1 lies below the board. A block at x = 5 with
    /// width 2 would end at 7, past the six columns, and y = 4 with height 3 likewise passes the
    /// top. In the last case both blocks cover column 2, row 2.
    /// </summary>
    public static TheoryData<string, Block[], string> BadLevels => new()
    {
        { "no entry", [], "needs the main block" },
        { "the main block alone", [new(true, 1, 2, 2, 1)], "needs the main block" },
        { "no target last", [new(true, 1, 2, 2, 1), new(false, 4, 1, 1, 2)], "the last entry is the target" },
        { "a vertical main block", [new(true, 1, 2, 1, 2), Target], "must lie 2 × 1 in row 2" },
        { "a 3-long main block", [new(true, 1, 2, 3, 1), Target], "must lie 2 × 1 in row 2" },
        { "the main block off its row", [new(true, 1, 3, 2, 1), Target], "must lie 2 × 1 in row 2" },
        { "a block of no size the game has", [new(true, 1, 2, 2, 1), new(false, 0, 0, 2, 2), Target], "block 1 measures 2×2" },
        { "a 4-long block", [new(true, 1, 2, 2, 1), new(false, 0, 0, 1, 4), Target], "block 1 measures 1×4" },
        { "a block off the right edge", [new(true, 1, 2, 2, 1), new(false, 5, 0, 2, 1), Target], "does not lie on the 6×6 board" },
        { "a block below the board", [new(true, 1, 2, 2, 1), new(false, 0, -1, 1, 2), Target], "does not lie on the 6×6 board" },
        { "a block above the board", [new(true, 1, 2, 2, 1), new(false, 0, 4, 1, 3), Target], "does not lie on the 6×6 board" },
        { "two blocks overlap", [new(true, 1, 2, 2, 1), new(false, 2, 1, 1, 2), Target], "overlap" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void ALevelThatCannotBePlayedIsAFaultNamingTheFile(string name, Block[] entries, string fault)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelFormat.ToPosition(entries, Path));
        Assert.True(error.Message.StartsWith(Path + ": ") && error.Message.Contains(fault), $"{name}: {error.Message}");
    }

    [Fact]
    public void ALevelReadsAsItsPositionAndWritesBackTheSame()
    {
        // The picture starts with row 0, so the main block A lies in columns 2-3 of row 2. The
        // spaces only group the rows and are taken out because Parse wants 36 cells.
        var start = Position.Parse("oooBoo oooBoo ooAAoo oooCCC oooooo oooooo".Replace(" ", ""));
        var text = LevelFormat.LevelText(start);
        var entries = LevelFormat.ParseLevel(text, Path);
        // The picture has no target, so LevelText must add it as the last entry, where ToPosition
        // looks for it.
        Assert.Equal(Target, entries[^1]);
        Assert.True(entries[0].isBlockMain);
        Assert.Equal(start.ToString(), LevelFormat.ToPosition(entries, Path).ToString());
        var steps = LevelFormat.ParseHints(LevelFormat.HintText([new Move(1, 3), new Move(0, 2)]), "hint");
        Assert.Equal([new Hint(1, 3), new Hint(0, 2)], steps);
    }

    // Main block at (2, 2)-(3, 2) behind an upright block in column 4 on rows 1-2.
    private static readonly Position Blocked = LevelFormat.ToPosition(
        [new(true, 2, 2, 2, 1), new(false, 4, 1, 1, 2), new(false, 0, 0, 3, 1), Target], Path);

    /// <summary>
    /// A null fault means the solution is accepted. The steps apply in order to Blocked, whose
    /// blocks are 0 to 2: raising block 1 by 2 puts it on rows 3-4 and clears row 2, and the main
    /// block then slides from column 2 to 4, its right end at the edge. A solution need not be the
    /// shortest, as the detour shows, but the state after the last step counts, so a win undone
    /// later is refused.
    /// </summary>
    public static TheoryData<string, Hint[], string?> Solutions => new()
    {
        { "the blocker up, the main block out", [new(1, 2), new(0, 2)], null },
        { "a detour that still ends out", [new(2, 3), new(1, 2), new(0, 2), ], null },
        { "no step", [], "has no step" },
        { "ends short of the exit", [new(1, 2), new(0, 1)], "does not drive the main block out" },
        { "drives through the blocker", [new(0, 2)], "step 0 slides block 0 by 2" },
        { "a block the level lacks", [new(3, 1), new(0, 2)], "step 0 moves block 3" },
        { "a negative block", [new(-1, 1)], "step 0 moves block -1" },
        { "off the board's top", [new(1, 4), new(0, 2)], "step 0 slides block 1 by 4" },
        { "off the board's left", [new(2, -1)], "step 0 slides block 2 by -1" },
        { "a step of nothing", [new(1, 2), new(2, 0), new(0, 2)], "step 1 slides block 2 by 0" },
        { "a step after the win that undoes it", [new(1, 2), new(0, 2), new(0, -1)], "does not drive the main block out" },
    };

    [Theory]
    [MemberData(nameof(Solutions))]
    public void AStoredSolutionMustPlayFromTheStartToTheExit(string name, Hint[] steps, string? fault)
    {
        // Record.Exception returns null when nothing is thrown, so one test serves both accepted
        // and refused solutions.
        var error = Record.Exception(() => LevelFormat.CheckSolution(Blocked, steps, "hint"));
        if (fault is null) Assert.True(error is null, $"{name}: {error?.Message}");
        else Assert.True(error is LevelFormatException && error.Message.Contains(fault), $"{name}: {error?.Message ?? "accepted"}");
    }
}
