using Clearway.Engine.Storage;

namespace Clearway.Game;

/// <summary>The level session's view of the world's save store.</summary>
public sealed class StoreProgress(IPreferenceStore store) : IProgressStore
{
    public int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => store.SetInt(key, value);
    public void Commit() => store.Commit();
}
