namespace Clearway.Engine.Storage;

/// <summary>
/// The in-memory half that every preference store shares: all values live in one dictionary, so
/// reads never wait for a disk, and the writes since the last successful commit are kept apart
/// until a subclass has persisted them.
/// </summary>
public abstract class BufferedPreferenceStore : IPreferenceStore
{
    /// <summary>Stands in the writes handed to <see cref="TryPersist"/> for a key that was deleted.</summary>
    protected static readonly object Deleted = new();

    // Each value is a boxed int or a string; the runtime type is the key's type.
    private readonly Dictionary<string, object> _values;
    private readonly Dictionary<string, object> _pending = new(StringComparer.Ordinal);
    private bool _disposed;

    protected BufferedPreferenceStore(IEnumerable<KeyValuePair<string, object>> storedValues)
    {
        _values = new Dictionary<string, object>(storedValues, StringComparer.Ordinal);
    }

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public int DeleteWhere(Func<string, bool> matches)
    {
        ArgumentNullException.ThrowIfNull(matches);
        var doomed = _values.Keys.Where(matches).ToList();
        foreach (var key in doomed)
        {
            _values.Remove(key);
            _pending[key] = Deleted;
        }
        return doomed.Count;
    }

    public IReadOnlyList<string> KeysWhere(Func<string, bool> matches)
    {
        ArgumentNullException.ThrowIfNull(matches);
        return [.. _values.Keys.Where(matches)];
    }

    public bool HasPendingWrites => _pending.Count > 0;

    /// <summary>True unless the subclass says that this run's values cannot reach the disk.</summary>
    public virtual bool IsSaving => true;

    public void Commit()
    {
        if (_pending.Count > 0 && TryPersist(_pending)) _pending.Clear();
    }

    /// <summary>Commits what is still pending, then releases what the store holds.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Commit();
        Close();
    }

    /// <summary>
    /// Writes the given values (each a boxed int, a string or <see cref="Deleted"/>) durably, all or none. Returns false,
    /// having logged why, when they could not be written; they stay pending and go with the next commit.
    /// Must not throw.
    /// </summary>
    protected abstract bool TryPersist(IReadOnlyDictionary<string, object> writes);

    /// <summary>
    /// Takes a value that a commit found on disk in place of the one written (a merged key): reads
    /// see it from now on, and nothing is left pending for it.
    /// </summary>
    protected void Adopt(string key, object value) => _values[key] = value;

    /// <summary>Runs once, on dispose, after the last commit.</summary>
    protected virtual void Close()
    {
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _pending[key] = value;
    }
}
