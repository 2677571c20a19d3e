using System.Numerics;
using Clearway.Engine;
using Clearway.Game.Tests.Testing;
using static Clearway.Game.Tests.Testing.FixtureLevels;

namespace Clearway.Game.Tests.Play;

/// <summary>Driving the main block out, and what a win stores and shows.</summary>
public sealed class CompletionTests : IDisposable
{
    private const GameMode Mode = GameMode.Advance;
    private readonly TempLevels _levels = new();
    private PlaySession? _play;

    public void Dispose()
    {
        _play?.Dispose();
        _levels.Dispose();
    }

    private PlaySession Open(Block[] level, Hint[] solution, int number = 12, Action<Engine.Storage.IPreferenceStore>? save = null)
    {
        _levels.Write(Mode, number, level, solution);
        return _play = new PlaySession(Mode, number, save);
    }

    private bool PanelOpen => _play!.Controller.m_gameOverPanel!.ActiveSelf;

    [Fact]
    public void Dragging_the_main_block_to_x_3_drives_it_out_without_a_release()
    {
        var play = Open(Blocked, BlockedSolution);
        play.Drag(Blocker, new Vector2(0, 2));

        play.Hold(MainBlock, new Vector2(2.25f, 0), steps: 9);
        Assert.True(play.Controller.m_gameOver);
        Assert.False(PanelOpen);
        // What the win decides is decided in its frame, not at the end of the exit slide.
        Assert.Equal(13, LevelSelectController.NewUnlockedLevel);
        Assert.Equal(1, GameController.WinStreak);

        play.Host.RunFor(0.4f);
        Assert.Equal(new Vector3(8, 2, -2), play.Block(MainBlock).SceneObject.WorldPosition);
        Assert.Equal(12, play.Saved(PrefKeys.LevelCompleted(Mode)));
        Assert.Equal(1, play.Saved(PrefKeys.LevelUnlocked(Mode, 13)));
        Assert.False(PanelOpen);

        // The release and any further drag belong to a level that is over.
        play.Host.Release(new Vector2(0, 0));
        play.Host.RunFor(0.25f);
        Assert.True(PanelOpen);
        Assert.True(play.Controller.background!.ActiveSelf);
        Assert.Equal(1, GameController.WinStreak);
        Assert.InRange(play.Controller.m_gameOverPanel!.LocalScale.X, 0.01f, 0.9f);

        play.Host.RunFor(0.35f);
        Assert.Equal(Vector3.One, play.Controller.m_gameOverPanel!.LocalScale);
        // The blocker's move and the winning slide.
        Assert.Equal("2", play.MoveText);
    }

    [Theory]
    [InlineData(0.6f, true)]    // 1.6 rounds to 2, right of where the drag began
    [InlineData(0.4f, false)]   // 1.4 rounds back to 1: the block settles and the level goes on
    public void A_release_right_of_the_start_with_a_clear_way_drives_out(float dx, bool wins)
    {
        var play = Open(Blocked, BlockedSolution);
        play.Drag(Blocker, new Vector2(0, 2));

        play.Drag(MainBlock, new Vector2(dx, 0));
        play.Host.RunFor(0.7f);

        Assert.Equal(wins, PanelOpen);
        Assert.Equal(wins ? new Vector2(8, 2) : new Vector2(1, 2), play.At(MainBlock));
        // The blocker's move, and the winning slide when the main block drove out.
        Assert.Equal(wins ? "2" : "1", play.MoveText);
    }

    [Fact]
    public void A_blocked_main_block_does_not_leave_even_when_dragged_past_x_3()
    {
        var play = Open(Blocked, BlockedSolution);
        play.Drag(MainBlock, new Vector2(4, 0));
        play.Host.RunFor(0.7f);

        Assert.Equal(new Vector2(2, 2), play.At(MainBlock));
        Assert.False(play.Controller.m_gameOver);
    }

    public static TheoryData<int, int, int, int, int, int, int, bool> Wins => new()
    {
        // level, stored best, stored completed, moves; stars, best, completed, next level unlocked
        { 12, 0, 0, 7, 3, 7, 12, true },
        { 12, 0, 0, 5, 3, 5, 12, true },    // shorter than the stored solution
        { 12, 0, 0, 8, 2, 8, 12, true },
        { 12, 0, 0, 9, 2, 9, 12, true },
        { 12, 0, 0, 10, 1, 10, 12, true },
        { 12, 8, 12, 12, 1, 8, 12, true },  // a worse result keeps the best but replaces the stars
        { 5, 0, 12, 7, 3, 7, 12, true },    // an earlier level leaves the highest completed level alone
        { 500, 0, 0, 7, 3, 7, 500, false }, // the last level of the mode unlocks nothing
        { 120, 0, 0, 7, 3, 7, 120, true },  // a level past 120 unlocks even when no map has been opened
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_stores_progress_stars_and_the_best_result(
        int level, int storedBest, int storedCompleted, int moves, int stars, int best, int completed, bool unlocks)
    {
        var play = Open(Spare, SolutionOfLength(7), level, save =>
        {
            if (storedBest > 0) save.SetInt(PrefKeys.BestMove(Mode, level), storedBest);
            if (storedCompleted > 0) save.SetInt(PrefKeys.LevelCompleted(Mode), storedCompleted);
            save.SetInt(PrefKeys.LevelStar(Mode, level), 3);
        });
        Assert.Equal(storedBest > 0 ? $"{storedBest}/7" : "none yet", play.Controller.bestMoveText!.Text);

        // The winning slide counts as the last move.
        for (var i = 0; i < moves - 2; i++) play.Drag(Shuttle, new Vector2(i % 2 == 0 ? 1 : -1, 0));
        play.Drag(SpareBlocker, new Vector2(0, 2));
        play.Hold(MainBlock, new Vector2(4, 0));
        Assert.True(play.Host.RunUntil(() => PanelOpen, 1f));

        Assert.Equal(stars, play.Saved(PrefKeys.LevelStar(Mode, level)));
        Assert.Equal(best, play.Saved(PrefKeys.BestMove(Mode, level)));
        Assert.Equal(completed, play.Saved(PrefKeys.LevelCompleted(Mode)));
        Assert.Equal(unlocks ? 1 : -1, play.Saved(PrefKeys.LevelUnlocked(Mode, level + 1)));
        Assert.Equal(unlocks ? level + 1 : -1, LevelSelectController.NewUnlockedLevel);
        var controller = play.Controller;
        Assert.Equal($"Moves: {moves} · best possible 7", controller.moveTextUI!.Text);
        Assert.Equal($"Best: {best}", controller.bestMoveTextUI!.Text);
        Assert.Equal(moves <= 7 ? "Perfect!" : "", controller.resultNoteUI!.Text);
        Assert.Equal(stars, controller.starsImg.Count(s => ReferenceEquals(s!.Sprite, controller.starOnSprite)));
        Assert.All(controller.starsImg.Take(stars), s => Assert.Same(controller.starOnSprite, s!.Sprite));

        play.Start();
        Assert.Equal($"{best}/7", play.Controller.bestMoveText!.Text);
    }
}
