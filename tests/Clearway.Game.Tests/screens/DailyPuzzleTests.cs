/*
 * Covers the daily puzzle from the choice of a board for a date to the result shown on the home
 * screen. The shipped catalogue is loaded once and shared by the tests, which pass it to
 * DailyPuzzle.For with fixed dates so that results do not depend on the day they run. Further
 * tests feed in bad entries, record wins against an in-memory store, and play one puzzle from home
 * to win and back. A Solver serves both to confirm a puzzle's length and to supply the moves for
 * that game.
 */
using System.Numerics;
using Clearway.Engine.UI;
using Clearway.Game.Tests.Services;
using Clearway.Puzzles;
using Clearway.Puzzles.Levels;

namespace Clearway.Game.Tests.Screens;

public sealed class DailyPuzzleTests
{
    private static readonly List<Catalogue.Entry> Shipped = LoadShipped();

    /// <summary>
    /// The catalogue is read while a game host is alive; the host is disposed on return and the
    /// list outlives it.
    /// </summary>
    private static List<Catalogue.Entry> LoadShipped()
    {
        using var game = new ScreenHost();
        return DailyPuzzle.LoadCatalogue();
    }

    // A Monday, a Saturday and a Sunday.
    [Theory]
    [InlineData(2026, 12, 21)]
    [InlineData(2027, 2, 13)]
    [InlineData(2030, 6, 30)]
    public void The_same_date_gives_the_same_puzzle_and_the_next_date_another(int year, int month, int day)
    {
        var date = new DateOnly(year, month, day);
        var puzzle = DailyPuzzle.For(date, Shipped)!.Value;
        // The list is passed as a fresh copy, so the choice must rest on the date and the entries,
        // not on the list instance.
        Assert.Equal(puzzle.Position.ToString(), DailyPuzzle.For(date, [.. Shipped])!.Value.Position.ToString());
        Assert.NotEqual(puzzle.Position.ToString(), DailyPuzzle.For(date.AddDays(1), Shipped)!.Value.Position.ToString());
        // Seven days on is the same weekday and so the same band of lengths; a different board
        // here cannot come from a change of band.
        Assert.NotEqual(puzzle.Position.ToString(), DailyPuzzle.For(date.AddDays(7), Shipped)!.Value.Position.ToString());
        var (min, max) = DailySchedule.Lengths(date.DayOfWeek);
        Assert.InRange(puzzle.Length, min, max);
        // The listed length is checked against a solver's own result, not just against the band.
        Assert.Equal(puzzle.Length, new Solver().SolutionLength(puzzle.Position));
    }

    [Fact]
    public void A_weekday_shows_every_puzzle_of_its_band_once_a_year_and_the_week_gets_harder()
    {
        // A Monday, so index 0 of the week below is Monday and index 6 is Sunday.
        var monday = new DateOnly(2027, 1, 4);
        // Steps through consecutive Mondays, as many as the schedule has places for a weekday; a
        // single repeat would lower the distinct count.
        var mondays = Enumerable.Range(0, DailySchedule.PerWeekday).Select(w => DailyPuzzle.For(monday.AddDays(7 * w), Shipped)!.Value.Position.ToString()).ToList();
        Assert.Equal(DailySchedule.PerWeekday, mondays.Distinct().Count());
        var week = Enumerable.Range(0, 7).Select(d => DailyPuzzle.For(monday.AddDays(d), Shipped)!.Value.Length).ToList();
        // Equal to its own sorted copy means no day is shorter than the day before; equal lengths
        // are allowed.
        Assert.Equal(week.Order(), week);
        Assert.True(week[6] > week[0] + 20, string.Join(" ", week));
    }

    // Monday's band is 6 to 9 moves; each entry below claims a length in it.
    public static TheoryData<string, string, int> BadEntries => new()
    {
        // A block in the red block's own row, right of it, can never leave it.
        { "an unsolvable board", "oooooo" + "oooooo" + "AAooBB" + "oooooo" + "oooooo" + "oooooo", 8 },
        { "a board solved already", "oooooo" + "oooooo" + "ooooAA" + "oooooo" + "oooooo" + "oooooo", 6 },
        { "a length that is not the optimum", "", 0 },
    };

