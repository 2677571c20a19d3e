using System.Globalization;

namespace Clearway.Game;

/// <summary>
/// The remote-configuration service as the tuning-value holder uses it: defaults, a fetch that
/// can be throttled, activation of what was fetched, and typed reads. The tasks may complete on
/// any thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Whether the service can work at all (0, available) or why not.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The values read for keys that the fetched values do not hold.</summary>
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>
    /// Fetches from the server unless values younger than <paramref name="cacheExpiration"/> are
    /// kept. The task completes on success, faults on failure and is cancelled when it times out;
    /// <see cref="Info"/> tells the outcome either way.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    ConfigInfo Info { get; }

    /// <summary>Makes the last fetched values the ones read; true when there were any to activate.</summary>
    Task<bool> ActivateAsync();

    ConfigValue GetValue(string key);
}

public enum DependencyStatus
{
    Available = 0,

    /// <summary>No configuration address is set.</summary>
    UnavailableNotConfigured = 1,

    /// <summary>The address set is not an http, https or file URL.</summary>
    UnavailableInvalid = 2,

    /// <summary>The check itself failed.</summary>
    UnavailableOther = 3,
}

public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

public enum FetchFailureReason
{
    Invalid = 0,
    Throttled = 1,
    Error = 2,
}

/// <summary>The outcome of the last fetch; <see cref="ThrottledEndTime"/> is local time.</summary>
public readonly record struct ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime);

/// <summary>
/// One configuration value. Values travel as text; the typed reads convert it and throw a
/// <see cref="FormatException"/> when it does not fit. A key known nowhere reads as "", 0 and false.
/// </summary>
public readonly struct ConfigValue
{
    private const int QuotedLength = 40;
    private readonly string? _text;

    public ConfigValue(string text) => _text = text;

    /// <summary>A key without any value.</summary>
    public static ConfigValue None => default;

    public string StringValue => _text ?? "";

    public long LongValue
    {
        get
        {
            if (_text is null) return 0;
            if (long.TryParse(_text.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var n)) return n;
            throw new FormatException("\"" + Quoted + "\" is not a 64-bit integer.");
        }
    }

    public bool BooleanValue
    {
        get
        {
            if (_text is null) return false;
            switch (_text.Trim().ToLowerInvariant())
            {
                case "1" or "true" or "t" or "yes" or "y" or "on":
                    return true;
                case "0" or "false" or "f" or "no" or "n" or "off" or "":
                    return false;
                default:
                    throw new FormatException("\"" + Quoted + "\" is not a boolean.");
            }
        }
    }

    // Hostile values can be long; the log quotes only their start.
    private string Quoted => _text!.Length <= QuotedLength ? _text : _text[..QuotedLength] + "…";
}

/// <summary>A fetch that did not get values; the message says why.</summary>
public sealed class RemoteConfigException(string message, Exception? inner = null) : Exception(message, inner);
