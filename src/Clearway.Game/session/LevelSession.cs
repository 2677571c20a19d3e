using Clearway.Puzzles;

namespace Clearway.Game;

/// <summary>
/// One game of one level in progress: the board, the move count, the positions to undo to, hint
/// playback of the stored solution and hints from where the board stands, the allowances, what the
/// game has used (its tally) and the win. The play screen only draws what the
/// session holds and feeds it the player's requests; every rule of a level is decided here.
/// </summary>
/// <remarks>
/// Positions are the puzzle core's states: every block's offset along its line, block 0 the main
/// block. A request never allocates once the undo history has grown to the game's length, except
/// a hint from here, whose solver search makes its own working lists.
/// </remarks>
public sealed class LevelSession
{
    private readonly Position _start;
    private readonly Move[] _solution;
    private readonly Allowances _allowances;
    private readonly ILevelProgress? _progress;
    private ulong[] _history = new ulong[64];
    private int _historyCount;
    private int? _startDistance;

    /// <param name="start">The level's start position.</param>
    /// <param name="solution">Its stored solution, each step one block's slide, ending with the main block out.</param>
    /// <param name="store">Where the allowances live.</param>
    /// <param name="progress">Where a win is written down; none for a level that keeps no record.</param>
    public LevelSession(Position start, IReadOnlyList<Move> solution, IProgressStore store, ILevelProgress? progress)
    {
        _start = start;
        _solution = [.. solution];
        _allowances = new Allowances(store);
        _progress = progress;
        State = start.State;
    }

    public Layout Layout => _start.Layout;
    public Position Start => _start;
    public Position Position => _start.With(State);
    public ulong State { get; private set; }
    public int Moves { get; private set; }
    public bool IsWon { get; private set; }

    /// <summary>The stored solution's length: the optimum a perfect game matches.</summary>
    public int Optimum => _solution.Length;
    public IReadOnlyList<Move> Solution => _solution;
    public Allowances Allowances => _allowances;
    public bool CanUndo => _historyCount > 0;

    /// <summary>The undos and hints this game has used and the seconds it has been played.</summary>
    public GameTally Tally { get; private set; }

    /// <summary>Counts <paramref name="seconds"/> of play towards this game, until it is won.</summary>
    public void AddPlayTime(double seconds)
    {
        if (!IsWon && seconds > 0) Tally = Tally with { Seconds = Tally.Seconds + seconds };
    }

    /// <summary>The last win's record; default until the level is won.</summary>
    public WinRecord Result { get; private set; }

    /// <summary>Hint playback as it stands.</summary>
    public HintState Hint { get; private set; } = HintState.Off;

    public int Offset(int block) => Layout.Offset(State, block);

    /// <summary>The first cell of <paramref name="block"/> where it stands now.</summary>
    public (int X, int Y) Cell(int block)
    {
        var piece = Layout[block];
        return piece.Horizontal ? (Offset(block), piece.Line) : (piece.Line, Offset(block));
    }

    /// <summary>The lowest and highest offset <paramref name="block"/> can reach in one slide; its own offset lies between.</summary>
    public (int Low, int High) Reach(int block) => Layout.Reach(State, block);

    /// <summary>True when nothing stands between the main block and the exit.</summary>
    public bool ExitClear => Reach(0).High == Grid.GoalOffset;

    /// <summary>The main block's offset (the column of its left cell) from which a slide with a clear way drives it out at once.</summary>
    public const float DriveOutAt = 3.0f;

    /// <summary>
    /// True when a slide in progress that has <paramref name="block"/> at <paramref name="at"/> (an
    /// offset, between cells while it slides) drives out now: the main block, its way clear, at
    /// <see cref="DriveOutAt"/> or beyond. The mouse and the keys ask the same.
    /// </summary>
    public bool DrivesOut(int block, float at) => block == 0 && !IsWon && at >= DriveOutAt && ExitClear;

    /// <summary>
    /// A slide let go with <paramref name="block"/> at <paramref name="at"/>: the one rule of the
    /// mouse and the keys. The main block with a clear way let go half a cell or more towards the
    /// exit from where its slide began drives out; any other block (or the main block otherwise) is
    /// one move to the cell it stands nearest to (a half rounds up), refused when that is its own
    /// cell or hint playback asks for another.
    /// </summary>
    public SessionChange Release(int block, float at)
    {
        if (IsWon || block < 0 || block >= Layout.Count) return Refuse(block);
        var cell = (int)MathF.Round(at, MidpointRounding.AwayFromZero);
        if (block == 0 && ExitClear && cell > Offset(0)) return Move(0, Grid.GoalOffset);
        return Move(block, cell);
    }

