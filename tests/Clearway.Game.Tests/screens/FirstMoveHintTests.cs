/*
 * Checks the hint shown on the first level, a hand that drags a block and a line of text beneath
 * one switch: both show, or neither does. Tests play a level through PlayFixture or launch a bare
 * ScreenHost, run a few steps, then read the line with LineShows and the hand with Hint. A first
 * move or a press of the hint button ends the hint and stores HowToPlay as 1, and that stored
 * value keeps it away later.
 */
using System.Numerics;
using Clearway.Game.Tests.Play;

namespace Clearway.Game.Tests.Screens;

public sealed class FirstMoveHintTests
{
    private static FirstMoveHint Hint(PlayFixture play) => play.Game.Find<FirstMoveHint>();

    /// <summary>
    /// The line has to stay in the scene while hidden, switched off and not removed: Find's result
    /// is used without a null check.
    /// </summary>
    private static bool LineShows(PlayFixture play) => play.World.Scenes.ActiveScene.Find("FirstMoveLine")!.ActiveInHierarchy;

    [Fact]
    public void The_first_level_shows_a_hand_dragging_the_first_block_of_its_solution_and_one_line_until_the_first_move()
    {
        using var play = new PlayFixture();
        play.Step(2);

        Assert.True(LineShows(play));
        Assert.Equal(FirstMoveHint.Text, play.World.Scenes.ActiveScene.Find("FirstMoveLine")!.Find("Text")!.GetComponent<Engine.UI.Label>()!.Text);
        // The solution starts with block 1 (vertical, at (2, 2)) two cells down: the hand goes from its middle down that way, again and again.
        var hand = Hint(play).Hand!;
        var seen = new List<Vector3>();
        // Samples the hand once per step, so the extremes below are only as exact as the steps
        // allow. That is why Y is compared to one decimal (2.46 passes as 2.5) and the constant X
        // to three.
        for (var i = 0; i < 150; i++)
        {
            seen.Add(hand.WorldPosition);
            play.Step();
        }
        Assert.All(seen, p => Assert.Equal(2f, p.X, 3));
        Assert.Equal(2.5f, seen.Max(p => p.Y), 1);
        Assert.Equal(0.5f, seen.Min(p => p.Y), 1);
        Assert.True(seen.Count(p => p.Y > 2.4f) >= 2, "the drag starts over");

        play.Drag(2, 2);
        play.Step();

        Assert.Equal("1", play.Moves);
        Assert.False(LineShows(play));
        Assert.Null(Hint(play).Hand);
        Assert.Equal(1, play.Saved(PrefKeys.HowToPlay));
    }

    [Fact]
    public void The_very_first_launch_goes_into_beginner_1_with_the_hint_showing()
    {
        // Nothing is put in the store here, unlike in tests that write IsFirstOpen, so the launch
        // counts as the first.
        using var game = new ScreenHost();
        game.Launch(SceneNames.Loading);
        game.RunUntilScene(SceneNames.GamePlay);
        game.Step(3);

        Assert.Equal((GameMode.Beginner, 1), (AdmobSetting.gameMode, StageLoader.Level));
        Assert.True(game.Object("FirstMoveLine").ActiveInHierarchy);
        Assert.NotNull(game.Find<FirstMoveHint>().Hand);
    }

    [Fact]
    public void Once_dismissed_it_never_comes_back()
    {
        using var play = new PlayFixture();
        play.Drag(2, 2);
        play.Click(play.Button("NavigationBar/RestartButton"));
        play.Game.RunUntilScene(SceneNames.GamePlay);
        play.Step(3);

        Assert.False(LineShows(play));
        Assert.Null(Hint(play).Hand);
    }

    [Fact]
    public void Asking_for_a_hint_takes_it_away_for_the_hints_own_hand()
    {
        using var play = new PlayFixture();
        play.Step(2);
        play.Click(play.Controller.hint!);

        Assert.False(LineShows(play));
        Assert.Null(Hint(play).Hand);
        // No move was made, yet the mark is stored: asking for a hint dismisses this one for good
        // too.
        Assert.Equal(1, play.Saved(PrefKeys.HowToPlay));
    }

    /// <summary>
    /// Each row breaks one of the two conditions: level 2 with nothing seen, then level 1 already
    /// seen. The hint needs level 1 and a stored 0 together.
    /// </summary>
    public static TheoryData<int, int> NotShown => new()
    {
        // level, stored HowToPlay
        { 2, 0 },
        { 1, 1 },
    };

    [Theory]
    [MemberData(nameof(NotShown))]
    public void Another_level_or_a_player_who_has_seen_it_gets_no_hint(int level, int howToPlay)
    {
        using var play = new PlayFixture(level: level, save: s => s.SetInt(PrefKeys.HowToPlay, howToPlay));
        play.Step(5);

        // Without this, the hint could be missing merely because the level had not begun.
        Assert.True(play.Controller.m_gamestart);
        Assert.False(LineShows(play));
        Assert.Null(Hint(play).Hand);
    }

    private static string LineText(PlayFixture play) =>
        play.World.Scenes.ActiveScene.Find("FirstMoveLine")!.Find("Text")!.GetComponent<Engine.UI.Label>()!.Text;

    [Fact]
    public void After_the_first_key_the_line_names_the_keys_until_the_first_move()
    {
        using var play = new PlayFixture();
        play.Step(2);
        Assert.Equal(FirstMoveHint.Text, LineText(play));

        play.Game.PressKeys(Engine.Key.Tab);
        play.Step();
        Assert.Equal(FirstMoveHint.KeysText, LineText(play));
        Assert.Contains("Tab", LineText(play));
        Assert.Contains("arrows", LineText(play));
        Assert.Contains("Space", LineText(play));

        // The move made by the keys takes the line away for good.
        play.Game.PressKeys(Engine.Key.Right, Engine.Key.Space, Engine.Key.Down, Engine.Key.Space);
        play.RunFor(0.3f);
        Assert.Equal("1", play.Moves);
        Assert.False(LineShows(play));
    }
}
