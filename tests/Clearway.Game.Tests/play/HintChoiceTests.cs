/*
 * Checks where a hint starts once the board has moved: from the layout as it stands, or from the
 * level's start. Each test builds its own PlayFixture, moves blocks with Drag (block index, cells
 * along its axis), presses the hint button and reads back the question panel, the note, the stored
 * answer and the blocks left active. The expected moves follow the stored solution, which is block
 * 1 down two, block 3 up three, then block 0 right four. An answer given to the question is kept
 * in the store, so it decides what a later press does.
 */
using System.Numerics;
using Clearway.Puzzles;

namespace Clearway.Game.Tests.Play;

/// <summary>The hint button on a board that has moved: the question, the kept answer, and the hint from here on screen.</summary>
public sealed class HintChoiceTests
{
    private static bool Asking(PlayFixture play) => play.Controller.hintChoicePanel!.ActiveSelf;

    /// <summary>
    /// The note is shown and hidden through the parent of its text object, so the parent's state is
    /// the one to read.
    /// </summary>
    private static bool NoteShown(PlayFixture play) => play.Controller.hintNote!.SceneObject.Parent!.ActiveSelf;

    /// <summary>
    /// Checks both sides: the given block is active and the others are not, which is how a showing
    /// hint limits play to its block.
    /// </summary>
    private static void AssertOnlyActive(PlayFixture play, int block)
    {
        for (var i = 0; i < play.Board.shapeList.Count; i++) Assert.Equal(i == block, play.Block(i).isActive);
    }

    [Fact]
    public void An_untouched_board_gets_the_stored_solution_without_a_question()
    {
        using var play = new PlayFixture();
        play.Click(play.Controller.hint!);
        Assert.False(Asking(play));
        Assert.Equal(new HintState(HintPhase.Showing, 0, 1, 0), play.Controller.session!.Hint);
    }

    /// <summary>
    /// Two moves have been made here, 0 to 2 and back to 0, yet no question comes: the layout
    /// decides, not the number of moves played.
    /// </summary>
    [Fact]
    public void A_board_played_back_to_its_start_gets_the_stored_solution_without_a_question()
    {
        using var play = new PlayFixture();
        play.Drag(2, 2);
        play.Drag(2, -2);
        play.Click(play.Controller.hint!);
        Assert.False(Asking(play));
        Assert.Equal(new HintState(HintPhase.Showing, 0, 1, 0), play.Controller.session!.Hint);
    }

    [Fact]
    public void From_here_keeps_the_moves_and_the_undo_and_shows_the_solvers_next_move()
    {
        using var play = new PlayFixture();
        play.Drag(1, -2);
        play.Click(play.Controller.hint!);
        Assert.True(Asking(play));
        // Block 1 already stands where the first stored step puts it, so 2 of the 3 moves remain.
        // The made move is counted whichever way the player chooses.
        Assert.Equal("From here: 2 moves. From the start: 3 moves.\nEither way, your 1 move still counts.", play.Controller.hintChoiceText!.Text);

        play.Click(play.Button("HintChoice/Card/FromHereButton"));

        Assert.False(Asking(play));
        Assert.Equal(HintStart.FromHere, HintStartSetting.Read(play.Game.Store));
        // Block 1 stays at its played cell, 2 - 2 = 0, which shows that the start layout was not
        // rebuilt.
        Assert.Equal(new Vector2(2, 0), play.At(1));
        Assert.Equal("1", play.Moves);
        Assert.True(play.Controller.undo!.Interactable);
        Assert.Equal(1, play.Saved(PrefKeys.Hint));
        Assert.False(NoteShown(play));
        AssertOnlyActive(play, 3);

        // The move played, the board is free and the button gives the next hint, without asking again.
        play.Drag(3, 3);
        Assert.Equal("2", play.Moves);
        Assert.All(play.Board.shapeList, s => Assert.True(s.isActive));
        Assert.True(play.Controller.hint!.Interactable);
        play.Click(play.Controller.hint!);
        Assert.False(Asking(play));
        // The two hints at the start went one per press: 2 to 1 above, 1 to 0 here. The last move
        // left is block 0's.
        Assert.Equal(0, play.Saved(PrefKeys.Hint));
        AssertOnlyActive(play, 0);
    }

