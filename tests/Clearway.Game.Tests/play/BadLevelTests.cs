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
    };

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