    /// <summary>
    /// Each bad entry is offered alone, then before and after a good one. An empty picture stands
    /// for the good board with a wrong length: 9 becomes 8, any other length goes up by one, as 6
    /// to 7, so it stays within 6 to 9 and only the solver's check can reject it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_daily_entry_is_logged_and_left_out_before_it_is_offered(string what, string picture, int length)
    {
        var monday = new DateOnly(2027, 1, 4);
        var good = DailyPuzzle.For(monday, Shipped)!.Value;
        // The good board listed one move off its optimum, still in Monday's band.
        var bad = picture.Length > 0
            ? new Catalogue.Entry(length, Position.Parse(picture))
            : good with { Length = good.Length == 9 ? 8 : good.Length + 1 };
        // The log is shared by the whole process, so the sink is taken out again in the finally
        // block even when an assertion throws.
        var sink = new Engine.Diagnostics.MemoryLogSink();
        Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            // With no other entry to fall back on there is no puzzle, and exactly one error line
            // names the rejected board.
            Assert.Null(DailyPuzzle.For(monday, [bad]));
            var line = Assert.Single(sink.Lines);
            Assert.Equal(Engine.Diagnostics.LogLevel.Error, line.Level);
            Assert.Contains(bad.Position.ToString(), line.Message);

            // Beside a good one, the good one is the day's whichever the schedule points to first.
            Assert.True(DailyPuzzle.For(monday, [bad, good]) is { } offered && offered == good, what);
            Assert.True(DailyPuzzle.For(monday, [good, bad]) is { } again && again == good, what);
        }
        finally
        {
            Engine.Diagnostics.Log.RemoveSink(sink);
        }
    }

    public static TheoryData<string, int?, int, int> Runs => new()
    {
        // last day solved (days before today; null: never), the run stored, the run after today's win
        { "a first daily", null, 0, 1 },
        { "solved yesterday", 1, 4, 5 },
        { "missed a day", 2, 4, 1 },
        { "already solved today", 0, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_win_carries_the_run_of_days_on_from_yesterday_only(string because, int? lastSolved, int run, int after)
    {
        var today = new DateOnly(2027, 3, 10);
        var store = new Session.MemoryProgressStore();
        // Days are stored as day numbers, so yesterday is today's number minus 1. For null no key
        // is written, which stands for never solved.
        if (lastSolved is { } ago) store.SetInt(DailyPuzzle.LastSolvedKey, today.DayNumber - ago);
        store.SetInt(DailyPuzzle.StreakKey, run);
        // A run of 4 ending yesterday becomes 5; one ending two days ago starts over at 1; a
        // second win today leaves 3 at 3.
        new DailyPuzzle.Progress(store, today).RecordWin(12, 10, default);
        Assert.True(after == store.Saved(DailyPuzzle.StreakKey), because);
        Assert.Equal(today.DayNumber, store.Saved(DailyPuzzle.LastSolvedKey));
        // The whole win is written with one commit.
        Assert.Equal(1, store.Commits);
    }

    [Fact]
    public void From_home_the_daily_puzzle_plays_to_a_win_and_home_shows_the_result_and_the_run()
    {
        var today = new DateTime(2027, 3, 10, 9, 0, 0);
        using var game = new ScreenHost(save: s => s.SetString(PrefKeys.IsFirstOpen, "NO"));
        var clock = new FixedTime(today);
        // The clock is replaced before the home screen launches, so the screen and the expected
        // puzzle below use the same date.
        PlatformServices.Time = clock;
        game.Launch(SceneNames.Home);
        var puzzle = DailyPuzzle.For(DateOnly.FromDateTime(today), Shipped)!.Value;
        Assert.Equal($"DAILY · {puzzle.Length} moves", Label(game, "DailyButton/Label"));
        Assert.Equal("Not solved yet", Label(game, "DailyButton/Result"));

        game.Click("DailyButton");
        game.RunUntilScene(SceneNames.GamePlay);
        game.Step(2);
        var controller = GameController.instance!;
        Assert.Equal("DAILY", controller.lvlText!.Text);
        Assert.Equal("PUZZLE", controller.lvlCaption!.Text);
        // The board in play must be the one chosen for the date, and its optimum the length the
        // home button announced.
        Assert.Equal(puzzle.Position.ToString(), controller.session!.Start.ToString());
        Assert.Equal(puzzle.Length, controller.session.Optimum);

        PlayToWin(game);
        // The win is the daily puzzle's, not a level's of the mode.
        game.Host.RunFor(0.5f);
        Assert.Contains("Game_Play_WIN_Daily", game.Events.Names);
        Assert.DoesNotContain(game.Events.Names, n => n.StartsWith("Game_Play_WIN_", StringComparison.Ordinal) && char.IsDigit(n[^1]));
        // Playing a shortest solution makes the day's best equal to the puzzle's length and counts
        // the game as perfect.
        Assert.Equal(puzzle.Length, game.Store.GetInt(DailyPuzzle.BestKey(DateOnly.FromDateTime(today)), 0));
        Assert.Equal(1, game.Store.GetInt(PlayStatistics.Key(PlayStatistics.DailyGroup, "Perfect"), 0));

        // The finish panel is the daily puzzle's, and its last button goes home, as its picture says.
        var panel = game.Object("GameOverPanel");
        Assert.Equal(DailyPuzzle.SolvedTitle, panel.Find("Title")!.GetComponent<Engine.UI.Label>()!.Text);
        Assert.Same(PanelArt.Home, panel.Find("NextButton")!.Find("Icon")!.GetComponent<Engine.UI.Image>()!.Sprite);
        game.Click(panel.Find("NextButton")!);
        game.RunUntilScene(SceneNames.Home);
        // No earlier daily win was seeded, so the run shown is one day.
        Assert.Equal($"Solved in {puzzle.Length} · 1 day in a row", Label(game, "DailyButton/Result"));
        // Once home is reached, no one-off stage may remain set.
        Assert.Null(StageLoader.OneOff);
    }

    /// <summary>Drags every move of a shortest solution, as the player would, until the panel opens.</summary>
    private static void PlayToWin(ScreenHost game)
    {
        // The solution is worked out once, from the position before the first drag, so each move
        // must land exactly or the later ones no longer fit.
        var controller = GameController.instance!;
        foreach (var move in new Solver().Solve(controller.session!.Position)!)
        {
            var shape = controller.m_gameBoard!.shapeList[move.Block];
            // The block's place is read afresh for each move, since an earlier move may have
            // shifted it. One cell is one world unit: a Delta of -2 on a vertical block drags from
            // (x, y) to (x, y - 2).
            var at = shape.SceneObject.WorldPosition;
            var from = new Vector2(at.X, at.Y);
            var by = shape.direction == MOVEDIRECTION.HOR ? new Vector2(move.Delta, 0) : new Vector2(0, move.Delta);
            game.Host.Drag(from, from + by);
            // Waits for the move to settle before the next drag, at most 2 seconds; the game-over
            // flag also ends the wait after the winning move.
            game.Host.RunUntil(() => !controller.Busy || controller.m_gameOver, 2f);
        }
        Assert.True(controller.session.IsWon);
        game.Host.RunFor(1f);
    }

    private static string Label(ScreenHost game, string path)
    {
        // The first name is looked up by the host and each further one below the object just
        // found. A missing child or label throws, which fails the test.
        var names = path.Split('/');
        var o = game.Object(names[0]);
        foreach (var name in names.Skip(1)) o = o.Find(name)!;
        return o.GetComponent<Label>()!.Text;
    }
}
