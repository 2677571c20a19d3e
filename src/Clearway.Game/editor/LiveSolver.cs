using System.Diagnostics;
using Clearway.Engine;
using Clearway.Puzzles;

namespace Clearway.Game;

/// <summary>What the editor says about the board: whether and in how few moves it can be solved.</summary>
/// <param name="Edit">The number of the edit it answers.</param>
/// <param name="Solution">A shortest solution, or null when the main block can never get out.</param>
public sealed record Readout(int Edit, Position Position, IReadOnlyList<Move>? Solution)
{
    public bool Solvable => Solution is not null;
    public int Optimum => Solution?.Count ?? -1;

    /// <summary>The line the editor shows.</summary>
    public string Text => Solution switch
    {
        null => "Cannot be solved: the red block can never get out.",
        { Count: 0 } => "Already solved: move the red block away from the exit.",
        { Count: 1 } => "Solvable in 1 move.",
        var s => "Solvable in " + s.Count + " moves.",
    };
}

/// <summary>
/// Solves the editor's board after every change. A solve runs at once on the calling thread while
/// solves stay within a frame; once one has taken longer (never on game time, where the machine's
/// speed must decide nothing), every later one runs as work of
/// <paramref name="scheduler"/> (on a worker thread in the game) and its answer is taken up by
/// <see cref="Poll"/> once it has come, so no frame ever waits for the solver. An answer to an edit
/// older than the newest is dropped.
/// </summary>
public sealed class LiveSolver(TimeSpan frameBudget, WorkScheduler scheduler)
{
    private readonly Solver _solver = new();
    private Readout? _arrived;
    private int _edit;

    /// <summary>The latest answer; null until the first, or while the newest edit's answer is on its way.</summary>
    public Readout? Latest { get; private set; }

    /// <summary>True once a solve took longer than a frame: solves run off the calling thread from then on.</summary>
    public bool InBackground { get; set; }

    /// <summary>Solves <paramref name="position"/>, at once or in the background (see the class).</summary>
    public void Request(Position position)
    {
        var edit = ++_edit;
        if (InBackground)
        {
            Latest = null;
            // Each worker solve has a solver of its own: the main thread's is never shared.
            scheduler.Run(() => new Readout(edit, position, new Solver().Solve(position)), readout => _arrived = readout);
            return;
        }
        var clock = Stopwatch.GetTimestamp();
        Latest = new Readout(edit, position, _solver.Solve(position));
        // On game time (tests) the machine's speed decides nothing: solves stay where they are.
        if (!scheduler.OnGameTime && Stopwatch.GetElapsedTime(clock) > frameBudget) InBackground = true;
    }

    /// <summary>Takes up a background answer that has come for the newest edit; true when <see cref="Latest"/> changed.</summary>
    public bool Poll()
    {
        if (_arrived is not { } readout) return false;
        _arrived = null;
        if (readout.Edit != _edit) return false;
        Latest = readout;
        return true;
    }
}
