namespace Clearway.Engine.Storage;

/// <summary>A preference store that keeps everything in memory, for tests and tools.</summary>
public sealed class MemoryPreferenceStore() : BufferedPreferenceStore([])
{
    protected override bool TryPersist(IReadOnlyDictionary<string, object> writes) => true;
}
