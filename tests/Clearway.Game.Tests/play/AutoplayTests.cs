using Clearway.Game.Tests.Testing;
using static Clearway.Game.Tests.Testing.FixtureLevels;

namespace Clearway.Game.Tests.Play;

/// <summary>Autoplay plays the stored solution through the pointer and says how it went.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly TempLevels _levels = new();

    public void Dispose() => _levels.Dispose();

    public static TheoryData<Hint[], AutoplayState, string> Solutions => new()
    {
        { BlockedSolution, AutoplayState.Won, "" },
        // Solutions that do not play are dropped when the level loads.
        { [new(MainBlock, 3)], AutoplayState.Stuck, "no stored solution that plays" },
        { [new(Blocker, 2)], AutoplayState.Stuck, "no stored solution that plays" },
        { [new(7, 1)], AutoplayState.Stuck, "no stored solution that plays" },
    };

    [Theory]
    [MemberData(nameof(Solutions))]
    public void A_solution_is_played_to_the_win_or_reported_where_it_went_wrong(Hint[] solution, AutoplayState state, string message)
    {
        _levels.Write(GameMode.Beginner, 1, Blocked, solution);
        using var play = new PlaySession();

        var autoplay = Autoplay.Fast();
        Assert.Equal(state, autoplay.Run(play.Host));

        Assert.Contains(message, autoplay.Message);
        if (state == AutoplayState.Won) Assert.True(play.Controller.m_gameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void The_watchable_pace_takes_a_person_s_time_per_move()
    {
        _levels.Write(GameMode.Beginner, 1, Blocked, BlockedSolution);
        using var play = new PlaySession();
        var started = play.World.Time.Time;

        Assert.Equal(AutoplayState.Won, Autoplay.Watchable().Run(play.Host));

        // Two moves, the exit slide (0.4 s) and the panel (0.25 s + 0.35 s) after them.
        Assert.InRange(play.World.Time.Time - started, 1.0 + 2 * 0.3, 1.0 + 2 * 0.6);
    }
}
