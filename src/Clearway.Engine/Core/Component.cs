using System.Collections;

namespace Clearway.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the steps in this order:
/// <see cref="Awake"/> once, when the object is first active (for a built scene or a copied
/// template, after every object of it exists and every reference is wired);
/// <see cref="OnEnable"/> each time the object becomes active; <see cref="Start"/> once, before
/// the first <see cref="Update"/>; <see cref="Update"/> every frame while active;
/// <see cref="OnDisable"/> when it goes inactive; <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    internal bool Awoken;
    internal bool Started;
    internal bool Enabled;
    internal int CreationIndex;

    // Found out by the base steps below the first time they run: a class without a frame step of
    // its own, or that never animates by itself, is left out of the frame's walks from then on.
    internal bool HasNoFrameStep;
    internal bool NeverAnimates;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>Shortcut for the world of the object.</summary>
    public World World => SceneObject.World;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="c"/> exists, is attached and has not been destroyed.</summary>
    public static bool Exists(Component? c) => c is not null && !c.IsDestroyed && c._sceneObject is not null;

    /// <summary>
    /// For a component the game keeps one of across scene changes: true when this one is, or becomes,
    /// that one (<paramref name="kept"/> is absent or this), its object then outliving its scene; a
    /// later copy destroys its own object and answers false.
    /// </summary>
    protected bool KeepAsTheOne(Component? kept)
    {
        if (Exists(kept) && !ReferenceEquals(kept, this))
        {
            SceneObject.Destroy();
            return false;
        }
        SceneObject.DontDestroyOnLoad();
        return true;
    }

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Stores a new value of a property the host draws and, when it differs, notes that the picture changes.</summary>
    private protected void SetDrawn<T>(ref T storage, T value)
    {
        if (EqualityComparer<T>.Default.Equals(storage, value)) return;
        storage = value;
        _sceneObject?.World.NoteActivity(FrameReasons.Drawn);
    }

    /// <summary>A field-by-field copy of this component, for the copy of a template (<see cref="Cloning"/>).</summary>
    internal Component CopyFields() => (Component)MemberwiseClone();

    internal void ResetLifecycleForCopy(SceneObject owner)
    {
        _sceneObject = owner;
        Awoken = false;
        Started = false;
        Enabled = false;
        IsDestroyed = false;
    }

    /// <summary>
    /// True while this component changes the picture by itself, frame after frame, without tweens
    /// or timed sequences (a countdown counting in its frame step, a glide); the world then counts
    /// every frame as active. An override must not call this one: its answer marks the component as
    /// one that never animates, and the world stops asking it.
    /// </summary>
    protected internal virtual bool IsAnimating
    {
        get
        {
            NeverAnimates = true;
            return false;
        }
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    /// <summary>
    /// The frame step. An override must not call this one: it marks the component as one without a
    /// frame step of its own, and the world stops calling it.
    /// </summary>
    protected internal virtual void Update() => HasNoFrameStep = true;

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a timed sequence owned by this component; it runs up to its first wait now.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();
}
