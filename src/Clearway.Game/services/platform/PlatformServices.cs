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
        get => Statics.Settings ??= ServiceSettings.Load(ServiceSettings.DataFolder, Environment.GetEnvironmentVariable);
        set => Statics.Settings = value;
    }

    public static SimulatedAdNetwork AdNetwork
    {
        get => Statics.AdNetwork ??= new SimulatedAdNetwork(Settings.Ads);
        set => Statics.AdNetwork = value;
    }

    public static IPrimaryAdSdk PrimaryAds
    {
        get => Statics.PrimaryAds ?? AdNetwork.Primary;
        set => Statics.PrimaryAds = value;
    }

    public static ISecondaryAdSdk SecondaryAds
    {
        get => Statics.SecondaryAds ?? AdNetwork.Secondary;
        set => Statics.SecondaryAds = value;
    }

    /// <summary>Where analytics events go; null when they are switched off, by the services' settings or by the player.</summary>
    public static IAnalyticsService? Analytics
    {
        get
        {
            if (!GameSettings.Analytics) return null;
            var statics = Statics;
            if (!statics.AnalyticsMade)
            {
                statics.AnalyticsMade = true;
                statics.Analytics = Settings.AnalyticsEnabled
                    ? new JsonLinesAnalytics(Path.Combine(ServiceSettings.DataFolder, JsonLinesAnalytics.FileName), Time)
                    : null;
            }
            return statics.Analytics;
        }
        set
        {
            Statics.AnalyticsMade = true;
            Statics.Analytics = value;
        }
    }

    public static IRemoteConfigService RemoteConfig
    {
        get => Statics.RemoteConfig ??= new HttpRemoteConfigService(Settings, ServiceSettings.DataFolder, Time);
        set => Statics.RemoteConfig = value;
    }

    /// <summary>The wall clock of the services (the daily banner reset, event times, fetch throttling).</summary>
    public static TimeProvider Time { get => Statics.Time; set => Statics.Time = value; }

    /// <summary>Writes out what the services still hold (queued analytics events).</summary>
    public static void Shutdown() => Statics.Shutdown();

    private static PerWorld Statics => World.Current.Local<PerWorld>();

    /// <summary>One world's services; the world disposes them when it ends.</summary>
    private sealed class PerWorld : IDisposable
    {
        public ServiceSettings? Settings;
        public SimulatedAdNetwork? AdNetwork;
        public IPrimaryAdSdk? PrimaryAds;
        public ISecondaryAdSdk? SecondaryAds;
        public IAnalyticsService? Analytics;
        public bool AnalyticsMade;
        public IRemoteConfigService? RemoteConfig;
        public TimeProvider Time = TimeProvider.System;

        public void Shutdown()
        {
            (Analytics as IDisposable)?.Dispose();
            Analytics = null;
        }

        public void Dispose()
        {
            Shutdown();
            (RemoteConfig as IDisposable)?.Dispose();
            RemoteConfig = null;
        }
    }
}
