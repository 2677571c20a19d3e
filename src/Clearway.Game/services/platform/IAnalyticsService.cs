namespace Clearway.Game;

/// <summary>Where the game's analytics events go: plain event names without parameters.</summary>
public interface IAnalyticsService
{
    /// <summary>Records the event; never throws and never waits for storage.</summary>
    void LogEvent(string name);
}
