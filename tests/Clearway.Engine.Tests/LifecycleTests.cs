/*
 * Pins the order in which a world calls component steps. Each test builds a scene through the
 * headless host, and the probes in it write "name.step" entries to one shared journal. Stepping
 * the host runs frames, and Take hands over the entries written since the previous Take, so every
 * assertion compares the complete list for one stretch of time. Hooks such as AtAwake and AtUpdate
 * let a test create, switch or destroy objects from inside a step, where the ordering rules are
 * hardest to keep.
 */
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so neither the world nor the
    /// journal carries anything over from one to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Built_scene_runs_creation_steps_after_every_object_exists_then_starts_before_the_first_frame_step()
    {
        string? partnerSeenAtAwake = null;
        _host.Open("Two", _ =>
        {
            var a = new SceneObject("A").AddProbe(_journal, "A");
            var b = new SceneObject("B").AddProbe(_journal, "B");
            // Wired after both exist, as a scene builder does; A's creation step must already see it.
            a.Partner = b;
            // The hook is assigned after AddProbe has returned and must still run, so creation
            // steps have to wait until the builder is done. Were Awake called inside AddProbe,
            // partnerSeenAtAwake would stay null.
            a.AtAwake = p => partnerSeenAtAwake = p.Partner?.SceneObject.Name;
        });

        // Entries are grouped by step, not by object: both Awakes come before the first OnEnable.
        // No Start appears, because that waits for the first Step.
        Assert.Equal(["A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable"], _journal.Take());
        Assert.Equal("B", partnerSeenAtAwake);

        _host.Step();
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update"], _journal.Take());

        _host.Step();
        Assert.Equal(["A.Update", "B.Update"], _journal.Take());
    }

    /// <summary>
    /// Each row holds the step that creates the object, then the journal of that frame, then the
    /// journal of the next one.
    /// </summary>
    public static TheoryData<string, string[], string[]> CreatedDuringASteps => new()
    {
        // Made in a frame step: awake at once, its start and first frame step only in the next frame.
        { "Update", ["Host.Start", "Host.Update", "New.Awake", "New.OnEnable"], ["New.Start", "Host.Update", "New.Update"] },
        // Made in a start: it starts in the same pass and takes part in this frame's frame steps.
        { "Start", ["Host.Start", "New.Awake", "New.OnEnable", "New.Start", "Host.Update", "New.Update"], ["Host.Update", "New.Update"] },
    };

    [Theory]
    [MemberData(nameof(CreatedDuringASteps))]
    public void Component_created_inside_a_step_starts_before_its_first_frame_step(string step, string[] firstFrame, string[] secondFrame)
    {
        // AtUpdate runs in every frame. Without this flag the second frame would create another
        // object and its list would contain New.Awake again.
        var made = false;
        void Make(Probe _)
        {
            if (made) return;
            made = true;
            new SceneObject("New").AddProbe(_journal, "New");
        }
        _host.Open("S", _ =>
        {
            var probe = new SceneObject("Host").AddProbe(_journal, "Host");
            if (step == "Update") probe.AtUpdate = Make;
            else probe.AtStart = Make;
        });
        // Throws away Host.Awake and Host.OnEnable, which opening the scene has written.
        _journal.Take();

        _host.Step();
        Assert.Equal(firstFrame, _journal.Take());
        _host.Step();
        Assert.Equal(secondFrame, _journal.Take());
    }

    [Fact]
    public void Activating_a_subtree_wakes_it_once_and_deactivating_pauses_it()
    {
        SceneObject parent = null!;
        _host.Open("S", _ =>
        {
            parent = new SceneObject("Parent");
            // Child stays switched on itself and is inactive only through Parent, while Sleeper is
            // also switched off on its own. That is why waking Parent later wakes Child but leaves
            // Sleeper silent.
            parent.SetActive(false);
            var child = new SceneObject("Child");
            child.SetParent(parent);
            child.AddProbe(_journal, "Child");
            var sleeper = new SceneObject("Sleeper");
            sleeper.SetParent(child);
            sleeper.SetActive(false);
            sleeper.AddProbe(_journal, "Sleeper");
        });
        _host.Step(3);
        Assert.Empty(_journal.Take());

        // The entries are there before any Step, so Awake and OnEnable run inside SetActive
        // itself; Start and Update wait for the next frame.
        parent.SetActive(true);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], _journal.Take());
        _host.Step();
        Assert.Equal(["Child.Start", "Child.Update"], _journal.Take());

        parent.SetActive(false);
        _host.Step(2);
        Assert.Equal(["Child.OnDisable"], _journal.Take());

        // The second activation brings OnEnable only: Awake and Start happen once in a component's
        // life.
        parent.SetActive(true);
        _host.Step();
        Assert.Equal(["Child.OnEnable", "Child.Update"], _journal.Take());
    }

    /// <summary>
    /// Each row holds the direction of the switch, then the journal of the frame in which B makes
    /// it, then the journal of the frame after.
    /// </summary>
    public static TheoryData<bool, string[], string[]> SwitchedByAFrameStep => new()
    {
        // Switched back on: the one after the switch steps in this frame, the one before from the next.
        { true, ["B.Update", "A.OnEnable", "C.OnEnable", "C.Update"], ["A.Update", "B.Update", "C.Update"] },
        // Switched off: the one after the switch misses this frame's step already.
        { false, ["A.Update", "B.Update", "C.OnDisable"], ["A.Update", "B.Update"] },
    };

    [Theory]
    [MemberData(nameof(SwitchedByAFrameStep))]
    public void A_started_component_switched_by_another_ones_frame_step_steps_as_if_it_had_been_so_all_along(
        bool switchOn, string[] thisFrame, string[] nextFrame)
    {
        SceneObject a = null!, c = null!;
        Probe b = null!;
        _host.Open("S", _ =>
        {
            a = new SceneObject("A");
            a.AddProbe(_journal, "A");
            b = new SceneObject("B").AddProbe(_journal, "B");
            c = new SceneObject("C");
            c.AddProbe(_journal, "C");
        });
        // Gets every Start out of the way, so the lists below show only the effect of switching.
        _host.Step(2);
        if (switchOn)
        {
            a.SetActive(false);
            c.SetActive(false);
            _host.Step();
        }
        _journal.Take();

        var switched = false;
        // The probe writes its own entry before it calls the hook, so B.Update precedes whatever
        // the switch causes. By then A's turn in this frame has passed and C's is still to come.
        b.AtUpdate = _ =>
        {
            if (switched) return;
            switched = true;
            // In the switch-off case A is left alone and keeps stepping in both frames; only C
            // changes.
            if (switchOn) a.SetActive(true);
            c.SetActive(switchOn);
        };
        _host.Step();
        Assert.Equal(thisFrame, _journal.Take());
        _host.Step();
        Assert.Equal(nextFrame, _journal.Take());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_that_destroys_itself_in_its_creation_step_wakes_nothing_more(bool shownLater)
    {
        SceneObject duplicate = null!;
        _host.Open("S", _ =>
        {
            duplicate = new SceneObject("Duplicate");
            duplicate.SetActive(!shownLater);
            duplicate.AddProbe(_journal, "First").AtAwake = p => p.SceneObject.Destroy();
            duplicate.AddProbe(_journal, "Second");
            var child = new SceneObject("Child");
            child.SetParent(duplicate);
            child.AddProbe(_journal, "Child");
        });
        // Covers the second way to wake: here Awake runs inside SetActive, in the other case when
        // the scene opens.
        if (shownLater) duplicate.SetActive(true);
        _host.Step();

        // First was awake and so gets OnDestroy, but it was never enabled and gets no OnDisable.
        // Second and Child never woke, so they get neither Awake nor OnDestroy.
        Assert.Equal(["First.Awake", "First.OnDestroy"], _journal.Take());
    }

    [Fact]
    public void Object_destroyed_during_a_frame_skips_its_frame_step_and_loses_its_sequences_and_tweens()
    {
        SceneObject victim = null!;
        var tweenCompleted = false;
        var sequenceSteps = 0;
        _host.Open("S", _ =>
        {
            var killer = new SceneObject("Killer").AddProbe(_journal, "Killer");
            victim = new SceneObject("Victim");
            victim.AddProbe(_journal, "Victim").AtStart = p => p.StartRoutine(Forever());
            killer.AtUpdate = _ => victim.Destroy();
        });
        IEnumerator<object?> Forever()
        {
            while (true)
            {
                sequenceSteps++;
                yield return null;
            }
        }
        // The tween lasts one second and the test later runs for two, so a tween that survived its
        // target would have completed.
        _host.World.Tweens.Move(victim, new(5, 0, 0), 1f).OnComplete(() => tweenCompleted = true);
        _journal.Take();

        _host.Step();
        Assert.Equal(["Killer.Start", "Victim.Start", "Killer.Update", "Victim.OnDisable", "Victim.OnDestroy"], _journal.Take());
        _host.RunFor(2f);
        // Distinct makes the check independent of the number of frames run. The hook calls Destroy
        // on the dead victim in each of them, and that must add no second OnDestroy.
        Assert.Equal(["Killer.Update"], _journal.Take().Distinct());
        // One step means the routine ran to its first yield and was never resumed.
        Assert.Equal(1, sequenceSteps);
        Assert.False(tweenCompleted);
        Assert.Equal(0, _host.World.Tweens.Count);
    }

    [Fact]
    public void Persistent_objects_outlive_scene_switches_and_a_second_singleton_removes_itself()
    {
        Probe? kept = null;
        void BuildWithSingleton(Scene _)
        {
            var probe = new SceneObject("Singleton").AddProbe(_journal, "Singleton");
            probe.AtAwake = p =>
            {
                // The variable still refers to the probe after its object is destroyed, so a null
                // check alone would not tell whether the singleton lives.
                if (kept is not null && Component.Exists(kept))
                {
                    p.SceneObject.Destroy();
                    return;
                }
                kept = p;
                p.SceneObject.DontDestroyOnLoad();
            };
            new SceneObject("Local").AddProbe(_journal, "Local");
        }
        _host.World.Scenes.Register("First", BuildWithSingleton);
        _host.World.Scenes.Register("Second", BuildWithSingleton);
        _host.LoadScene("First");
        _host.Step();
        _journal.Take();

        // Load does not switch at once: in the next Step the old scene still gets its frame steps,
        // and only then is it torn down and the new one built.
        _host.World.Scenes.Load("Second");
        _host.Step();
        Assert.Equal(
            ["Singleton.Update", "Local.Update", "Local.OnDisable", "Local.OnDestroy", "Singleton.Awake", "Singleton.OnDestroy", "Local.Awake", "Local.OnEnable"],
            _journal.Take());

        _host.Step();
        // Only the new Local starts. The single Singleton.Update comes from the kept probe, which
        // started in the first scene.
        Assert.Equal(["Local.Start", "Singleton.Update", "Local.Update"], _journal.Take());
        Assert.Same(_host.World.Scenes.PersistentScene, kept!.SceneObject.Scene);
        Assert.Null(_host.World.Scenes.ActiveScene.Find("Singleton"));
    }
}
