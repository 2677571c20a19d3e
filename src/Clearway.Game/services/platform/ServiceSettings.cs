using System.Globalization;
using System.Text.Json;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

/// <summary>
/// How the platform services behave: where remote configuration comes from, whether analytics are
/// written, and how the simulated ad network fills. Read once from the settings file in the data
/// folder, then from environment variables, which win. Tests build their own in code.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>The settings file, in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The player's data folder. The desktop host sets it at start-up; until then a folder under the system's temp folder.</summary>
    public static string DataFolder
    {
        get => DataFolderSetting.Value;
        set => DataFolderSetting.Value = value;
    }

    private static readonly FlowSetting<string> DataFolderSetting = new(DefaultDataFolder);

    public static string DefaultDataFolder => Path.Combine(Path.GetTempPath(), "clearway-services-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));

    /// <summary>The tuning values that ship with the game, next to its binaries.</summary>
    public const string ShippedRemoteConfigFile = "resources/remote-config.json";

    /// <summary>The address of <see cref="ShippedRemoteConfigFile"/>, where the game's settings look unless told otherwise.</summary>
    public static string ShippedRemoteConfigUrl => new Uri(Path.Combine(AppContext.BaseDirectory, ShippedRemoteConfigFile)).AbsoluteUri;

    /// <summary>Where the remote tuning values are fetched: an http, https or file URL; null means none (the service is unavailable).</summary>
    public string? RemoteConfigUrl { get; init; }

    /// <summary>How long a fetch may take before it is given up.</summary>
    public TimeSpan RemoteConfigTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The least time between two fetches from the server; an earlier fetch is throttled.</summary>
    public TimeSpan RemoteConfigMinimumFetchInterval { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>When false, no analytics event is written anywhere.</summary>
    public bool AnalyticsEnabled { get; init; } = true;

    public AdNetworkSettings Ads { get; init; } = new();

    /// <summary>
    /// Reads the settings file of <paramref name="dataFolder"/> (if there is one), then the
    /// environment. A setting that cannot be read is reported in the log and keeps its default;
    /// the remote configuration's default is the file that ships with the game.
    /// </summary>
    public static ServiceSettings Load(string dataFolder, Func<string, string?> environment)
    {
        // The shipped tuning values unless the file or the environment names another address (or none).
        var settings = new ServiceSettings { RemoteConfigUrl = ShippedRemoteConfigUrl };
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path)) settings = settings.WithFile(path);
        return settings.WithEnvironment(environment);
    }

    private ServiceSettings WithFile(string path)
    {
        JsonDocument document;
        try
        {
            using var stream = File.OpenRead(path);
            document = JsonDocument.Parse(stream);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Settings file " + path + " cannot be read (" + error.Message + "); the built-in settings are used.");
            return this;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Settings file " + path + " does not hold a JSON object; the built-in settings are used.");
                return this;
            }
            var result = this;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var text = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString()!,
                    JsonValueKind.Array => string.Join(",", property.Value.EnumerateArray().Select(e => e.ToString())),
                    _ => property.Value.GetRawText(),
                };
                result = result.With(property.Name, text, "settings file");
            }
            return result;
        }
    }

    private ServiceSettings WithEnvironment(Func<string, string?> environment)
    {
        var result = this;
        foreach (var (name, fileKey) in EnvironmentNames)
        {
            if (environment(name) is { } value) result = result.With(fileKey, value, name);
        }
        return result;
    }

    /// <summary>Each environment variable and the settings-file key it stands for.</summary>
    public static readonly IReadOnlyList<(string Variable, string FileKey)> EnvironmentNames =
    [
        ("CLEARWAY_REMOTE_CONFIG_URL", "remoteConfigUrl"),
        ("CLEARWAY_REMOTE_CONFIG_TIMEOUT", "remoteConfigTimeoutSeconds"),
        ("CLEARWAY_REMOTE_CONFIG_MIN_INTERVAL", "remoteConfigMinimumFetchIntervalSeconds"),
        ("CLEARWAY_ANALYTICS", "analytics"),
        ("CLEARWAY_AD_FILL", "adFill"),
        ("CLEARWAY_AD_LOAD_DELAY", "adLoadDelaySeconds"),
        ("CLEARWAY_AD_FAIL", "adFailures"),
    ];

    private ServiceSettings With(string key, string value, string source)
    {
        var updated = key switch
        {
            "remoteConfigUrl" => this with { RemoteConfigUrl = value.Trim().Length == 0 ? null : value.Trim() },
            "remoteConfigTimeoutSeconds" => Seconds(value, 0.001) is { } timeout ? this with { RemoteConfigTimeout = timeout } : null,
            "remoteConfigMinimumFetchIntervalSeconds" => Seconds(value, 0) is { } interval ? this with { RemoteConfigMinimumFetchInterval = interval } : null,
            "analytics" => Switch(value) is { } on ? this with { AnalyticsEnabled = on } : null,
            "adFill" => Number(value) is { } fill && fill is >= 0 and <= 1 ? this with { Ads = Ads with { Fill = fill } } : null,
            "adLoadDelaySeconds" => Seconds(value, 0) is { } delay ? this with { Ads = Ads with { LoadDelay = delay } } : null,
            "adFailures" => AdNetworkSettings.ParseFailures(value) is { } failures ? this with { Ads = Ads with { Failures = failures } } : null,
            _ => this,
        };
        if (updated is null) Log.Warning("Setting " + key + " from " + source + " has an unusable value \"" + value + "\"; it keeps " + Describe(key) + ".");
        return updated ?? this;
    }

    private string Describe(string key) => key switch
    {
        "remoteConfigTimeoutSeconds" => RemoteConfigTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s",
        "remoteConfigMinimumFetchIntervalSeconds" => RemoteConfigMinimumFetchInterval.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s",
        "analytics" => AnalyticsEnabled ? "on" : "off",
        "adFill" => Ads.Fill.ToString(CultureInfo.InvariantCulture),
        "adLoadDelaySeconds" => Ads.LoadDelay.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s",
        _ => "its value",
    };

    private static double? Number(string text) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) ? n : null;

    // Up to a day: longer waits are surely a typing error.
    private static TimeSpan? Seconds(string text, double least) =>
        Number(text) is { } s && s >= least && s <= 86_400 ? TimeSpan.FromSeconds(s) : null;

    private static bool? Switch(string text) => text.Trim().ToLowerInvariant() switch
    {
        "true" or "on" or "1" or "yes" => true,
        "false" or "off" or "0" or "no" => false,
        _ => null,
    };
}

