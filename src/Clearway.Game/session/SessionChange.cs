namespace Clearway.Game;

/// <summary>What a level session did with a request.</summary>
public enum SessionOutcome
{
    /// <summary>Nothing changed: the move is not possible now, or the level is over.</summary>
    Refused,
    /// <summary>A block slid to another place and the move counted.</summary>
    Moved,
    /// <summary>The main block drove out: the move counted and the level is won.</summary>
    Won,
    /// <summary>The newest move was taken back.</summary>
    Undone,
    /// <summary>Nothing to take back.</summary>
    NothingToUndo,
    /// <summary>The help asked for has no allowance left.</summary>
    NoAllowance,
    /// <summary>Hint playback started, the board first put back to the start when it had moved.</summary>
    HintStarted,
    /// <summary>The player put hint playback aside; nothing on the board moved.</summary>
    HintPutAside,
}

/// <summary>
/// One answer of a level session, for the view to animate: which block went from which offset to
/// which (the same offset when none moved), what the counters read now, and where hint playback stands.
/// A win carries what it left in the save store (<paramref name="Record"/>: stars, best, the level it unlocked).
/// </summary>
public readonly record struct SessionChange(
    SessionOutcome Outcome,
    int Block,
    int From,
    int To,
    int Moves,
    HintState Hint,
    bool BoardReset = false,
    WinRecord Record = default)
{
    public bool Changed => Outcome is SessionOutcome.Moved or SessionOutcome.Won or SessionOutcome.Undone or SessionOutcome.HintStarted or SessionOutcome.HintPutAside;
}

/// <summary>Where hint playback stands after a change.</summary>
public enum HintPhase
{
    /// <summary>No playback: every block is free.</summary>
    Off,
    /// <summary>Step <see cref="HintState.Step"/> is shown: only its block may move, and only to its target.</summary>
    Showing,
    /// <summary>Playback has just ended because the stored solution has no step left, or the one move of a hint from here was played or taken back.</summary>
    Finished,
    /// <summary>Playback has just ended because the next step cannot be played from the board as it stands.</summary>
    Unplayable,
    /// <summary>Playback has just ended because the player put it aside.</summary>
    PutAside,
}

/// <summary>
/// Hint playback: its phase, the step shown (its block and the offset it must reach). A hint from
/// here (<paramref name="FromHere"/>) shows one move of a shortest way from the board as it stood,
/// which was <paramref name="MovesLeft"/> moves from the exit.
/// </summary>
public readonly record struct HintState(HintPhase Phase, int Step, int Block, int Target, bool FromHere = false, int MovesLeft = -1)
{
    public static readonly HintState Off = new(HintPhase.Off, -1, -1, -1);
    public bool Showing => Phase == HintPhase.Showing;
}
