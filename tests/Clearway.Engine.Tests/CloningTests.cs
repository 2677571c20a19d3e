/*
 * Copies a template with Cloning.Instantiate and checks which references in the copy lead to
 * copied objects and which stay shared. The constructor builds an inactive template with one
 * child, whose Wired component points at itself, at the child and at an object outside. The
 * child's probe and Wired write to one journal, from which the tests read the order of the
 * creation steps. Reading with Take also empties the journal, so a test sees only what was logged
 * since the last reading.
 */
using System.Numerics;
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

public sealed class CloningTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();
    private SceneObject _template = null!;
    private SceneObject _outsider = null!;

    public CloningTests()
    {
        _host.Open("S", _ =>
        {
            _outsider = new SceneObject("Board");
            _template = new SceneObject("BlockTemplate") { LocalPosition = new Vector3(1, 2, 0), LocalScale = new Vector3(2, 1, 1) };
            // Inactive before any component is added, so building the template runs no creation
            // steps and the journal starts empty.
            _template.SetActive(false);
            var ghost = new SceneObject("Ghost") { LocalPosition = new Vector3(0.5f, 0, 0) };
            // Keeps the local position of 0.5 as given. Keeping the world position instead would
            // recompute it against the parent's offset and scale, and the copied value checked
            // later would differ.
            ghost.SetParent(_template, keepWorldPosition: false);
            var ghostProbe = ghost.AddProbe(_journal, "Ghost");

            var block = _template.AddComponent<Wired>();
            block.Ghost = ghost;
            block.GhostProbe = ghostProbe;
            block.Self = block;
            block.Board = _outsider;
            // One entry inside the template and one outside, so a list has to be remapped entry by
            // entry and not as a whole.
            block.Parts = [ghost, _outsider];
            block.Cells = [3, 4];
            block.Probes = [ghostProbe];
            block.Journal = _journal;
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A component with every kind of reference a block of the game holds.</summary>
    public sealed class Wired : Component
    {
        public SceneObject? Ghost;
        public Probe? GhostProbe;
        public Wired? Self;
        public SceneObject? Board;
        public List<SceneObject> Parts = [];
        public int[] Cells = [];
        public Probe[] Probes = [];
        public Journal? Journal;

        /// <summary>
        /// Logs True only if the child and the self reference already belong to this very copy when
        /// Awake runs, which turns the order of wiring and waking into something a test can read.
        /// </summary>
        protected override void Awake() => Journal?.Add($"Wired.Awake, own ghost: {Ghost?.Parent == SceneObject && Self == this}");
    }

    [Fact]
    public void A_copy_holds_its_own_subtree_with_references_inside_it_pointing_at_the_copies()
    {
        var copy = Cloning.Instantiate(_template);
        var original = _template.GetComponent<Wired>()!;
        var wired = copy.GetComponent<Wired>()!;
        var ghost = copy.Find("Ghost")!;

        Assert.NotSame(original, wired);
        Assert.Same(copy, ghost.Parent);
        Assert.Same(ghost, wired.Ghost);
        Assert.Same(ghost.GetComponent<Probe>(), wired.GhostProbe);
        Assert.Same(wired, wired.Self);
        Assert.Same(ghost.GetComponent<Probe>(), wired.Probes[0]);
        // The first entry became the copy's own child while the second still leads to the outside
        // object.
        Assert.Equal([ghost, _outsider], wired.Parts);
        // References that lead out of the template stay where they were.
        Assert.Same(_outsider, wired.Board);
        Assert.Same(_journal, wired.Journal);
        // The transform is copied; the template is left as it was.
        Assert.Equal(new Vector3(1, 2, 0), copy.LocalPosition);
        Assert.Equal(new Vector3(2, 1, 1), copy.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0, 0), ghost.LocalPosition);
        Assert.Same(_template.Find("Ghost"), original.Ghost);
    }

    [Fact]
    public void Lists_and_arrays_of_a_copy_are_its_own()
    {
        var wired = Cloning.Instantiate(_template).GetComponent<Wired>()!;
        var original = _template.GetComponent<Wired>()!;

        // Changes the copy's three collections in different ways; had any been shared, the
        // original would show it below.
        wired.Parts.Add(_outsider);
        wired.Cells[0] = 9;
        wired.Probes[0] = null!;

        Assert.Equal(2, original.Parts.Count);
        Assert.Equal([3, 4], original.Cells);
        Assert.NotNull(original.Probes[0]);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_wakes_once_when_shown_with_its_references_already_remapped()
    {
        var copy = Cloning.Instantiate(_template, parent: _outsider);
        _host.Step();
        // The copy takes over the inactive state, so even a full frame under an active parent runs
        // none of its steps.
        Assert.Empty(_journal.Take());
        Assert.False(copy.ActiveSelf);
        Assert.Same(_outsider, copy.Parent);

        // Shown twice with a hide between, all before the next frame: Awake comes once, OnEnable
        // for each showing, and Start waits for the step and runs once.
        copy.SetActive(true);
        copy.SetActive(false);
        copy.SetActive(true);
        _host.Step();

        Assert.Equal(
            ["Wired.Awake, own ghost: True", "Ghost.Awake", "Ghost.OnEnable", "Ghost.OnDisable", "Ghost.OnEnable", "Ghost.Start", "Ghost.Update"],
            _journal.Take());
    }

    [Fact]
    public void An_active_copy_runs_its_creation_steps_only_after_the_whole_copy_is_wired()
    {
        _template.SetActive(true);
        // Throws away what the template logged on waking itself, leaving only the copy's entries
        // for the comparison.
        _journal.Take();
        Cloning.Instantiate(_template);
        // No frame is stepped, so these entries come from within Instantiate, and Start is not
        // among them.
        Assert.Equal(["Wired.Awake, own ghost: True", "Ghost.Awake", "Ghost.OnEnable"], _journal.Take());
    }
}
