namespace Clearway.Engine.Tests;

/// <summary>
/// Lines that test components write as the engine calls them. A class of its own, not a list, so
/// that a copied template's components keep writing into the same journal.
/// </summary>
public sealed class Journal
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    /// <summary>Hands back what was written since the last call and starts afresh.</summary>
    public string[] Take()
    {
        var taken = Lines.ToArray();
        Lines.Clear();
        return taken;
    }
}

/// <summary>A component that journals every lifecycle step as "tag.Step" and can run a hook at each.</summary>
public sealed class Probe : Component
{
    public string Tag = "";
    public Journal? Journal;
    public Component? Partner;
    public Action<Probe>? AtAwake;
    public Action<Probe>? AtStart;
    public Action<Probe>? AtUpdate;

    private void Note(string step) => Journal?.Add(Tag + "." + step);

    protected override void Awake()
    {
        Note("Awake");
        AtAwake?.Invoke(this);
    }

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start()
    {
        Note("Start");
        AtStart?.Invoke(this);
    }

    protected override void Update()
    {
        Note("Update");
        AtUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

public static class HostExtensions
{
    /// <summary>Registers <paramref name="build"/> under <paramref name="name"/> and switches to it at once.</summary>
    public static void Open(this Hosting.HeadlessHost host, string name, Action<Scene> build)
    {
        host.World.Scenes.Register(name, build);
        host.LoadScene(name);
    }

    /// <summary>Adds a probe already holding its journal, so that a creation step run at once is journalled.</summary>
    public static Probe AddProbe(this SceneObject o, Journal journal, string tag) =>
        o.AddComponent(new Probe { Tag = tag, Journal = journal });
}
