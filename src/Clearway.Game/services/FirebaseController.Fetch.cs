using Clearway.Engine;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

/// <summary>
/// The holder of the remote tuning values. The first holder that becomes active asks the
/// remote-configuration service, once per process, for fresh values; the service's continuations
/// run on worker threads and replace each value whole, so readers on the main thread see either
/// the old or the new value. Nothing is retried: whatever the outcome, the values then stay.
/// </summary>
public partial class FirebaseController : Component
{
    // The keys on the server. Fixed texts; the continuations read them after the scene may be gone.
    public readonly string txt_number_to_show_interstitial = "Tarvix_number_to_show_interstitial";
    public readonly string txt_number_to_show_rate = "Tarvix_number_to_show_rate";
    public readonly string txt_enable_show_ads = "Tarvix_show_ads_enable";
    public readonly string txt_Ads_Type = "Tarvix_AdsType";
    public readonly string txt_number_Undo_rewarded_video = "Tarvix_Undo_Rewarded";
    public readonly string txt_number_Hint_rewarded_video = "Tarvix_Hint_Rewarded";
    public readonly string txt_Time_to_show_full = "Tarvix_Time_to_Show_Full";
    public readonly string txt_Banner_Size = "Tarvix_Banner_Size";

    /// <summary>The start sequence of this process (complete until one starts), for the host and tests to wait on.</summary>
    public static Task FetchSequence
    {
        get => Statics.FetchSequence;
        private set => Statics.FetchSequence = value;
    }

    private IRemoteConfigService _service = null!;

    protected override void Start()
    {
        if (!isFirstLoad) return;
        isFirstLoad = false;
        StartFirebase();
    }

    private void StartFirebase()
    {
        _service = PlatformServices.RemoteConfig;
        FetchSequence = _service.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Log.Error("Could not resolve all remote configuration dependencies: " + status);
                return Task.CompletedTask;
            }
            return InitializeFirebase();
        }, TaskScheduler.Default).Unwrap();
    }

    private Task InitializeFirebase()
    {
        var defaults = new Dictionary<string, object>
        {
            [txt_Ads_Type] = "Admob",
            [txt_number_to_show_interstitial] = 100,
            [txt_number_to_show_rate] = 100,
            [txt_enable_show_ads] = true,
            [txt_number_Undo_rewarded_video] = 2,
            [txt_number_Hint_rewarded_video] = 2,
            [txt_Time_to_show_full] = 60,
            [txt_Banner_Size] = "Normal",
        };
        _ = _service.SetDefaultsAsync(defaults);
        // A cache expiration of zero: every launch asks the server rather than accepting kept values.
        return _service.FetchAsync(TimeSpan.Zero).ContinueWith(FetchComplete, TaskScheduler.Default);
    }

    private void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted) Log.Info("Fetch encountered an error.");

        var info = _service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                _ = _service.ActivateAsync();
                SetParameterFromFireBase();
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        Log.Info("Fetch throttled until " + info.ThrottledEndTime);
                        break;
                    case FetchFailureReason.Error:
                        Log.Info("Fetch failed for unknown reason");
                        break;
                }
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    private void SetParameterFromFireBase()
    {
        try
        {
            AdsType = _service.GetValue(txt_Ads_Type).StringValue;
            number_to_show_interstitial = LowBits(_service.GetValue(txt_number_to_show_interstitial).LongValue);
            number_to_show_rate = LowBits(_service.GetValue(txt_number_to_show_rate).LongValue);
            enableAds = _service.GetValue(txt_enable_show_ads).BooleanValue;
            Number_Undo_Rewarded = LowBits(_service.GetValue(txt_number_Undo_rewarded_video).LongValue);
            Number_Hint_Rewarded = LowBits(_service.GetValue(txt_number_Hint_rewarded_video).LongValue);
            Time_To_Show_Full = LowBits(_service.GetValue(txt_Time_to_show_full).LongValue);
            bannerSize = _service.GetValue(txt_Banner_Size).StringValue;
        }
        catch (Exception error)
        {
            Log.Info("SetParameterFromFireBase : " + error.Message);
        }
    }

    /// <summary>The low 32 bits of a server integer, with no range test: 2^32 + 2 is 2, -1 stays -1.</summary>
    private static int LowBits(long value) => unchecked((int)value);
}
