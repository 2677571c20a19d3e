/*
 * Checks tweens and delayed calls by advancing game time on a headless host and reading where a
 * single block stands. Tests create tweens between frames through the world's runner, and the
 * first frame that follows already moves them by 0.05 s. Expected positions are the start plus a
 * fraction of the distance, where the fraction comes from the easing, the loop type and the
 * reduced-motion setting. Exact comparisons are used where a tween must land on its end,
 * tolerances where it is under way.
 */
using System.Numerics;
using Clearway.Engine.Hosting;
using Clearway.Engine.Tweening;

namespace Clearway.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    // Twenty frames a second keeps the fractions of a second in these tests exact frame counts.
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);
    private readonly SceneObject _block;

    public TweenTests()
    {
        _host.Open("S", _ => { });
        _block = new SceneObject("Block");
    }

    public void Dispose() => _host.Dispose();

    private TweenRunner Tweens => _host.World.Tweens;
    private float X => _block.WorldPosition.X;

    /// <summary>
    /// Easing, elapsed part of a one-second move, and the fraction of the distance covered, which
    /// may lie outside 0 to 1. For OutBack at 0.5: 1 - 0.337698 + 0.425395 = 1.087698.
    /// </summary>
    public static TheoryData<Ease, float, float> EasedValues => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.Linear, 0.5f, 0.5f },
        // easeOutBack: 1 + 2.70158 (t - 1)^3 + 1.70158 (t - 1)^2, overshooting the end on the way.
        { Ease.OutBack, 0.25f, 0.817410f },
        { Ease.OutBack, 0.5f, 1.087698f },
        { Ease.OutBack, 0.75f, 1.064137f },
        // easeInBack: 2.70158 t^3 - 1.70158 t^2, first backing away from the end.
        { Ease.InBack, 0.25f, -0.064137f },
        { Ease.InBack, 0.5f, -0.087698f },
        { Ease.InBack, 0.75f, 0.182590f },
    };

    [Theory]
    [MemberData(nameof(EasedValues))]
    public void A_move_follows_its_easing_curve(Ease ease, float time, float fraction)
    {
        Tweens.Move(_block, new Vector3(10, 0, 0), 1f).SetEase(ease);
        _host.RunFor(time);
        Assert.Equal(10f * fraction, X, 1e-3f);
    }

    [Fact]
    public void A_move_ends_exactly_on_its_target_and_completes_once()
    {
        var completions = 0;
        Tweens.Move(_block, new Vector3(4, 2, 0), 0.5f).SetEase(Ease.OutBack).OnComplete(() => completions++);
        // Nine of the ten frames, so the move is not finished yet.
        _host.RunFor(0.45f);
        Assert.Equal(0, completions);
        // Runs far past the end, so a repeated completion would be counted. The position must
        // equal the target without a tolerance, although OutBack overshoots on the way.
        _host.RunFor(1f);
        Assert.Equal(new Vector3(4, 2, 0), _block.WorldPosition);
        Assert.Equal(1, completions);
        Assert.False(Tweens.IsTweening(_block));
    }

    /// <summary>
    /// Restart uses the part of the time after the whole cycles: 3.5 gives 0.5. Yoyo runs every
    /// second cycle backwards: 1.25 lies a quarter into the second, giving 1 - 0.25 = 0.75, and
    /// 3.75 lies in the fourth, giving 1 - 0.75 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 3.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 0.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 3.75f, 0.25f)]
    public void An_endless_loop_keeps_cycling_and_never_completes(LoopType type, float time, float fraction)
    {
        var completed = false;
        // A loop count of -1 means no end. The scale goes from 1 to 3, hence 1 + 2 × fraction
        // below.
        Tweens.Scale(_block, new Vector3(3, 3, 1), 1f).SetLoops(-1, type).OnComplete(() => completed = true);
        _host.RunFor(time);
        Assert.Equal(1f + 2f * fraction, _block.LocalScale.X, 1e-3f);
        Assert.False(completed);
        Assert.True(Tweens.IsTweening(_block));
    }

    /// <summary>
    /// OutBack here follows 1 - (1 - t)², so 0.75 gives 0.9375, and InBack follows t², so 0.25
    /// gives 0.0625. Linear is unchanged.
    /// </summary>
    public static TheoryData<Ease, float, float> CalmValues => new()
    {
        // With less motion the back curves ease without passing their ends.
        { Ease.OutBack, 0.5f, 0.75f },
        { Ease.OutBack, 0.75f, 0.9375f },
        { Ease.InBack, 0.25f, 0.0625f },
        { Ease.InBack, 0.75f, 0.5625f },
        { Ease.Linear, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(CalmValues))]
    public void With_less_motion_nothing_overshoots(Ease ease, float time, float fraction)
    {
        Tweens.ReduceMotion = true;
        Tweens.Move(_block, new Vector3(10, 0, 0), 1f).SetEase(ease);
        _host.RunFor(time);
        Assert.Equal(10f * fraction, X, 1e-3f);
        _host.RunFor(1f);
        Assert.Equal(10f, X);
    }

    /// <summary>
    /// A fraction of 0 means that the yoyo leaves the scale at 1, while the restarting loop reaches
    /// 1.5 as it would with full motion.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 1.25f, 0f)]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    public void With_less_motion_an_endless_pulse_holds_still_but_a_one_way_loop_still_shows_its_way(LoopType type, float time, float fraction)
    {
        Tweens.ReduceMotion = true;
        Tweens.Scale(_block, new Vector3(3, 3, 1), 1f).SetLoops(-1, type);
        _host.RunFor(time);
        Assert.Equal(1f + 2f * fraction, _block.LocalScale.X, 1e-3f);
        // The held pulse is still there for its maker to end.
        Assert.True(Tweens.IsTweening(_block));
    }

    [Fact]
    public void A_ping_pong_of_two_cycles_comes_back_to_its_start_and_completes()
    {
        // NaN cannot equal the expected 0, so the test also fails if the completion never runs.
        // Reading X inside the callback checks that the final position is set before it is called.
        var completedAtX = float.NaN;
        Tweens.Move(_block, new Vector3(2, 0, 0), 0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completedAtX = X);
        // Halfway through the second cycle, on the way back from 2.
        _host.RunFor(0.75f);
        Assert.Equal(1f, X, 1e-3f);
        _host.RunFor(0.25f);
        Assert.Equal(0f, completedAtX);
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_where_the_object_is_by_then()
    {
        Tweens.Move(_block, new Vector3(2, 0, 0), 0.5f);
        // Both tweens are made while the block is at x = 0. Had this one taken its start now, it
        // would put x at 1 halfway through; the test expects x to stay at 2 at 0.75 s.
        Tweens.Move(_block, new Vector3(2, 4, 0), 0.5f).SetDelay(0.5f);

        _host.RunFor(0.45f);
        Assert.Equal(1.8f, X, 1e-4f);
        Assert.Equal(0f, _block.WorldPosition.Y);
        _host.RunFor(0.3f);
        Assert.Equal(2f, X, 1e-4f);
        Assert.Equal(2f, _block.WorldPosition.Y, 1e-3f);
        _host.RunFor(0.25f);
        Assert.Equal(new Vector3(2, 4, 0), _block.WorldPosition);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    [InlineData(1.5f)]
    public void A_delayed_call_runs_once_after_its_seconds_of_game_time(float seconds)
    {
        var calls = 0;
        Tweens.DelayedCall(seconds, () => calls++);
        // Ends one frame before the call is due; for 0.25 s that is four frames, and the fifth
        // must make the call.
        _host.RunFor(seconds - 0.05f);
        Assert.Equal(0, calls);
        _host.Step();
        Assert.Equal(1, calls);
        _host.RunFor(2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Killing_an_objects_tweens_stops_them_where_they_stand_without_completions()
    {
        var other = new SceneObject("Other");
        var completions = new List<string>();
        Tweens.Move(_block, new Vector3(10, 0, 0), 1f).OnComplete(() => completions.Add("move"));
        Tweens.Scale(_block, new Vector3(2, 2, 2), 1f).OnComplete(() => completions.Add("scale"));
        // The owner ties the call to the block, so Kill ends it as well and counts three: move,
        // scale and call.
        Tweens.DelayedCall(0.5f, () => completions.Add("call"), owner: _block);
        Tweens.Move(other, new Vector3(1, 0, 0), 1f).OnComplete(() => completions.Add("other"));
        _host.RunFor(0.25f);

        Assert.Equal(3, Tweens.Kill(_block));
        _host.RunFor(2f);

        // A quarter of the ten units: the block is neither sent back nor moved to its target.
        Assert.Equal(2.5f, X, 1e-3f);
        Assert.Equal(["other"], completions);
        Assert.False(Tweens.IsTweening(_block));
    }

    [Fact]
    public void A_tween_made_in_a_completion_starts_in_the_next_frame()
    {
        Tweens.DelayedCall(0.1f, () => Tweens.Move(_block, new Vector3(1, 0, 0), 1f));
        // The call fires in the second frame. The move it makes has not advanced by the end of
        // that frame and takes its first 0.05 in the next.
        _host.RunFor(0.1f);
        Assert.Equal(0f, X);
        _host.Step();
        Assert.Equal(0.05f, X, 1e-5f);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_and_delayed_calls()
    {
        var called = false;
        Tweens.Move(_block, new Vector3(1, 0, 0), 1f);
        Tweens.DelayedCall(0.5f, () => called = true);
        _host.RunFor(0.25f);
        _host.World.Time.TimeScale = 0f;
        _host.RunFor(3f);
        Assert.Equal(0.25f, X, 1e-4f);
        Assert.False(called);

        _host.World.Time.TimeScale = 1f;
        // With the 0.25 s before the freeze this makes 0.5 s of game time, just enough for the
        // call; the frozen 3 s count for nothing.
        _host.RunFor(0.25f);
        Assert.True(called);
        Assert.Equal(0.5f, X, 1e-4f);
    }
}
