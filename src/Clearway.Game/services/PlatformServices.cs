namespace Clearway.Game;

/// <summary>
/// The platform services the game talks to: the two ad networks (the simulated network by
/// default), analytics (JSON lines in the data folder, or none when the player switched them
/// off), remote configuration, and the wall clock they share. Each is made from
/// <see cref="Settings"/> on first use. Tests may put their own in; <see cref="Reset"/> goes back
/// to the defaults. Used from the main thread.
/// </summary>
public static class PlatformServices
{
    private static ServiceSettings? _settings;
    private static SimulatedAdNetwork? _adNetwork;
    private static IPrimaryAdSdk? _primaryAds;
    private static ISecondaryAdSdk? _secondaryAds;
    private static IAnalyticsService? _analytics;
    private static bool _analyticsMade;
    private static IRemoteConfigService? _remoteConfig;

    static PlatformServices() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Shutdown();

    /// <summary>The settings file of the data folder with the environment over it, read on first use.</summary>
    public static ServiceSettings Settings
    {
        get => _settings ??= ServiceSettings.Load(ServiceSettings.DataFolder, Environment.GetEnvironmentVariable);
        set => _settings = value;
    }

    public static SimulatedAdNetwork AdNetwork
    {
        get => _adNetwork ??= new SimulatedAdNetwork(Settings.Ads);
        set => _adNetwork = value;
    }

    public static IPrimaryAdSdk PrimaryAds
    {
        get => _primaryAds ?? AdNetwork.Primary;
        set => _primaryAds = value;
    }

    public static ISecondaryAdSdk SecondaryAds
    {
        get => _secondaryAds ?? AdNetwork.Secondary;
        set => _secondaryAds = value;
    }

    /// <summary>Where analytics events go; null when they are switched off.</summary>
    public static IAnalyticsService? Analytics
    {
        get
        {
            if (!_analyticsMade)
            {
                _analyticsMade = true;
                _analytics = Settings.AnalyticsEnabled
                    ? new JsonLinesAnalytics(Path.Combine(ServiceSettings.DataFolder, JsonLinesAnalytics.FileName), Time)
                    : null;
            }
            return _analytics;
        }
        set
        {
            _analyticsMade = true;
            _analytics = value;
        }
    }

    public static IRemoteConfigService RemoteConfig
    {
        get => _remoteConfig ??= new HttpRemoteConfigService(Settings, ServiceSettings.DataFolder, Time);
        set => _remoteConfig = value;
    }

    /// <summary>The wall clock of the services (the daily banner reset, event times, fetch throttling).</summary>
    public static TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Writes out what the services still hold (queued analytics events); called at exit.</summary>
    public static void Shutdown()
    {
        (_analytics as IDisposable)?.Dispose();
        _analytics = null;
    }

    /// <summary>Drops every service and setting, so the next use makes them afresh from the defaults.</summary>
    public static void Reset()
    {
        Shutdown();
        _analyticsMade = false;
        (_remoteConfig as IDisposable)?.Dispose();
        _remoteConfig = null;
        _settings = null;
        _adNetwork = null;
        _primaryAds = null;
        _secondaryAds = null;
        Time = TimeProvider.System;
        ServiceSettings.DataFolder = ServiceSettings.DefaultDataFolder;
    }
}
