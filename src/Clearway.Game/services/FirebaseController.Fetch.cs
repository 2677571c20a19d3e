using Clearway.Engine;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

/// <summary>
/// The holder of the remote tuning values. The first holder that becomes active asks the
/// remote-configuration service, once per process, for fresh values. The service's continuations
/// run on worker threads: they only read the fetched values, and hand them to the main thread, which
/// applies all of one fetch at the start of one frame, so no frame sees half a configuration.
/// Nothing is retried: whatever the outcome, the values then stay.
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
    public readonly string txt_Undo_Price = "Tarvix_Undo_Price";
    public readonly string txt_Hint_Price = "Tarvix_Hint_Price";

    /// <summary>The start sequence of this process (complete until one starts), for the host and tests to wait on.</summary>
    public static Task FetchSequence { get => FetchSequenceValue.Value; private set => FetchSequenceValue.Value = value; }
    private static readonly WorldValue<Task> FetchSequenceValue = new(Task.CompletedTask);

    private IRemoteConfigService _service = null!;

    /// <summary>The running game, whose main thread applies the fetched values.</summary>
    private World _world = null!;

    protected override void Start()
    {
        if (!isFirstLoad) return;
        isFirstLoad = false;
        StartFirebase();
    }

    private void StartFirebase()
    {
        _service = PlatformServices.RemoteConfig;
        _world = World;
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
            [txt_Undo_Price] = 10,
            [txt_Hint_Price] = 15,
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
        // Read here, on the worker thread; applied together on the main thread. A value that cannot be
        // read stops the reads, and those before it are applied all the same.
        var apply = new List<Action>();
        try
        {
            var adsType = _service.GetValue(txt_Ads_Type).StringValue;
            apply.Add(() => AdsType = adsType);
            ReadCount(txt_number_to_show_interstitial, apply, () => number_to_show_interstitial, value => number_to_show_interstitial = value);
            ReadCount(txt_number_to_show_rate, apply, () => number_to_show_rate, value => number_to_show_rate = value);
            var ads = _service.GetValue(txt_enable_show_ads).BooleanValue;
            apply.Add(() => enableAds = ads);
            ReadCount(txt_number_Undo_rewarded_video, apply, () => Number_Undo_Rewarded, value => Number_Undo_Rewarded = value);
            ReadCount(txt_number_Hint_rewarded_video, apply, () => Number_Hint_Rewarded, value => Number_Hint_Rewarded = value);
            ReadCount(txt_Time_to_show_full, apply, () => Time_To_Show_Full, value => Time_To_Show_Full = value);
            var size = _service.GetValue(txt_Banner_Size).StringValue;
            apply.Add(() => bannerSize = size);
            ReadCount(txt_Undo_Price, apply, () => Undo_Price, value => Undo_Price = value);
            ReadCount(txt_Hint_Price, apply, () => Hint_Price, value => Hint_Price = value);
        }
        catch (Exception error)
        {
            Log.Info("SetParameterFromFireBase : " + error.Message);
        }
        _world.Post(() =>
        {
            foreach (var step in apply) step();
        });
    }

    /// <summary>
    /// Reads one of the counts (a number of wins, of seconds, of undos or hints a video gives, a price in coins). A
    /// count beyond a 32-bit integer is not read at all (no wrapping: 2^32 + 2 is not 2); a negative
    /// one is no count, and the value keeps what it had, so that a video can never take hints away.
    /// </summary>
    /// <exception cref="FormatException">The value is not an integer, or does not fit 32 bits.</exception>
    private void ReadCount(string key, List<Action> apply, Func<int> current, Action<int> store)
    {
        var value = _service.GetValue(key).LongValue;
        if (value is < int.MinValue or > int.MaxValue) throw new FormatException($"{key} is {value}, beyond a 32-bit integer.");
        if (value < 0)
        {
            apply.Add(() => Log.Warning($"Remote configuration: {key} is {value}, below zero; it keeps its value {current()}"));
            return;
        }
        apply.Add(() => store((int)value));
    }
}
