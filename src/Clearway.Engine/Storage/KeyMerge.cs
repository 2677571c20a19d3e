namespace Clearway.Engine.Storage;

/// <summary>
/// How a commit combines a key's new value with the value already on disk. Progress that may only
/// grow is merged inside the commit, against what the file holds at that moment, so that no writer
/// working from an older copy (another process, say) can move it backwards.
/// </summary>
public enum KeyMerge
{
    /// <summary>The new value replaces the stored one.</summary>
    Replace,

    /// <summary>The higher of the two integers is kept (a completed level, an unlock mark, stars).</summary>
    Highest,

    /// <summary>
    /// The lower of the two integers above zero is kept; zero or less means "none yet" and gives way
    /// to any real value (a best move count).
    /// </summary>
    LowestAboveZero,
}