/// <summary>What can be made to fail in the simulated ad network.</summary>
[Flags]
public enum AdFailures
{
    None = 0,
    PrimaryInterstitial = 1 << 0,
    PrimaryRewarded = 1 << 1,
    PrimaryBanner = 1 << 2,
    SecondaryInitialization = 1 << 3,
    SecondaryInterstitial = 1 << 4,
    SecondaryRewarded = 1 << 5,
    SecondaryBanner = 1 << 6,

    /// <summary>Every full-screen ad of either network fails to open.</summary>
    Shows = 1 << 7,
}

/// <summary>How the simulated ad network behaves.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>The chance, from 0 to 1, that a load gets an ad; 0 turns ads off.</summary>
    public double Fill { get; init; } = 1;

    /// <summary>How long a load (and the secondary network's initialisation) takes.</summary>
    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Loads, initialisation or shows that always fail.</summary>
    public AdFailures Failures { get; init; }

    /// <summary>The failure names of the settings, comma-separated.</summary>
    public static readonly IReadOnlyDictionary<string, AdFailures> FailureNames = new Dictionary<string, AdFailures>(StringComparer.OrdinalIgnoreCase)
    {
        ["primary-interstitial"] = AdFailures.PrimaryInterstitial,
        ["primary-rewarded"] = AdFailures.PrimaryRewarded,
        ["primary-banner"] = AdFailures.PrimaryBanner,
        ["secondary-init"] = AdFailures.SecondaryInitialization,
        ["secondary-interstitial"] = AdFailures.SecondaryInterstitial,
        ["secondary-rewarded"] = AdFailures.SecondaryRewarded,
        ["secondary-banner"] = AdFailures.SecondaryBanner,
        ["shows"] = AdFailures.Shows,
    };

    /// <summary>Reads a comma-separated list of failure names; null if a name is unknown.</summary>
    public static AdFailures? ParseFailures(string text)
    {
        var failures = AdFailures.None;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!FailureNames.TryGetValue(part, out var failure)) return null;
            failures |= failure;
        }
        return failures;
    }
}
