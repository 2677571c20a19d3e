/*
 * Holds writes in a pending dictionary until Commit copies them into the durable one, so a test
 * can tell a value merely set from one saved.
 */
namespace Clearway.Game.Tests.Session;

/// <summary>A save store in memory that counts its commits and what each one made durable.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly Dictionary<string, int> _pending = [];

    public Dictionary<string, int> Durable { get; } = [];
    public int Commits { get; private set; }

    /// <summary>
    /// A pending value wins over the durable one, so a write can be read back before any commit.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        _pending.TryGetValue(key, out var v) || Durable.TryGetValue(key, out v) ? v : defaultValue;

    public void SetInt(string key, int value) => _pending[key] = value;

    public void Commit()
    {
        foreach (var (key, value) in _pending) Durable[key] = value;
        _pending.Clear();
        Commits++;
    }

    public int? Saved(string key) => Durable.TryGetValue(key, out var v) ? v : null;
}
