namespace Clearway.Game;

/// <summary>
/// The platform services the game talks to (ad networks, analytics, the clock they share). Tests
/// may put their own in; <see cref="Reset"/> goes back to the defaults.
/// </summary>
public static class PlatformServices
{
    /// <summary>The primary ad network, or null when there is none (nothing loads).</summary>
    public static IPrimaryAdSdk? PrimaryAds { get; set; }

    /// <summary>The secondary ad network, or null when there is none (nothing loads).</summary>
    public static ISecondaryAdSdk? SecondaryAds { get; set; }

    /// <summary>Where analytics events go, or null to drop them.</summary>
    public static IAnalyticsService? Analytics { get; set; }

    /// <summary>The wall clock of the services (the daily banner reset, event times, fetch throttling).</summary>
    public static TimeProvider Time { get; set; } = TimeProvider.System;

    public static void Reset()
    {
        PrimaryAds = null;
        SecondaryAds = null;
        Analytics = null;
        Time = TimeProvider.System;
    }
}
