/*
 * Checks that a throwing component or sequence leaves the rest of the world running, and how the
 * headless host reports it. The constructor attaches an in-memory sink to the static Log and
 * Dispose detaches it; left attached, it would go on collecting lines from other tests. The
 * private helpers throw inside a frame, the host steps through it, and the tests read the world's
 * fault list and the log.
 */
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

public sealed class FaultTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _host = new();

    public FaultTests()
    {
        Log.WriteToStandardError = false;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    private sealed class Failing : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken frame step");
    }

    private sealed class Counting : Component
    {
        public int Frames;

        protected override void Update() => Frames++;
    }

    private static IEnumerator<object?> FailingSequence()
    {
        yield return null;
        throw new InvalidOperationException("broken sequence");
    }

    [Fact]
    public void A_failing_component_is_logged_once_and_the_rest_of_the_game_goes_on()
    {
        // With this left on, Step would end in an AggregateException, as the next test shows, and
        // the counts below could not be read.
        _host.ThrowFaults = false;
        var o = new SceneObject("Broken");
        o.AddComponent<Failing>();
        var counter = new SceneObject("Fine").AddComponent<Counting>();
        var tweened = new SceneObject("Tweened");
        _host.World.Tweens.Move(tweened, new System.Numerics.Vector3(1, 0, 0), 0.1f);

        _host.Step(10);

        Assert.Equal(10, counter.Frames);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), tweened.WorldPosition);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken frame step"));
        // Ten faults for ten frames against one log line: the component is still called every
        // frame, and only its logging is limited.
        Assert.Equal(10, _host.World.Faults.Count);
    }

    [Fact]
    public void A_failing_sequence_stops_alone_and_the_headless_host_rethrows_it()
    {
        var owner = new SceneObject("Owner").AddComponent<Counting>();
        owner.StartRoutine(FailingSequence());

        var error = Assert.Throws<AggregateException>(() => _host.Step(2));

        Assert.Contains(error.InnerExceptions, e => e.Message == "broken sequence");
        Assert.Equal(0, _host.World.Routines.Count);
        // A further frame neither throws again nor keeps the old fault in the list.
        _host.Step();
        Assert.Empty(_host.World.Faults);
    }
}
