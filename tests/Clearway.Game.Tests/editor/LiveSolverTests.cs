using Clearway.Puzzles;

namespace Clearway.Game.Tests.Editor;

public sealed class LiveSolverTests
{
    private static readonly Position Hard = Position.Parse("GHBBLoGHIoLMGoIAAMCCCKoMooJKDDEEJFFo");
    private static readonly Position Short = Position.Parse("CCCooo" + "oooooo" + "AAoBoo" + "oooBoD" + "oEEooD" + "oooooD");

    [Fact]
    public void Within_a_frame_the_answer_is_there_at_once()
    {
        var solver = new LiveSolver(TimeSpan.FromSeconds(10));
        solver.Request(Short);
        Assert.False(solver.InBackground);
        Assert.Equal(2, solver.Latest!.Optimum);
        Assert.False(solver.Poll());
    }

    [Fact]
    public void After_a_solve_longer_than_a_frame_answers_come_from_the_background_and_only_the_newest_counts()
    {
        // No solve fits in no time: the first one sends every later one to the background.
        var solver = new LiveSolver(TimeSpan.Zero);
        solver.Request(Short);
        Assert.True(solver.InBackground);
        Assert.Equal(2, solver.Latest!.Optimum);

        solver.Request(Hard);
        solver.Request(Short);
        Assert.Null(solver.Latest);
        // The answer for the hard board arrives first or is overtaken; either way only the last edit's is taken up.
        Assert.True(SpinWait.SpinUntil(() => solver.Poll(), TimeSpan.FromSeconds(10)));
        Assert.Equal(Short.ToString(), solver.Latest!.Position.ToString());
        Assert.Equal(2, solver.Latest.Optimum);
    }
}
