using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

/// <summary>Work that finishes later answers on the main thread on game time, in a known frame, in a headless world.</summary>
public sealed class WorkSchedulerTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public WorkSchedulerTests()
    {
        Log.WriteToStandardError = false;
        Log.AddSink(_log);
        _host.Step();
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    private WorkScheduler Scheduler => _host.World.Scheduler;

    /// <summary>Runs frames of 0.1 s and names the frame (1 = the next) in which <paramref name="answered"/> first holds.</summary>
    private int FrameOf(Func<bool> answered)
    {
        for (var frame = 1; frame <= 20; frame++)
        {
            _host.Step();
            if (answered()) return frame;
        }
        return -1;
    }

    [Theory]
    [InlineData(0.0, 1f, 1)]
    [InlineData(0.25, 1f, 3)]
    [InlineData(0.3, 1f, 3)]
    // Unscaled time: a game clock frozen by a full-screen ad does not hold a load up.
    [InlineData(0.25, 0f, 3)]
    public void A_wait_answers_in_the_first_frame_that_reaches_its_seconds(double seconds, float timeScale, int frame)
    {
        _host.World.Time.TimeScale = timeScale;
        var done = false;
        Scheduler.After(seconds, () => done = true);
        Assert.Equal(frame, FrameOf(() => done));
        Assert.True(_host.World.Reasons.HasFlag(FrameReasons.Posted));
    }

    [Fact]
    public void Work_on_game_time_runs_in_the_next_frame_on_the_main_thread_and_in_the_order_asked()
    {
        var main = Environment.CurrentManagedThreadId;
        var answers = new List<(int Value, int Thread)>();
        Scheduler.Run(() => 1, v => answers.Add((v, Environment.CurrentManagedThreadId)));
        Scheduler.Run(() => 2, v => answers.Add((v, Environment.CurrentManagedThreadId)));
        Assert.Empty(answers);

        _host.Step();

        Assert.Equal([(1, main), (2, main)], answers);
    }

    [Fact]
    public void A_failing_piece_of_work_is_reported_and_its_answer_never_comes_while_the_others_do()
    {
        _host.ThrowFaults = false;
        var answers = new List<int>();
        Scheduler.Run<int>(() => throw new InvalidOperationException("broken work"), answers.Add);
        Scheduler.Run(() => 7, answers.Add);

        _host.Step();

        Assert.Equal([7], answers);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken work", StringComparison.Ordinal));
    }
}
