/*
 * Checks in which frame a waiting sequence resumes, on a headless host that runs at 60 frames a
 * second. The constructor opens a scene with one Probe component, which owns the sequences. A test
 * either acts between steps or sets the probe's AtUpdate to act inside a frame's update, and the
 * difference matters to the frame counts. Sequence bodies record the frame, a flag or a count,
 * which the test compares after stepping the host.
 */
using System.Collections;
using System.Numerics;
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

public sealed class TimedSequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Probe _owner;
    private readonly List<string> _steps = [];

    public TimedSequenceTests()
    {
        _host.Open("S", _ => new SceneObject("Owner").AddComponent<Probe>());
        _owner = _host.World.Scenes.ActiveScene.Roots[0].GetComponent<Probe>()!;
        // Spends the scene's first frame here, so each test begins between two frames of a running
        // scene.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private int Frame => _host.World.Time.FrameCount;

    /// <summary>
    /// Each wait with the number of frames it takes. Waits of zero still cost one frame, the same
    /// as yielding null.
    /// </summary>
    public static TheoryData<string, int> Waits => new()
    {
        { "null", 1 },
        { "WaitForFrames(3)", 3 },
        { "WaitForFrames(0)", 1 },
        // 0.25 s at 60 frames a second is 15 frames, not 16.
        { "WaitForSeconds(0.25)", 15 },
        { "WaitForSeconds(0)", 1 },
    };

    /// <summary>
    /// Builds the wait named in Waits. An unknown name throws, because null is itself a valid wait
    /// and would hide the mistake.
    /// </summary>
    private static object? Make(string wait) => wait switch
    {
        "null" => null,
        "WaitForFrames(3)" => new WaitForFrames(3),
        "WaitForFrames(0)" => new WaitForFrames(0),
        "WaitForSeconds(0.25)" => new WaitForSeconds(0.25f),
        "WaitForSeconds(0)" => new WaitForSeconds(0f),
        _ => throw new ArgumentOutOfRangeException(nameof(wait)),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_started_in_a_frame_step_resumes_that_many_frames_later(string wait, int frames)
    {
        int? startedAt = null, resumedAt = null;
        IEnumerator Body()
        {
            startedAt = Frame;
            yield return Make(wait);
            resumedAt = Frame;
        }
        _owner.AtUpdate = p =>
        {
            // The body runs up to its first yield as soon as it is started, so startedAt is set by
            // the next update and no second sequence begins.
            if (startedAt is null) p.StartRoutine(Body());
        };

        _host.Step();
        Assert.NotNull(startedAt);
        // Stops one frame short: for 15 frames, 14 steps must leave it waiting and the 15th must
        // resume it. For a one-frame wait this is zero steps.
        _host.Step(frames - 1);
        Assert.Null(resumedAt);
        _host.Step();
        Assert.Equal(startedAt + frames, resumedAt);
    }

    [Fact]
    public void Waiting_seconds_counts_game_time_and_stands_still_at_time_scale_zero()
    {
        var done = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(1f);
            done = true;
        }
        _owner.StartRoutine(Body());

        // Game time adds up to 0.5 s here, then nothing at scale 0, then 0.2 × 2 = 0.4 s, which
        // makes 0.9 s. The last 0.05 × 2 = 0.1 s reaches the full second.
        _host.RunFor(0.5f);
        _host.World.Time.TimeScale = 0f;
        _host.RunFor(5f);
        Assert.False(done);

        _host.World.Time.TimeScale = 2f;
        _host.RunFor(0.2f);
        Assert.False(done);
        _host.RunFor(0.05f);
        Assert.True(done);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_tweens_have_moved()
    {
        var target = new SceneObject("Target");
        _host.World.Tweens.Move(target, new Vector3(1, 0, 0), 1f);
        (int Frame, float X)? seen = null;
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            seen = (Frame, target.WorldPosition.X);
        }
        int? startedIn = null;
        _owner.AtUpdate = p =>
        {
            if (startedIn is not null) return;
            startedIn = Frame;
            p.StartRoutine(Body());
        };

        _host.Step();
        Assert.Equal(startedIn, seen?.Frame);
        // The tween covers one unit in one second, so 1/60 means that this frame's movement was
        // already applied when the sequence resumed.
        Assert.Equal(1f / 60f, seen!.Value.X, 1e-5f);
    }

    [Fact]
    public void Wait_until_resumes_in_the_frame_its_condition_comes_true()
    {
        var open = false;
        int? resumedAt = null;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => open);
            resumedAt = Frame;
        }
        _owner.StartRoutine(Body());
        _host.Step(10);
        Assert.Null(resumedAt);

        // The condition turns true during the next frame's update. Resuming in that same frame
        // requires the condition to be tested after updates.
        _owner.AtUpdate = _ => open = true;
        _host.Step();
        Assert.Equal(Frame, resumedAt);
    }

    [Fact]
    public void Nested_sequences_run_in_place_and_a_yielded_routine_is_waited_for()
    {
        IEnumerator Inner(string name)
        {
            _steps.Add($"{name} begins {Frame}");
            yield return null;
            _steps.Add($"{name} ends {Frame}");
        }
        IEnumerator Outer()
        {
            yield return Inner("nested");
            _steps.Add($"after nested {Frame}");
            yield return _owner.StartRoutine(Inner("started"));
            _steps.Add($"after started {Frame}");
        }
        var f = Frame;
        var outer = _owner.StartRoutine(Outer());
        _host.Step(3);

        // A nested sequence adds no frame of its own: its end and the line after it share f + 1. A
        // routine started separately ends in f + 2, but the one waiting for it resumes a frame
        // later, in f + 3.
        Assert.Equal(
            [$"nested begins {f}", $"nested ends {f + 1}", $"after nested {f + 1}", $"started begins {f + 1}", $"started ends {f + 2}", $"after started {f + 3}"],
            _steps);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Stopping_a_sequence_or_destroying_its_owner_ends_it()
    {
        var ticks = new int[2];
        IEnumerator Tick(int slot)
        {
            while (true)
            {
                ticks[slot]++;
                yield return null;
            }
        }
        var stopped = _owner.StartRoutine(Tick(0));
        _owner.StartRoutine(Tick(1));
        _host.Step(2);
        _owner.StopRoutine(stopped);
        _host.Step(2);
        _owner.SceneObject.Destroy();
        _host.Step(2);

        // Each count includes the tick made at the start. Slot 0 gets 1 + 2 = 3 before it is
        // stopped, slot 1 gets 1 + 2 + 2 = 5 before its owner is destroyed, and the last two steps
        // add nothing.
        Assert.Equal([3, 5], ticks);
        // Ended sequences must also leave the runner's list, not just stop ticking.
        Assert.Equal(0, _host.World.Routines.Count);
    }
}
