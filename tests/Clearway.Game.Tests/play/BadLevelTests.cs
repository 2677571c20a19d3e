using System.Numerics;
using Clearway.Engine.Diagnostics;
using Clearway.Game.Tests.Testing;

namespace Clearway.Game.Tests.Play;

/// <summary>A level whose files are missing or damaged is not started, says so, and breaks nothing.</summary>
public sealed class BadLevelTests : IDisposable
{
    private readonly TempLevels _levels = new();

    public void Dispose() => _levels.Dispose();

    private const string LevelPath = "gamemode/Beginner/Beginner_3";

    public static TheoryData<string> Files => new()
    {
        // the level file's text; empty: no file at all
        { "" },
        { "{\"private_ad\":[{\"blockMain\":true,\"x\":1,\"y\":2,\"width\":2," },
        { "{\"private_ad\":[{\"blockMain\":1,\"x\":1,\"y\":2,\"width\":2,\"height\":1},{\"blockMain\":false,\"x\":6,\"y\":2,\"width\":1,\"height\":1}]}" },
        { "{\"private_ad\":[]}" },
        { "[1, 2, 3]" },
        // Files that read but hold no level the game can play.
        { Level(B(0, 2, 3, 1)) },                 // a 3-long main block
        { Level(B(0, 2, 2, 1), B(0, 0, 2, 2)) },  // a block of a size the game has not
        { Level(B(0, 2, 2, 1), B(1, 1, 1, 2)) },  // two blocks overlap
        { Level(B(0, 2, 2, 1), B(5, 4, 1, 3)) },  // a block off the board
        { Level(B(0, 2, 1, 2)) },                 // an upright main block
        { TempLevels.LevelJson([new(true, 0, 2, 2, 1)]) },  // no target entry
    };

    private static Block B(int x, int y, int width, int height) => new(false, x, y, width, height);

    private static string Level(params Block[] blocks) => TempLevels.LevelJson([.. blocks, FixtureLevels.Target]);

    [Theory]
    [MemberData(nameof(Files))]
    public void The_start_is_abandoned_with_the_path_logged_and_a_message_shown(string levelText)
    {
        if (levelText.Length > 0) _levels.WriteText(LevelFormat.LevelPath(GameMode.Beginner, 3), levelText);
        _levels.Write(GameMode.Beginner, 2, FixtureLevels.Blocked, FixtureLevels.BlockedSolution);

        using var play = new PlaySession(GameMode.Beginner, 3);
        var controller = play.Controller;

        Assert.True(play.Logged.Contains(LogLevel.Error, LevelPath));
        Assert.False(controller.m_gamestart);
        Assert.Empty(play.Board.shapeList);
        Assert.False(play.Board.SceneObject.ActiveSelf);
        Assert.True(controller.txtLevelError!.SceneObject.ActiveSelf);
        Assert.Contains("Level 3 could not be loaded.", controller.txtLevelError.Text);

        // The idle scene takes pointer input without harm.
        play.Host.Drag(new Vector2(1.5f, 2), new Vector2(4, 2));
        play.Host.RunFor(0.5f);
        Assert.False(controller.m_gameOver);

        Assert.Equal(AutoplayState.Stuck, Autoplay.Fast().Run(play.Host));
    }
}