    /// <summary>
    /// Slides <paramref name="block"/> to <paramref name="offset"/> in one move. Refused when the level
    /// is won, the offset is the block's own or out of its reach, or hint playback holds the player to
    /// another block or cell. The main block slid to the exit wins, and counts as a move like any
    /// other; it wins during playback too whenever it may move and its way is clear.
    /// </summary>
    public SessionChange Move(int block, int offset)
    {
        ForgetEndedHint();
        if (IsWon || block < 0 || block >= Layout.Count) return Refuse(block);
        var from = Offset(block);
        var (low, high) = Reach(block);
        if (offset == from || offset < low || offset > high) return Refuse(block);
        var wins = block == 0 && offset == Grid.GoalOffset;
        if (Hint.Showing && (block != Hint.Block || (offset != Hint.Target && !wins))) return Refuse(block);

        Push(State);
        State = Layout.WithOffset(State, block, offset);
        Moves++;
        if (wins)
        {
            IsWon = true;
            Hint = HintState.Off;
            if (_progress is not null) Result = _progress.RecordWin(Moves, Optimum, Tally);
            return new SessionChange(SessionOutcome.Won, block, from, offset, Moves, Hint, Record: Result);
        }
        if (Hint.Showing) NextStep();
        return new SessionChange(SessionOutcome.Moved, block, from, offset, Moves, Hint);
    }

    /// <summary>The undo button: spends one undo and takes back the newest move.</summary>
    public SessionChange Undo()
    {
        ForgetEndedHint();
        if (IsWon) return Refuse(-1);
        if (_historyCount == 0) return new SessionChange(SessionOutcome.NothingToUndo, -1, 0, 0, Moves, Hint);
        if (!_allowances.TrySpend(Allowance.Undo)) return new SessionChange(SessionOutcome.NoAllowance, -1, 0, 0, Moves, Hint);
        return TakeBack();
    }

    /// <summary>
    /// Takes back the newest move without spending an undo (a watched video pays for it). The move
    /// counter keeps its value. During playback the step whose move was taken back shows again.
    /// </summary>
    public SessionChange TakeBack()
    {
        ForgetEndedHint();
        if (IsWon) return Refuse(-1);
        if (_historyCount == 0) return new SessionChange(SessionOutcome.NothingToUndo, -1, 0, 0, Moves, Hint);
        var before = State;
        State = _history[--_historyCount];
        Tally = Tally with { Undos = Tally.Undos + 1 };
        var move = Layout.MoveBetween(before, State);
        if (Hint is { Showing: true, FromHere: true }) EndHintFromHere();
        else if (Hint.Showing) ShowStep(Math.Max(0, Hint.Step - 1));
        return new SessionChange(SessionOutcome.Undone, move.Block, Layout.Offset(before, move.Block), Offset(move.Block), Moves, Hint);
    }

    /// <summary>
    /// The hint button: spends one hint and plays the stored solution from its first step. A board
    /// that has moved is first put back to the level's start, and its undo history goes with it; the
    /// move counter keeps running. Asked again during playback, it starts over the same way.
    /// </summary>
    public SessionChange StartHint()
    {
        ForgetEndedHint();
        if (IsWon) return Refuse(-1);
        if (!_allowances.TrySpend(Allowance.Hint)) return new SessionChange(SessionOutcome.NoAllowance, -1, 0, 0, Moves, Hint);
        Tally = Tally with { Hints = Tally.Hints + 1 };
        var reset = HasMoved;
        State = _start.State;
        _historyCount = 0;
        ShowStep(0);
        return new SessionChange(SessionOutcome.HintStarted, -1, 0, 0, Moves, Hint, reset);
    }

