using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;

namespace Clearway.Game.Tests.Services;

/// <summary>
/// A fresh launch of the game's services for one test: a world of its own (so every class-wide
/// value starts as at launch), a data folder of its own, the log captured, ads loading at once,
/// and a headless host to run frames.
/// </summary>
public abstract class ServiceTest : IDisposable
{
    protected readonly MemoryLogSink LogLines = new();
    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "clearway-test-" + Guid.NewGuid().ToString("N"));
    protected readonly RecordingAnalytics Events = new();
    protected HeadlessHost Host;

    protected ServiceTest()
    {
        Log.WriteToStandardError = false;
        Log.AddSink(LogLines);
        Directory.CreateDirectory(DataFolder);
        ServiceSettings.DataFolder = DataFolder;
        Host = new HeadlessHost();
        UseSettings(new ServiceSettings { Ads = new AdNetworkSettings { LoadDelay = TimeSpan.Zero } });
        PlatformServices.Analytics = Events;
    }

    /// <summary>Ends the running world and starts a fresh one on the same data folder, as a new launch would.</summary>
    protected void Relaunch()
    {
        Host.Dispose();
        Host = new HeadlessHost();
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(LogLines);
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
            // A writer that is still closing its file; the temp folder is cleaned by the system.
        }
    }

    protected static void UseSettings(ServiceSettings settings)
    {
        PlatformServices.Settings = settings;
        PlatformServices.AdNetwork = new SimulatedAdNetwork(settings.Ads);
    }

    /// <summary>Registers a scene made of one object with one component and opens it.</summary>
    protected T OpenSceneWith<T>(string scene) where T : Component, new()
    {
        if (!Host.World.Scenes.IsRegistered(scene)) Host.World.Scenes.Register(scene, _ => _made = new SceneObject(typeof(T).Name).AddComponent<T>());
        Host.LoadScene(scene);
        Host.Step();
        return (T)_made!;
    }

    private Component? _made;

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, for work that finishes later (an ad
    /// load, on the world's scheduler): bounded by ten seconds of game time.
    /// </summary>
    protected void StepUntil(Func<bool> condition, string what)
    {
        if (!Host.RunUntil(condition, 10f)) Assert.Fail("Timed out waiting for " + what + ".");
    }

    protected bool Logged(string text) => LogLines.Lines.Any(l => l.Message == text);

    protected int CountLogged(string text) => LogLines.Lines.Count(l => l.Message == text);
}

/// <summary>Keeps the analytics events the game sends, in order.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly List<string> _names = [];

    public IReadOnlyList<string> Names
    {
        get { lock (_names) return [.. _names]; }
    }

    public void LogEvent(string name)
    {
        lock (_names) _names.Add(name);
    }
}

/// <summary>A wall clock that stands still at a chosen local time, in a zone of UTC.</summary>
public sealed class FixedTime(DateTime local) : TimeProvider
{
    public DateTime Local { get; set; } = local;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Local, DateTimeKind.Utc));
}

/// <summary>
/// A small HTTP server on 127.0.0.1 with a port of the system's choosing. Each request gets the
/// answer of <see cref="Respond"/>, written raw to the connection.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LocalHttpServer(Func<Stream, CancellationToken, Task> respond)
    {
        Respond = respond;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public Func<Stream, CancellationToken, Task> Respond { get; set; }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/config.json";

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>An answer of 200 with <paramref name="body"/> as JSON.</summary>
    public static Func<Stream, CancellationToken, Task> Json(string body) => (stream, cancel) => Write(stream, "200 OK", body, true, cancel);

    public static async Task Write(Stream stream, string status, string body, bool withLength, CancellationToken cancel)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = "HTTP/1.1 " + status + "\r\nContent-Type: application/json\r\nConnection: close\r\n"
            + (withLength ? "Content-Length: " + bytes.Length + "\r\n" : "") + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        await stream.WriteAsync(bytes, cancel);
    }

    /// <summary>Holds the request unanswered until the server is disposed.</summary>
    public static Func<Stream, CancellationToken, Task> Silent() => (_, cancel) => Task.Delay(Timeout.Infinite, cancel);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadHeaders(stream);
                Interlocked.Increment(ref _requests);
                await Respond(stream, _stop.Token);
            }
            catch (Exception error) when (error is IOException or OperationCanceledException or SocketException)
            {
                // The client went away or the server stops: nothing to answer.
            }
        }
    }

    private async Task ReadHeaders(Stream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0) throw new IOException("closed before the request ended");
            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
