/*
 * Drives scene loads through a headless host and checks, frame by frame, when a requested scene
 * becomes active and which component calls that causes. The constructor registers two scene
 * builders, loads "Old" and empties the journal, so a test starts from a running scene that holds
 * one persistent object. The tests then ask for another scene, step the host and compare the load
 * operation's state or the journal, which the probes fill in call order. Taking the journal's
 * lines also clears them, so each comparison covers only the frames since the last take.
 */
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();
    /// <summary>
    /// Null until the "Old" builder runs, and replaced whenever that builder runs again.
    /// </summary>
    private Probe? _keeper;

    public SceneLoadTests()
    {
        _host.World.Scenes.Register("Old", _ =>
        {
            new SceneObject("OldThing").AddProbe(_journal, "Old");
            _keeper = new SceneObject("Keeper").AddProbe(_journal, "Keeper");
            // Keeper becomes persistent in its own Awake, which is why the later swap logs a
            // disable and destroy for Old but none for Keeper.
            _keeper.AtAwake = p => p.SceneObject.DontDestroyOnLoad();
        });
        _host.World.Scenes.Register("New", _ =>
        {
            var first = new SceneObject("First").AddProbe(_journal, "First");
            var second = new SceneObject("Second").AddProbe(_journal, "Second");
            // First's Awake can log Second's name only because Awake waits until the builder has
            // returned.
            first.Partner = second;
            // The creation step sees the whole new scene: its partner, and the scene it belongs to.
            first.AtAwake = p => _journal.Add($"First sees {p.Partner?.SceneObject.Name} in {p.SceneObject.Scene.Name}");
        });
        _host.LoadScene("Old");
        _host.Step();
        _journal.Take();
    }

    public void Dispose() => _host.Dispose();

    private Scene Active => _host.World.Scenes.ActiveScene;

    [Fact]
    public void A_held_load_waits_at_ninety_percent_while_the_old_scene_runs_on()
    {
        var op = _host.World.Scenes.LoadAsync("New");
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);

        _host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Old", Active.Name);
        // Only the old scene's components ran: nothing of the new scene woke up or took a frame step.
        Assert.All(_journal.Take(), line => Assert.True(line is "Old.Update" or "Keeper.Update", line));
    }

    [Fact]
    public void Allowing_activation_swaps_the_scenes_in_one_frame_and_keeps_persistent_objects()
    {
        var op = _host.World.Scenes.LoadAsync("New");
        op.AllowSceneActivation = false;
        _host.Step(3);
        // Drops the updates of the three held frames, so the list below covers the activation
        // frame alone.
        _journal.Take();

        op.AllowSceneActivation = true;
        _host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("New", Active.Name);
        // The old scene gets a last update before its teardown, and both new objects wake before
        // either is enabled. No Start appears until the next frame.
        Assert.Equal(
            ["Old.Update", "Keeper.Update", "Old.OnDisable", "Old.OnDestroy",
             "First.Awake", "First sees Second in New", "Second.Awake", "First.OnEnable", "Second.OnEnable"],
            _journal.Take());
        Assert.True(Component.Exists(_keeper));

        _host.Step();
        Assert.Equal(["First.Start", "Second.Start", "Keeper.Update", "First.Update", "Second.Update"], _journal.Take());
    }

    [Fact]
    public void A_load_allowed_from_the_start_is_done_at_the_end_of_the_frame_that_asked_for_it()
    {
        var op = _host.World.Scenes.LoadAsync("New");
        Assert.False(op.IsDone);
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("New", Active.Name);
        Assert.Null(Active.Find("OldThing"));
    }

    [Fact]
    public void A_held_load_overtaken_by_another_switch_leaves_no_objects_behind()
    {
        var op = _host.World.Scenes.LoadAsync("New");
        op.AllowSceneActivation = false;
        _host.Step();
        // The held scene's two objects already count as world components, although neither has
        // woken.
        var held = _host.World.Components.Count(c => c.SceneObject.Scene.Name == "New");
        Assert.Equal(2, held);

        _host.World.Scenes.Load("Old");
        _host.Step(2);

        Assert.Equal("Old", Active.Name);
        Assert.DoesNotContain(_host.World.Components, c => c.SceneObject.Scene.Name == "New");
        // The held objects go without ever having woken, so not even a teardown line is logged for
        // First.
        Assert.DoesNotContain(_journal.Take(), line => line.StartsWith("First", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_at_once()
    {
        // The host is not stepped here: the call itself must throw, not a later frame.
        Assert.Throws<ArgumentException>(() => _host.World.Scenes.LoadAsync("Nowhere"));
        Assert.Throws<ArgumentException>(() => _host.World.Scenes.Load("Nowhere"));
    }
}
