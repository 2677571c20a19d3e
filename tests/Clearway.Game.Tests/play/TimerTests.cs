using Clearway.Game.Tests.Testing;
using static Clearway.Game.Tests.Testing.FixtureLevels;

namespace Clearway.Game.Tests.Play;

/// <summary>The interstitial timer: one credit per full interval of game time, in every scene.</summary>
public sealed class TimerTests : IDisposable
{
    private readonly TempLevels _levels = new();

    public TimerTests() => _levels.Write(GameMode.Beginner, 1, Blocked, BlockedSolution);

    public void Dispose() => _levels.Dispose();

    /// <summary>Sets the interval once the shipped configuration, fetched at the start, has been applied, so it cannot overwrite it.</summary>
    private static void UseInterval(PlaySession play, int seconds)
    {
        Assert.True(FirebaseController.FetchSequence.Wait(TimeSpan.FromSeconds(10)));
        play.Host.Step();
        FirebaseController.Time_To_Show_Full = seconds;
    }

    [Theory]
    [InlineData(60, 125f, 2, 5f)]
    [InlineData(60, 59.5f, 0, 59.5f)]
    [InlineData(10, 30.25f, 3, 0.25f)]
    // One credit per frame at most, and time beyond the interval is dropped.
    [InlineData(0, 2.5f, 10, 0f)]
    public void Game_time_earns_a_credit_per_interval(int interval, float seconds, int credits, float left)
    {
        using var play = new PlaySession();
        UseInterval(play, interval);
        var timer = Timer.timer!;
        var before = timer.delta;
        play.Host.FrameSeconds = 0.25f;

        play.Host.RunFor(seconds - before);

        Assert.Equal(credits, timer.Count);
        Assert.Equal(left, timer.delta, 0.05f);
    }

    [Fact]
    public void The_first_timer_survives_scene_loads_and_later_copies_remove_themselves()
    {
        using var play = new PlaySession();
        UseInterval(play, 60);
        var first = Timer.timer!;
        play.Host.FrameSeconds = 0.25f;
        play.Host.RunFor(61f);
        var (count, delta) = (first.Count, first.delta);

        play.Start();

        Assert.Same(first, Timer.timer);
        Assert.Equal(1, count);
        Assert.Equal((count, delta + 0.25f), (first.Count, first.delta));
        Assert.Single(play.World.Components.OfType<Timer>(), t => !t.IsDestroyed);
    }
}
