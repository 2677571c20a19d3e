namespace Clearway.Engine.Storage;

/// <summary>A preference store that keeps everything in memory, for tests and tools.</summary>
public sealed class MemoryPreferenceStore() : BufferedPreferenceStore([])
{
    /// <summary>Makes the store act as one whose disk refuses every write: commits keep the values pending.</summary>
    public bool RefusesWrites { get; set; }

    public override bool IsSaving => !RefusesWrites;

    protected override bool TryPersist(IReadOnlyDictionary<string, object> writes) => !RefusesWrites;
}
