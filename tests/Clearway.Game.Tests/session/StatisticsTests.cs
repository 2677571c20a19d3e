using Clearway.Puzzles;

namespace Clearway.Game.Tests.Session;

public sealed class StatisticsTests
{
    //   row 5  o o o o o D
    //   row 4  o E E o o D
    //   row 3  o o o B o D
    //   row 2  A A o B o o   -> exit; the optimum is B up, then the main block out
    //   row 1  o o o o o o
    //   row 0  C C C o o o
    private static readonly Position Board = Position.Parse(
        "CCCooo" + "oooooo" + "AAoBoo" + "oooBoD" + "oEEooD" + "oooooD");

    private const int Main = 0, B = 1, C = 2;
    private static readonly Move[] Solution = [new(B, 2), new(Main, 4)];

    private readonly MemoryProgressStore _store = new();

    private LevelSession Session(GameMode mode, int level) =>
        new(Board, Solution, _store, new ShippedLevelProgress(_store, mode, level, 250));

    private static void PlayOptimum(LevelSession session)
    {
        session.Move(B, 4);
        Assert.Equal(SessionOutcome.Won, session.Move(Main, 4).Outcome);
    }

    private GroupStatistics Durable(GameMode mode)
    {
        var durable = new MemoryProgressStore();
        foreach (var (key, value) in _store.Durable) durable.SetInt(key, value);
        return new PlayStatistics(durable).Of(mode.ToString());
    }

    [Fact]
    public void A_series_of_wins_undos_and_hints_adds_up_per_mode_with_the_perfect_streak()
    {
        _store.SetInt(PrefKeys.Undo, 5);
        _store.SetInt(PrefKeys.Hint, 5);
        var stats = new PlayStatistics(_store);

        // Level 1: a detour taken back, then the solution: 4 moves, not perfect.
        var first = Session(GameMode.Beginner, 1);
        first.AddPlayTime(20.3);
        first.Move(C, 3);
        first.Undo();
        first.Move(C, 3);
        PlayOptimum(first);
        first.AddPlayTime(99); // the panel's time after the win is not play
        Assert.Equal(new GroupStatistics(1, 0, 0, 1, 4, 20), Durable(GameMode.Beginner));
        Assert.Equal((0, 0), (stats.PerfectStreak, stats.BestPerfectStreak));

        // Level 2 with the stored solution's playback, in the optimum: a hint helped, so not perfect.
        var second = Session(GameMode.Beginner, 2);
        second.StartHint();
        PlayOptimum(second);
        Assert.Equal(new GroupStatistics(2, 0, 1, 1, 6, 20), Durable(GameMode.Beginner));
        Assert.Equal((0, 0), (stats.PerfectStreak, stats.BestPerfectStreak));

        // Level 2 again, unaided in the optimum: perfect now, though its best was already the optimum.
        PlayOptimum(Session(GameMode.Beginner, 2));
        Assert.Equal(new GroupStatistics(2, 1, 1, 1, 8, 20), Durable(GameMode.Beginner));
        Assert.Equal((1, 1), (stats.PerfectStreak, stats.BestPerfectStreak));

        // Level 1 again in the optimum with a hint from here: not perfect, and it ends the run.
        var again = Session(GameMode.Beginner, 1);
        var hint = again.HintFromHere(new Solver()).Hint;
        again.Move(hint.Block, hint.Target);
        Assert.Equal(SessionOutcome.Won, again.Move(Main, 4).Outcome);
        Assert.Equal(new GroupStatistics(2, 1, 2, 1, 10, 20), Durable(GameMode.Beginner));
        Assert.Equal((0, 1), (stats.PerfectStreak, stats.BestPerfectStreak));

        // Perfect on a level already perfect counts in the streak only; another mode keeps its own figures.
        PlayOptimum(Session(GameMode.Master, 4));
        Assert.Equal(new GroupStatistics(1, 1, 0, 0, 2, 0), Durable(GameMode.Master));
        PlayOptimum(Session(GameMode.Beginner, 2));
        Assert.Equal(new GroupStatistics(2, 1, 2, 1, 12, 20), Durable(GameMode.Beginner));
        Assert.Equal((2, 2), (stats.PerfectStreak, stats.BestPerfectStreak));

        // A win over the optimum ends the streak; the best run stays.
        var slow = Session(GameMode.Master, 4);
        slow.Move(Main, 1);
        slow.Move(B, 4);
        slow.Move(Main, 4);
        Assert.Equal((0, 2), (stats.PerfectStreak, stats.BestPerfectStreak));
        Assert.Equal(new GroupStatistics(1, 1, 0, 0, 5, 0), Durable(GameMode.Master));
    }

    [Fact]
    public void A_level_solved_perfectly_in_a_save_from_before_the_levels_perfect_key_counts_once()
    {
        // An older save: the level's best is the optimum and its perfect win is in the count already.
        _store.SetInt(PrefKeys.BestMove(GameMode.Expert, 9), 2);
        _store.SetInt(PlayStatistics.Key("Expert", "Solved"), 1);
        _store.SetInt(PlayStatistics.Key("Expert", "Perfect"), 1);
        PlayOptimum(Session(GameMode.Expert, 9));
        Assert.Equal((1, 1), (Durable(GameMode.Expert).Solved, Durable(GameMode.Expert).Perfect));
    }

    [Fact]
    public void The_players_own_puzzles_keep_a_run_of_their_own_and_never_touch_the_main_run()
    {
        var stats = new PlayStatistics(_store);
        PlayOptimum(Session(GameMode.Beginner, 1));
        for (var number = 1; number <= 3; number++)
        {
            var made = new LevelSession(Board, Solution, _store, new MadePuzzles.Progress(_store, number));
            PlayOptimum(made);
        }
        Assert.Equal((1, 1), (stats.PerfectStreak, stats.BestPerfectStreak));
        Assert.Equal((3, 3), stats.Streak(PlayStatistics.MadeGroup));
        Assert.Equal((1, 1), stats.Streak(PlayStatistics.DailyGroup));

        // A made puzzle won slowly ends its own run only.
        var slow = new LevelSession(Board, Solution, _store, new MadePuzzles.Progress(_store, 4));
        slow.Move(Main, 1);
        slow.Move(B, 4);
        slow.Move(Main, 4);
        Assert.Equal((0, 3), stats.Streak(PlayStatistics.MadeGroup));
        Assert.Equal((1, 1), (stats.PerfectStreak, stats.BestPerfectStreak));
    }

    [Fact]
    public void The_statistics_go_in_with_the_wins_own_commit_and_a_restart_keeps_what_was_spent()
    {
        var session = Session(GameMode.Advance, 3);
        session.AddPlayTime(10);
        session.Move(C, 3);
        session.TakeBack();
        session.Restart();
        session.AddPlayTime(5);
        PlayOptimum(session);
        Assert.Equal(1, _store.Commits);
        Assert.Equal(new GroupStatistics(1, 1, 0, 1, 2, 15), Durable(GameMode.Advance));

        // Played again after the win: a fresh game.
        session.Restart();
        PlayOptimum(session);
        Assert.Equal(new GroupStatistics(1, 1, 0, 1, 4, 15), Durable(GameMode.Advance));
    }

    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3600 + 5 * 60 + 30, "1 h 05 min")]
    public void Time_played_reads_in_seconds_minutes_or_hours(int seconds, string text) =>
        Assert.Equal(text, PlayStatistics.Duration(seconds));
}
