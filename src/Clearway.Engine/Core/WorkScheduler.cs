namespace Clearway.Engine;

/// <summary>
/// Work of a world that finishes later: a wait of some seconds (an ad network's load) and a
/// computation off the main thread (a solve). Every answer arrives on the main thread, at the start
/// of a frame. A world on game time alone (<see cref="OnGameTime"/>: every headless world, so tests
/// and benchmarks) runs a computation inside the next frame on the main thread instead of on a
/// worker; waits always count the frames' unscaled game time. So under test an answer comes in a
/// known frame, however fast the machine, and no test needs to sleep.
/// </summary>
public sealed class WorkScheduler
{
    private readonly World _world;
    private readonly Lock _lock = new();
    private readonly List<(double Due, Action Action)> _waits = [];
    private readonly List<Action> _ready = [];
    private readonly List<Action> _running = [];

    internal WorkScheduler(World world) => _world = world;

    /// <summary>True when computations run in the frame on the main thread rather than on worker threads.</summary>
    public bool OnGameTime { get; set; }

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of unscaled
    /// game time have passed (in the next frame for none), so a frozen game clock does not hold it up.
    /// Thread-safe.
    /// </summary>
    public void After(double seconds, Action action)
    {
        var due = _world.Time.UnscaledTime + Math.Max(0, seconds);
        lock (_lock) _waits.Add((due, action));
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread (on the main thread in the next frame, on game
    /// time) and hands its result to <paramref name="done"/> on the main thread. A fault of the work is
    /// reported as the world reports faults, and <paramref name="done"/> is then not called.
    /// </summary>
    public void Run<T>(Func<T> work, Action<T> done)
    {
        if (OnGameTime)
        {
            lock (_lock) _ready.Add(() => done(work()));
            return;
        }
        var world = _world;
        _ = Task.Run(() =>
        {
            try
            {
                var result = work();
                world.Post(() => done(result));
            }
            catch (Exception e)
            {
                world.Post(() => throw new InvalidOperationException("Work run in the background failed.", e));
            }
        });
    }

    /// <summary>Runs the waits that are due and the work ready to run, in the order they were asked for; true when any ran.</summary>
    internal bool RunDue()
    {
        lock (_lock)
        {
            if (_waits.Count == 0 && _ready.Count == 0) return false;
            var now = _world.Time.UnscaledTime;
            foreach (var (due, action) in _waits)
            {
                if (due <= now) _running.Add(action);
            }
            _waits.RemoveAll(w => w.Due <= now);
            _running.AddRange(_ready);
            _ready.Clear();
        }
        if (_running.Count == 0) return false;
        foreach (var action in _running)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _world.ReportFault(e, "scheduled work");
            }
        }
        _running.Clear();
        return true;
    }
}
