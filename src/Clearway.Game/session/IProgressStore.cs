namespace Clearway.Game;

/// <summary>
/// What a level needs of the save store: integer values by key, and a commit that makes every write
/// since the last one durable together.
/// </summary>
public interface IProgressStore
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    void Commit();
}
