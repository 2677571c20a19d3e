using Clearway.Engine;
using Clearway.Engine.Hosting;
using Clearway.Puzzles;

namespace Clearway.Game.Tests.Editor;

public sealed class LiveSolverTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private WorkScheduler Scheduler => _host.World.Scheduler;

    private static readonly Position Hard = Position.Parse("GHBBLoGHIoLMGoIAAMCCCKoMooJKDDEEJFFo");
    private static readonly Position Short = Position.Parse("CCCooo" + "oooooo" + "AAoBoo" + "oooBoD" + "oEEooD" + "oooooD");

    [Fact]
    public void Within_a_frame_the_answer_is_there_at_once()
    {
        var solver = new LiveSolver(TimeSpan.FromSeconds(10), Scheduler);
        solver.Request(Short);
        Assert.False(solver.InBackground);
        Assert.Equal(2, solver.Latest!.Optimum);
        Assert.False(solver.Poll());
    }

    [Fact]
    public void A_solve_longer_than_a_frame_sends_the_later_ones_to_the_background_but_never_on_game_time()
    {
        // No solve fits in no time. A world that runs workers (the game's) sends later solves away.
        using var running = new World(new Clearway.Engine.Storage.MemoryPreferenceStore(), 10, 10);
        var solver = new LiveSolver(TimeSpan.Zero, running.Scheduler);
        solver.Request(Short);
        Assert.True(solver.InBackground);
        Assert.Equal(2, solver.Latest!.Optimum);

        // On game time the answer is there at once, however slow the machine.
        var onGameTime = new LiveSolver(TimeSpan.Zero, Scheduler);
        onGameTime.Request(Short);
        Assert.False(onGameTime.InBackground);
        Assert.Equal(2, onGameTime.Latest!.Optimum);
    }

    [Fact]
    public void Answers_from_the_background_come_in_the_next_frame_and_only_the_newest_counts()
    {
        var solver = new LiveSolver(TimeSpan.FromSeconds(10), Scheduler) { InBackground = true };
        solver.Request(Hard);
        solver.Request(Short);
        Assert.Null(solver.Latest);
        Assert.False(solver.Poll(), "no answer before the next frame");
        // Both answers come in the next frame, the hard board's first; only the last edit's is taken up.
        _host.Step();
        Assert.True(solver.Poll());
        Assert.Equal(Short.ToString(), solver.Latest!.Position.ToString());
        Assert.Equal(2, solver.Latest.Optimum);
        Assert.False(solver.Poll(), "an answer is taken up once");
    }
}
