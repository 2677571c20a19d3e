/*
 * Values pass through three stages: FetchAsync stages a new set, ActivateAsync makes the staged
 * set current, and GetValue reads the current set, then the defaults. A caller therefore sets
 * defaults, fetches, and activates once the fetch has succeeded; until then reads are unchanged.
 * FetchAsync decides under the lock whether to use the saved values, refuse, or start
 * FetchFromServerAsync on the thread pool, which reads, parses, stages and saves. The lock guards
 * the value sets and the fetch status, while file and network work stays outside it. The state
 * file supplies the throttle and the saved values, and is read again on each fetch that has an
 * address.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

/// <summary>
/// Remote configuration from a JSON object of key → value, fetched over http(s) with a timeout or
/// read from a file: URL. A body over <see cref="MaximumBodyBytes"/>, anything but a JSON object, or
/// a server error fails the fetch as a whole, so values are never taken from half an answer.
/// Fetches are throttled to one per <see cref="ServiceSettings.RemoteConfigMinimumFetchInterval"/>;
/// the time of the last one (and the values it got) is kept in the data folder, so the throttle
/// holds across launches. Safe to use from any thread.
/// </summary>
public sealed class HttpRemoteConfigService : IRemoteConfigService, IDisposable
{
    public const string StateFileName = "remote-config.json";
    public const int MaximumBodyBytes = 64 * 1024;

    private readonly object _gate = new();
    private readonly Uri? _url;
    private readonly string? _urlProblem;
    private readonly TimeSpan _minimumInterval;
    private readonly string _statePath;
    private readonly TimeProvider _time;
    private readonly TimeSpan _timeout;
    /// <summary>
    /// The client's own timeout is off because the deadline in FetchFromServerAsync does that work,
    /// over the body as well as the headers. The default timeout would also cut off any longer time
    /// allowed by the settings.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };
    /// <summary>
    /// A dictionary is filled before it is assigned to one of these three fields and not changed
    /// afterwards, only replaced whole. That lets the save in FetchFromServerAsync walk the values
    /// outside the lock.
    /// </summary>
    private Dictionary<string, ConfigValue> _defaults = [];
    private Dictionary<string, ConfigValue> _active = [];
    private Dictionary<string, ConfigValue>? _fetched;
    /// <summary>
    /// Before any fetch the status is Failure with reason Invalid; the same reason accompanies
    /// Success, so it means that there is no failure reason to give.
    /// </summary>
    private ConfigInfo _info = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue);

    public HttpRemoteConfigService(ServiceSettings settings, string dataFolder, TimeProvider time)
    {
        _minimumInterval = settings.RemoteConfigMinimumFetchInterval;
        _statePath = Path.Combine(dataFolder, StateFileName);
        _time = time;
        _timeout = settings.RemoteConfigTimeout;
        if (settings.RemoteConfigUrl is { } text)
        {
            // Text that is no absolute URL, or has another scheme such as ftp, is kept as the
            // problem. With no address set both fields stay null, which is how
            // CheckAndFixDependenciesAsync tells "invalid" from "not configured".
            if (Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Scheme is "http" or "https" or "file") _url = url;
            else _urlProblem = text;
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (_urlProblem is not null) Log.Warning("Remote configuration address \"" + _urlProblem + "\" is not an http, https or file URL.");
        var status = _url is not null ? DependencyStatus.Available
            : _urlProblem is not null ? DependencyStatus.UnavailableInvalid
            : DependencyStatus.UnavailableNotConfigured;
        return Task.Run(() => status);
    }

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        // The new set replaces earlier defaults instead of merging with them. Keys are compared
        // ordinally, so they are case-sensitive.
        var values = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults) values[key] = new ConfigValue(DefaultText(value));
        lock (_gate) _defaults = values;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Defaults get the same text form as fetched JSON: true becomes "true", not "True", and 1.5
    /// becomes "1.5" whatever the system's culture.
    /// </summary>
    private static string DefaultText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        string s => s,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    public ConfigInfo Info
    {
        get { lock (_gate) return _info; }
    }

    /// <summary>
    /// Refusals come back as faulted tasks, not as exceptions thrown at the call. A missing address
    /// or a running fetch leaves Info as it was; throttling records itself there.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        if (_url is null) return Task.FromException(new RemoteConfigException("No remote configuration address is set."));
        var now = _time.GetUtcNow();
        var state = FetchState.Load(_statePath);
        lock (_gate)
        {
            // Pending doubles as the guard against two fetches at once, so this test and the
            // setting of Pending below must stay within one hold of the lock.
            if (_info.LastFetchStatus == LastFetchStatus.Pending) return Task.FromException(new RemoteConfigException("A fetch is already running."));
            // Saved values are tried before the throttle, so a throttled caller can still get
            // them. With an expiration of 12 hours, a success 3 hours ago is staged again without
            // a request; an expiration of zero skips this step.
            if (cacheExpiration > TimeSpan.Zero && state.Values is { } cached && state.LastSuccess is { } success && now - success < cacheExpiration)
            {
                _fetched = cached;
                _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, _info.ThrottledEndTime);
                return Task.CompletedTask;
            }
            // The interval runs from the last attempt, so failed fetches count too. With 60
            // seconds and an attempt at 12:00:00, a call at 12:00:59 is refused and one at
            // 12:01:00 goes through.
            if (state.LastAttempt is { } last && now < last + _minimumInterval)
            {
                var until = TimeZoneInfo.ConvertTime(last + _minimumInterval, _time.LocalTimeZone).DateTime;
                _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, until);
                return Task.FromException(new RemoteConfigException("Fetching is throttled until " + until.ToString(CultureInfo.InvariantCulture) + "."));
            }
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
        }
        (state with { LastAttempt = now }).Save(_statePath);
        // The attempt is saved before the request starts, so quitting midway still counts against
        // the throttle. The same time is passed on because a success rewrites the whole file and
        // would otherwise put the older attempt back.
        return Task.Run(() => FetchFromServerAsync(state with { LastAttempt = now }));
    }

    private async Task FetchFromServerAsync(FetchState state)
    {
        // One deadline for the whole answer, so a server that trickles its body is cut off too.
        using var deadline = new CancellationTokenSource(_timeout);
        try
        {
            var body = _url!.IsFile
                ? await ReadFileAsync(_url.LocalPath, deadline.Token).ConfigureAwait(false)
                : await ReadHttpAsync(_url, deadline.Token).ConfigureAwait(false);
            // Parsing comes before staging, so a bad body leaves the staged and current values
            // untouched.
            var values = Parse(body);
            lock (_gate)
            {
                // Values and status change together, so a caller that sees Success finds the
                // values ready to activate.
                _fetched = values;
                _info = _info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.Invalid };
            }
            (state with { LastSuccess = _time.GetUtcNow(), Values = values }).Save(_statePath);
        }
        catch (Exception error)
        {
            var timedOut = error is OperationCanceledException;
            Log.Warning("Remote configuration from " + _url + " could not be fetched: " + (timedOut ? "no answer within the time allowed." : error.Message));
            lock (_gate) _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
            // An OperationCanceledException leaving an async method makes its task cancelled, not
            // faulted, which is how callers tell a timeout from other failures.
            if (timedOut) throw new OperationCanceledException("The fetch timed out.", error);
            throw new RemoteConfigException(error.Message, error);
        }
    }

    private async Task<byte[]> ReadHttpAsync(Uri url, CancellationToken cancel)
    {
        // Returning after the headers lets an oversized answer be refused before its body is
        // buffered.
        using var response = await _http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new RemoteConfigException("the server answered " + (int)response.StatusCode + " " + response.ReasonPhrase + ".");
        // An answer without a declared length passes this comparison, since null is not greater
        // than anything; ReadCappedAsync then enforces the limit.
        if (response.Content.Headers.ContentLength > MaximumBodyBytes) throw TooLarge();
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        return await ReadCappedAsync(stream, cancel).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadFileAsync(string path, CancellationToken cancel)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
        return await ReadCappedAsync(stream, cancel).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadCappedAsync(Stream stream, CancellationToken cancel)
    {
        // The spare byte tells a full body from an oversized one. A body of 65,536 bytes leaves
        // one byte free and the next read returns 0, so it is accepted; a 65,537th byte fills the
        // buffer, ends the loop and fails.
        var buffer = new byte[MaximumBodyBytes + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            if (read == 0) return buffer[..length];
            length += read;
        }
        throw TooLarge();
    }

    private static RemoteConfigException TooLarge() => new("the configuration is larger than " + MaximumBodyBytes + " bytes.");

    /// <summary>Reads a JSON object of key → value; anything else fails the whole fetch.</summary>
    internal static Dictionary<string, ConfigValue> Parse(ReadOnlySpan<byte> body)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(body, documentOptions: new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException error)
        {
            throw new RemoteConfigException("the configuration is not JSON (" + error.Message + ")", error);
        }
        // The JSON literal null parses to a null node and is refused here as well.
        if (root is not JsonObject entries) throw new RemoteConfigException("the configuration is not a JSON object of key → value.");
        var values = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        foreach (var (key, value) in entries) values[key] = new ConfigValue(ValueText(value));
        return values;
    }

    /// <summary>
    /// Strings lose their quotes; numbers, booleans and nested values keep their JSON text, so 12
    /// becomes "12". A JSON null becomes "" and still hides the default for its key.
    /// </summary>
    private static string ValueText(JsonNode? value) => value switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => value.ToJsonString(),
    };

    public Task<bool> ActivateAsync()
    {
        // Activation takes effect before this returns, so reads right after it see the new values.
        lock (_gate)
        {
            if (_fetched is null) return Task.FromResult(false);
            // The whole set is replaced: a key missing from the new set falls back to its default,
            // not to its previously active value.
            _active = _fetched;
            // Clearing the staged set makes a second call return false until another fetch
            // succeeds.
            _fetched = null;
        }
        return Task.FromResult(true);
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var value)) return value;
            return _defaults.TryGetValue(key, out var fallback) ? fallback : ConfigValue.None;
        }
    }

    public void Dispose() => _http.Dispose();

    /// <summary>What the data folder remembers between launches: the last fetch, the last success and its values.</summary>
    private sealed record FetchState(DateTimeOffset? LastAttempt, DateTimeOffset? LastSuccess, Dictionary<string, ConfigValue>? Values)
    {
        public static FetchState Load(string path)
        {
            try
            {
                if (!File.Exists(path)) return new FetchState(null, null, null);
                var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
                Dictionary<string, ConfigValue>? values = null;
                if (root?["values"] is JsonObject kept)
                {
                    values = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
                    // A value that is not a string throws InvalidOperationException here, and the
                    // catch below then discards the whole state, times included, so the next fetch
                    // is neither throttled nor served from saved values.
                    foreach (var (key, value) in kept) values[key] = new ConfigValue(value?.GetValue<string>() ?? "");
                }
                return new FetchState(Time(root?["lastFetch"]), Time(root?["lastSuccess"]), values);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
            {
                Log.Warning("Remote configuration state " + path + " cannot be read (" + error.Message + "); it starts afresh.");
                return new FetchState(null, null, null);
            }
        }

        private static DateTimeOffset? Time(JsonNode? node) =>
            node is JsonValue v && v.TryGetValue<string>(out var text) && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : null;

        public void Save(string path)
        {
            var root = new JsonObject
            {
                ["lastFetch"] = LastAttempt?.ToString("O", CultureInfo.InvariantCulture),
                ["lastSuccess"] = LastSuccess?.ToString("O", CultureInfo.InvariantCulture),
            };
            // Leaving the key out keeps "never fetched" apart from an empty set, which is saved as
            // an empty object and still counts as saved values.
            if (Values is not null)
            {
                var kept = new JsonObject();
                foreach (var (key, value) in Values) kept[key] = value.StringValue;
                root["values"] = kept;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Writing beside the target and then moving over it keeps the previous state whole
                // if the write is cut short.
                var temporary = path + ".tmp";
                File.WriteAllText(temporary, root.ToJsonString());
                File.Move(temporary, path, overwrite: true);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // A failed save does not fail the fetch, but the throttle knows only what the file
                // holds and so goes by the older attempt.
                Log.Warning("Remote configuration state cannot be saved to " + path + " (" + error.Message + ").");
            }
        }
    }
}
