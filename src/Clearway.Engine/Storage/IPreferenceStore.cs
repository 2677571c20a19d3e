namespace Clearway.Engine.Storage;

/// <summary>
/// The player's save file: integers and texts under string keys. Reads are served from memory;
/// writes are buffered until <see cref="Commit"/>, which the frame loop calls once at the end of
/// every frame so that everything written in a frame reaches the disk in one transaction.
/// A key holds one value: writing an integer replaces a text under the same key and the other way
/// round, and reading a key as the type it does not hold yields the caller's default, exactly as
/// if the key had never been written. Main thread only.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);

    /// <summary>
    /// Removes every key that <paramref name="matches"/> picks, as if it had never been written: reads
    /// yield the caller's default again. Removals are committed like writes, and go whatever the
    /// key's merge. Returns how many keys went.
    /// </summary>
    int DeleteWhere(Func<string, bool> matches);

    /// <summary>
    /// The keys that <paramref name="matches"/> picks, in no particular order: for records numbered
    /// with gaps (the made puzzles), whose stored count cannot be trusted to say how far they go.
    /// </summary>
    IReadOnlyList<string> KeysWhere(Func<string, bool> matches);

    /// <summary>True when there are writes that <see cref="Commit"/> has not made durable yet.</summary>
    bool HasPendingWrites { get; }

    /// <summary>
    /// False while this run's values cannot reach the disk (the file or its folder refuse writes, or
    /// could not be read at all); the reason has been logged, and the game can tell the player.
    /// </summary>
    bool IsSaving { get; }

    /// <summary>Makes every buffered write durable. Never throws: a failing disk is logged.</summary>
    void Commit();
}
