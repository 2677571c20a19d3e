/*
 * Checks the wording and the saved totals that follow from a player's moves, undos and hints. Each
 * test builds its own PlayFixture, seeds saved keys where its case needs them, acts through drags
 * and clicks, then reads the controller's labels or the store. The fixture's default level takes
 * three moves at best, and the expected counts build on that number. Neither an undo nor a hint's
 * return to the start takes a move off the count, so a detour shows in the totals.
 */
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Play;

/// <summary>What the level-complete panel and the level's lines tell of a game's score: moves against the best possible, a perfect or helped game, and where the mode stands.</summary>
public sealed class StatisticsLineTests
{
    [Theory]
    [InlineData(false, "5 solved, 5 perfect · 5 perfect in a row", 3, -1)]
    [InlineData(true, "5 solved, 4 perfect · 0 perfect in a row", 4, 1)]
    public void A_win_adds_its_moves_undos_and_play_time_and_the_panel_says_where_the_mode_stands(bool detour, string line, int moves, int undos)
    {
        // Four perfect wins are seeded, with the best streak equal to the current one, so one more
        // win tells the outcomes apart: unaided, both go from 4 to 5; after a detour the streak
        // falls to 0 while the best stays 4.
        using var play = new PlayFixture(save: s =>
        {
            s.SetInt(PlayStatistics.Key("Beginner", "Solved"), 4);
            s.SetInt(PlayStatistics.Key("Beginner", "Perfect"), 4);
            s.SetInt(PlayStatistics.PerfectStreakKey, 4);
            s.SetInt(PlayStatistics.BestPerfectStreakKey, 4);
        });
        if (detour)
        {
            // The detour costs one move and undoing it gives nothing back, so the three-move
            // solution ends at 1 + 3 = 4 moves.
            play.Drag(2, 2);
            play.Click(play.Controller.undo!);
        }
        play.RunFor(10f);
        play.Win();

        Assert.Equal(line, play.Controller.statsLineUI!.Text);
        Assert.Equal(moves, play.Saved(PlayStatistics.Key("Beginner", "Moves")));
        // A game without an undo is expected to read -1 here, not 0.
        Assert.Equal(undos, play.Saved(PlayStatistics.Key("Beginner", "Undos")));
        // The 10 seconds run above are the floor; the range leaves up to 3 more for the rest of
        // the game.
        Assert.InRange(play.Saved(PlayStatistics.Key("Beginner", "Seconds")), 10, 13);
        Assert.Equal(detour ? 4 : 5, play.Saved(PlayStatistics.BestPerfectStreakKey));
    }