    [Fact]
    public void Replay_from_the_start_is_kept_and_rebuilds_the_start_layout()
    {
        using var play = new PlayFixture();
        // This move brings the exit no closer, but with no answer kept the question still comes.
        // With an answer kept, the same board gets the note instead.
        play.Drag(2, 2);
        play.Click(play.Controller.hint!);
        play.Click(play.Button("HintChoice/Card/FromStartButton"));

        Assert.Equal(HintStart.FromStart, HintStartSetting.Read(play.Game.Store));
        Assert.Equal(new Vector2(0, 5), play.At(2));
        Assert.False(play.Controller.undo!.Interactable);
        AssertOnlyActive(play, 1);
    }

    [Fact]
    public void Closing_the_question_spends_nothing_and_keeps_no_answer()
    {
        using var play = new PlayFixture();
        play.Drag(2, 2);
        play.Click(play.Controller.hint!);
        // Back closes the question without choosing, so the setting stays at Ask and the hint
        // count at its initial value.
        play.PressBack();
        play.Step();

        Assert.False(Asking(play));
        Assert.Equal(HintStart.Ask, HintStartSetting.Read(play.Game.Store));
        Assert.Equal(Allowances.Initial, play.Saved(PrefKeys.Hint));
        Assert.False(play.Controller.m_lockTouch);
        // A drag that lands proves the board takes input again: block 2 goes from x = 2 to x = 1.
        play.Drag(2, -1);
        Assert.Equal(new Vector2(1, 5), play.At(2));
    }

    /// <summary>
    /// Both answers expect block 1 to be hinted, because it opens the shortest way from the moved
    /// board as well as from the start. The note must appear in both cases.
    /// </summary>
    [Theory]
    [InlineData(HintStart.FromHere)]
    [InlineData(HintStart.FromStart)]
    public void A_board_no_closer_than_the_start_is_said_plainly_whichever_answer_is_kept(HintStart kept)
    {
        using var play = new PlayFixture(save: s => HintStartSetting.Write(s, kept));
        // Block 2 is in nobody's way: the exit is as far as from the start.
        play.Drag(2, 2);
        play.Click(play.Controller.hint!);

        Assert.False(Asking(play));
        Assert.True(NoteShown(play));
        Assert.Contains("no shorter than starting over", play.Controller.hintNote!.Text);
        AssertOnlyActive(play, 1);
        // The note goes away by itself; 4.5 seconds is long enough for it to be gone.
        play.RunFor(4.5f);
        Assert.False(NoteShown(play));
    }

    [Fact]
    public void The_settings_switch_brings_the_question_back_and_turned_off_keeps_hints_from_here()
    {
        using var play = new PlayFixture(save: s => HintStartSetting.Write(s, HintStart.FromStart));
        play.Click(play.Button("NavigationBar/PauseButton"));
        play.RunFor(0.5f);
        play.Click(play.Button("PausePanel/SettingsButton"));
        var ask = play.Button("SettingsCanvas/SettingsPanel/Card/AskwherehintsstartSwitch");
        // The switch reads ON just for Ask, so a kept FromStart shows as OFF.
        Assert.Equal("OFF", ask.SceneObject.Find("State")!.GetComponent<Engine.UI.Label>()!.Text);
        play.Click(ask);
        Assert.Equal(HintStart.Ask, HintStartSetting.Read(play.Game.Store));
        // Turning the switch off stores FromHere, not the FromStart that was kept before the
        // switch was turned on.
        play.Click(ask);
        Assert.Equal(HintStart.FromHere, HintStartSetting.Read(play.Game.Store));
    }

    /// <summary>
    /// The second line appears when here &gt;= start, so a tie of 3 and 3 gets it and 2 against 3
    /// does not. The last case also covers the singular "1 move".
    /// </summary>
    [Theory]
    [InlineData(2, 3, "From here: 2 moves. From the start: 3 moves.")]
    [InlineData(3, 3, "From here: 3 moves. From the start: 3 moves.\nGoing on is no shorter than starting over.")]
    [InlineData(9, 1, "From here: 9 moves. From the start: 1 move.\nGoing on is no shorter than starting over.")]
    public void The_distance_words_say_when_going_on_is_no_shorter(int here, int start, string words) =>
        Assert.Equal(words, GameController.DistanceWords((here, start)));
}
