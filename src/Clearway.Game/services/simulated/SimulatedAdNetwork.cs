using Clearway.Engine;

namespace Clearway.Game;

/// <summary>
/// A stand-in ad network for the desktop, shared by the primary and the secondary layer. Loads
/// take <see cref="AdNetworkSettings.LoadDelay"/> of the world's unscaled game time and then report
/// on the main thread, through the world's scheduler, as a real network's callbacks would; they fill by chance (<see cref="AdNetworkSettings.Fill"/>)
/// unless the settings make them fail. Ads show as cards of an <see cref="AdOverlay"/> in the window,
/// one full-screen card at a time.
/// </summary>
public sealed class SimulatedAdNetwork(AdNetworkSettings settings)
{
    public const string NoFillError = "No fill.";
    public const string FailureError = "The ad network reported an error.";
    public const string ShowFailureError = "The ad could not be shown.";
    public const string BusyError = "Another ad is showing.";

    private AdOverlay? _overlay;

    public AdNetworkSettings Settings { get; } = settings;

    public SimulatedPrimaryAdSdk Primary => field ??= new SimulatedPrimaryAdSdk(this);

    public SimulatedSecondaryAdSdk Secondary => field ??= new SimulatedSecondaryAdSdk(this);

    /// <summary>
    /// Runs a load of something that <paramref name="failure"/> can make fail: after the load
    /// delay it decides the outcome and calls <paramref name="onResult"/> (with null on success,
    /// else the error text) on the main thread of the world that asked. Only an ad can go unfilled;
    /// the network's own start (<paramref name="isAd"/> false) cannot.
    /// </summary>
    internal void Load(AdFailures failure, Action<string?> onResult, bool isAd = true) =>
        World.Current.Scheduler.After(Settings.LoadDelay.TotalSeconds, () =>
        {
            string? error = (Settings.Failures & failure) != 0 ? FailureError
                : !isAd || Random.Shared.NextDouble() < Settings.Fill ? null
                : NoFillError;
            onResult(error);
        });

    /// <summary>The overlay of the world that runs now, made on first use.</summary>
    public AdOverlay Overlay
    {
        get
        {
            var world = World.Current;
            if (!Component.Exists(_overlay) || !ReferenceEquals(_overlay!.World, world)) _overlay = AdOverlay.Create(world);
            return _overlay;
        }
    }

    /// <summary>Why a full-screen ad cannot open now, or null when it can.</summary>
    internal string? ShowRefusal()
    {
        if ((Settings.Failures & AdFailures.Shows) != 0) return ShowFailureError;
        return Overlay.IsShowingCard ? BusyError : null;
    }
}