    /// <summary>The player's ways to the exit, each ending in the panel's three lines about the score.</summary>
    public static TheoryData<string, string, string, string> Games => new()
    {
        { "the solution unaided", "Moves: 3 · best possible 3", "Perfect!", "1 solved, 1 perfect · 1 perfect in a row" },
        { "the solution shown by a hint", "Moves: 3 · best possible 3", "Hint used: not counted as perfect.", "1 solved, 0 perfect · 0 perfect in a row" },
        { "a hint after a detour", "Moves: 4 · best possible 3", "Hint used.", "1 solved, 0 perfect · 0 perfect in a row" },
        { "a detour undone", "Moves: 4 · best possible 3", "", "1 solved, 0 perfect · 0 perfect in a row" },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void The_panel_shows_the_moves_against_the_best_possible_and_says_perfect_only_for_an_unaided_optimum(string game, string moves, string note, string line)
    {
        // With the hint's starting point already chosen, a hint pressed after a detour goes back
        // to the start without asking first.
        using var play = new PlayFixture(save: s => HintStartSetting.Write(s, HintStart.FromStart));
        // The unaided solution matches no case and goes straight to the win.
        switch (game)
        {
            case "the solution shown by a hint":
                play.Click(play.Controller.hint!);
                break;
            case "a hint after a detour":
                // One detour plus the full three moves from the start makes 4. That is over the
                // optimum even without the hint, so the note is only "Hint used."
                play.Drag(2, 2);
                play.Click(play.Controller.hint!);
                break;
            case "a detour undone":
                play.Drag(2, 2);
                play.Click(play.Controller.undo!);
                break;
        }
        play.Win();

        Assert.Equal(moves, play.Controller.moveTextUI!.Text);
        Assert.Equal(note, play.Controller.resultNoteUI!.Text);
        // A perfect game's word stands out in green; a word on a helped game is muted.
        Assert.Equal(note == "Perfect!" ? Palette.ButtonAlt : Palette.TextMuted, play.Controller.resultNoteUI.Color);
        Assert.Equal(line, play.Controller.statsLineUI!.Text);
    }

    [Fact]
    public void A_single_move_reads_move_not_moves()
    {
        // The main block's way is clear from the start: one move solves it.
        using var play = new PlayFixture(blocks: [PlayFixture.Level[0], PlayFixture.Level[2], Testing.FixtureLevels.Target], hints: [new(0, 4)]);
        // The same step as the level's one hint, block 0 by 4 cells, so count and best possible
        // are both 1.
        play.Drag(0, 4);
        play.RunFor(1f);
        Assert.Equal("Move: 1 · best possible 1", play.Controller.moveTextUI!.Text);
    }

    /// <summary>
    /// Goes by the active flag of the label's parent, so text left in a hidden note does not count
    /// as shown.
    /// </summary>
    private static bool NoteShown(PlayFixture play) => play.Controller.hintNote!.SceneObject.Parent!.ActiveSelf;

    [Fact]
    public void The_games_first_undo_says_the_move_still_counts_and_later_ones_say_nothing()
    {
        // An allowance of 5 covers both undos, so neither press depends on a video.
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Undo, 5));
        play.Drag(2, 2);
        play.Click(play.Controller.undo!);
        Assert.True(NoteShown(play));
        Assert.Equal("The move is taken back, but it still counts.", play.Controller.hintNote!.Text);
        Assert.Equal("1", play.Moves);
        // The first note must be gone before the second undo, or the check after that undo could
        // not tell an old note from a new one.
        play.RunFor(4.5f);
        Assert.False(NoteShown(play));

        play.Drag(2, 2);
        play.Click(play.Controller.undo!);
        Assert.False(NoteShown(play));
        Assert.Equal("2", play.Moves);
    }

    [Theory]
    [InlineData(1, "From here: 3 moves. From the start: 3 moves.\nGoing on is no shorter than starting over.\nEither way, your 1 move still counts.")]
    [InlineData(2, "From here: 3 moves. From the start: 3 moves.\nGoing on is no shorter than starting over.\nEither way, your 2 moves still count.")]
    public void The_hint_question_says_the_moves_made_still_count(int detours, string question)
    {
        using var play = new PlayFixture();
        play.Drag(2, 2);
        // Takes block 2 one of its two cells back: a second move is counted, yet the solution from
        // here is still 3 moves.
        if (detours == 2) play.Drag(2, -1);
        play.Click(play.Controller.hint!);
        Assert.Equal(question, play.Controller.hintChoiceText!.Text);
    }

    [Theory]
    [InlineData(-1, "Back to the start: your 1 move still counts.\nGoing on is no shorter than starting over.")]
    [InlineData(-2, "Back to the start: your 1 move still counts.")]
    public void A_kept_replay_from_the_start_says_the_moves_made_still_count(int cells, string note)
    {
        // One cell down leaves block 1 in the way; two is the solution's first step, so going on is shorter.
        using var play = new PlayFixture(save: s => HintStartSetting.Write(s, HintStart.FromStart));
        // After -2 two moves remain against three from the start, so the note drops its second
        // line. After -1 block 1 must move again, three remain, and the line stays.
        play.Drag(1, cells);
        play.Click(play.Controller.hint!);
        Assert.True(NoteShown(play));
        Assert.Equal(note, play.Controller.hintNote!.Text);
        Assert.Equal("1", play.Moves);
    }

    [Fact]
    public void Before_a_first_win_the_best_reads_none_yet_and_after_it_the_best_beside_the_best_possible()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.BestMove(GameMode.Beginner, 1), 0));
        Assert.Equal("none yet", play.Controller.bestMoveText!.Text);
        using var won = new PlayFixture(save: s => s.SetInt(PrefKeys.BestMove(GameMode.Beginner, 1), 4));
        Assert.Equal("4/3", won.Controller.bestMoveText!.Text);
    }
}