    /// <summary>
    /// The hint from where the board stands: spends one hint and shows the first move of a shortest
    /// way to the exit from the board as it is, found by <paramref name="solver"/>. The board, the
    /// move counter and the undo history stay as they are; playing the move (or taking a move back)
    /// ends the hint. A board from which the exit cannot be reached spends nothing.
    /// </summary>
    public SessionChange HintFromHere(Solver solver)
    {
        ForgetEndedHint();
        if (IsWon) return Refuse(-1);
        var way = solver.Solve(Position);
        if (way is null || way.Count == 0) return Refuse(-1);
        if (!_allowances.TrySpend(Allowance.Hint)) return new SessionChange(SessionOutcome.NoAllowance, -1, 0, 0, Moves, Hint);
        Tally = Tally with { Hints = Tally.Hints + 1 };
        var first = way[0];
        Hint = new HintState(HintPhase.Showing, 0, first.Block, Offset(first.Block) + first.Delta, FromHere: true, MovesLeft: way.Count);
        return new SessionChange(SessionOutcome.HintStarted, -1, 0, 0, Moves, Hint);
    }

    /// <summary>
    /// The player puts hint playback aside (Escape, the hint again, or a press on another block):
    /// every block is free again and the board stays as it stands. The hint spent is not given back.
    /// </summary>
    public SessionChange PutHintAside()
    {
        if (!Hint.Showing) return Refuse(-1);
        Hint = Hint with { Phase = HintPhase.PutAside, Block = -1, Target = -1 };
        return new SessionChange(SessionOutcome.HintPutAside, -1, 0, 0, Moves, Hint);
    }

    /// <summary>True when the board has been played: it stands elsewhere, or has moves to undo.</summary>
    public bool HasMoved => !AtStart || _historyCount > 0;

    /// <summary>True when every block stands where the level starts it: a hint from here is then the stored solution's first step.</summary>
    public bool AtStart => State == _start.State;

    /// <summary>
    /// The fewest moves to the exit from the board as it is and from the level's start, by
    /// <paramref name="solver"/>; -1 where the exit cannot be reached.
    /// </summary>
    public (int FromHere, int FromStart) MovesToExit(Solver solver) =>
        (State == _start.State ? StartDistance(solver) : solver.SolutionLength(Position), StartDistance(solver));

    /// <summary>The fewest moves to the exit from the level's start, searched once per session.</summary>
    public int StartDistance(Solver solver) => _startDistance ??= solver.SolutionLength(_start);

    /// <summary>Plays the level again from its start: no moves, no history, no playback.</summary>
    public void Restart()
    {
        State = _start.State;
        _historyCount = 0;
        Moves = 0;
        // What was spent before a restart still counts towards the next win; a won game's tally is written down.
        if (IsWon) Tally = default;
        IsWon = false;
        Result = default;
        Hint = HintState.Off;
    }

    /// <summary>
    /// Shows step <paramref name="step"/>, or ends playback when the solution has no such step or the
    /// step cannot be played from the board as it stands (its block is not in the level, it slides no
    /// cell, or its block cannot reach its target), so the player is never held to a hint that
    /// cannot be followed.
    /// </summary>
    private void ShowStep(int step)
    {
        if (step >= _solution.Length)
        {
            Hint = new HintState(HintPhase.Finished, step, -1, -1);
            return;
        }
        var (block, delta) = (_solution[step].Block, _solution[step].Delta);
        if (block < 0 || block >= Layout.Count || delta == 0)
        {
            Hint = new HintState(HintPhase.Unplayable, step, -1, -1);
            return;
        }
        var target = Offset(block) + delta;
        var (low, high) = Reach(block);
        if (target < low || target > high)
        {
            Hint = new HintState(HintPhase.Unplayable, step, block, target);
            return;
        }
        Hint = new HintState(HintPhase.Showing, step, block, target);
    }

    /// <summary>The hinted move was played: playback goes on with the stored solution's next step; a hint from here is over.</summary>
    private void NextStep()
    {
        if (Hint.FromHere) EndHintFromHere();
        else ShowStep(Hint.Step + 1);
    }

    private void EndHintFromHere() => Hint = Hint with { Phase = HintPhase.Finished, Block = -1, Target = -1 };

    /// <summary>An ended playback is reported once, by the change that ended it.</summary>
    private void ForgetEndedHint()
    {
        if (!Hint.Showing) Hint = HintState.Off;
    }

    private SessionChange Refuse(int block)
    {
        var offset = block >= 0 && block < Layout.Count ? Offset(block) : 0;
        return new SessionChange(SessionOutcome.Refused, block, offset, offset, Moves, Hint);
    }

    private void Push(ulong state)
    {
        if (_historyCount == _history.Length) Array.Resize(ref _history, _history.Length * 2);
        _history[_historyCount++] = state;
    }
}
