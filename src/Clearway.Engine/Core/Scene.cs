namespace Clearway.Engine;

/// <summary>A named set of root objects. The world runs one scene at a time beside the persistent one.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>The first object of the scene with this name, searched depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name) return root;
            var found = root.Find(name);
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>A background scene load: progress, done state and held-back activation.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 until the scene is built, 0.9 while its activation is held back, 1 once active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a built scene waits; the current scene stays on screen.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal Scene? Built { get; set; }
}

/// <summary>Switches scenes by name. Builders register under a name; a switch happens at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pendingSwitch;
    private SceneLoadOperation? _pendingAsync;
    private Scene? _building;

    internal SceneManager(World world)
    {
        _world = world;
        PersistentScene = new Scene("(persistent)");
        ActiveScene = new Scene("(empty)");
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Where new objects go: the scene being built, else the active scene.</summary>
    internal Scene CreationScene => _building ?? ActiveScene;

    internal bool IsBuilding => _building is not null;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a switch to <paramref name="name"/> once the current frame's work is done.</summary>
    public void Load(string name)
    {
        EnsureRegistered(name);
        _pendingSwitch = name;
    }

    /// <summary>Builds the scene in the background; it replaces the active scene once activation is allowed.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        EnsureRegistered(name);
        var op = new SceneLoadOperation(name);
        DiscardPendingLoad();
        _pendingAsync = op;
        return op;
    }

    /// <summary>Builds and activates a scene at once (for hosts starting the game and for tests).</summary>
    public void LoadNow(string name)
    {
        EnsureRegistered(name);
        Activate(Build(name));
    }

    private void EnsureRegistered(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene is registered under the name \"{name}\".", nameof(name));
    }

    /// <summary>The last step of a frame: pending switches and background loads.</summary>
    internal void EndOfFrame()
    {
        if (_pendingSwitch is { } name)
        {
            _pendingSwitch = null;
            DiscardPendingLoad();
            Activate(Build(name));
            return;
        }
        if (_pendingAsync is not { } op) return;
        if (op.Built is null)
        {
            op.Built = Build(op.SceneName);
            op.Progress = 0.9f;
        }
        if (op.AllowSceneActivation)
        {
            _pendingAsync = null;
            Activate(op.Built);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    /// <summary>
    /// Forgets a background load that another load overtook; a scene it already built and held
    /// back is destroyed, so its objects do not linger unseen.
    /// </summary>
    private void DiscardPendingLoad()
    {
        if (_pendingAsync?.Built is { } held)
        {
            foreach (var root in held.Roots.ToArray()) root.Destroy();
        }
        _pendingAsync = null;
    }

    private Scene Build(string name)
    {
        var scene = new Scene(name);
        var previous = _building;
        _building = scene;
        try
        {
            _builders[name](scene);
        }
        finally
        {
            _building = previous;
        }
        return scene;
    }

    private void Activate(Scene scene)
    {
        foreach (var root in ActiveScene.Roots.ToArray()) root.Destroy();
        ActiveScene = scene;
        _world.AwakenDeferred();
    }
}
