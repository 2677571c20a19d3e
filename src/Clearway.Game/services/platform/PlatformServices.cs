using Clearway.Engine;

namespace Clearway.Game;

/// <summary>
/// The platform services the game talks to: the two ad networks (the simulated network by
/// default), analytics (JSON lines in the data folder, or none when the settings or the player
/// switched them off), remote configuration, and the wall clock they share. Each running world has its own, made
/// from <see cref="Settings"/> on first use and shut down with the world. Tests may put their own
/// in. Used from the main thread.
/// </summary>
public static class PlatformServices
{
    /// <summary>The settings file of the data folder with the environment over it, read on first use.</summary>
    public static ServiceSettings Settings
    {
        get => settings.Value ??= ServiceSettings.Load(ServiceSettings.DataFolder, Environment.GetEnvironmentVariable);
        set => settings.Value = value;
    }
    private static readonly WorldValue<ServiceSettings?> settings = new(null);

    public static SimulatedAdNetwork AdNetwork
    {
        get => adNetwork.Value ??= new SimulatedAdNetwork(Settings.Ads);
        set => adNetwork.Value = value;
    }
    private static readonly WorldValue<SimulatedAdNetwork?> adNetwork = new(null);

    public static IPrimaryAdSdk PrimaryAds
    {
        get => primaryAds.Value ?? AdNetwork.Primary;
        set => primaryAds.Value = value;
    }
    private static readonly WorldValue<IPrimaryAdSdk?> primaryAds = new(null);

    public static ISecondaryAdSdk SecondaryAds
    {
        get => secondaryAds.Value ?? AdNetwork.Secondary;
        set => secondaryAds.Value = value;
    }
    private static readonly WorldValue<ISecondaryAdSdk?> secondaryAds = new(null);

    /// <summary>Where analytics events go; null when they are switched off, by the services' settings or by the player.</summary>
    public static IAnalyticsService? Analytics
    {
        get
        {
            if (!GameSettings.Analytics) return null;
            if (!analyticsMade.Value)
            {
                analyticsMade.Value = true;
                analytics.Value = Settings.AnalyticsEnabled
                    ? new JsonLinesAnalytics(Path.Combine(ServiceSettings.DataFolder, JsonLinesAnalytics.FileName), Time)
                    : null;
            }
            return analytics.Value;
        }
        set
        {
            analyticsMade.Value = true;
            analytics.Value = value;
        }
    }
    private static readonly WorldValue<IAnalyticsService?> analytics = new(null, disposeWithWorld: true);
    private static readonly WorldValue<bool> analyticsMade = new(false);

    public static IRemoteConfigService RemoteConfig
    {
        get => remoteConfig.Value ??= new HttpRemoteConfigService(Settings, ServiceSettings.DataFolder, Time);
        set => remoteConfig.Value = value;
    }
    private static readonly WorldValue<IRemoteConfigService?> remoteConfig = new(null, disposeWithWorld: true);

    /// <summary>The wall clock of the services (the daily banner reset, event times, fetch throttling).</summary>
    public static TimeProvider Time { get => time.Value; set => time.Value = value; }
    private static readonly WorldValue<TimeProvider> time = new(TimeProvider.System);

    /// <summary>Writes out what the services still hold (queued analytics events).</summary>
    public static void Shutdown()
    {
        (analytics.Value as IDisposable)?.Dispose();
        analytics.Value = null;
    }
}
