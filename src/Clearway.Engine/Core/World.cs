using System.Collections.Concurrent;
using Clearway.Engine.Audio;
using Clearway.Engine.Storage;
using Clearway.Engine.Tweening;

namespace Clearway.Engine;

/// <summary>
/// One running game: its scenes, components, game time, input, timed sequences, tweens and save
/// store. A host (the desktop window or the headless test host) owns it and calls
/// <see cref="Step"/> once per frame.
///
/// One frame runs in this order:
///  1. the host has handed in this frame's input and real duration; game time advances by it,
///     scaled by the time scale;
///  2. actions posted from other threads (service callbacks) run, then the scheduler's waits that are
///     due and its work ready to run (ad loads, background solves);
///  3. UI pointer routing: buttons get presses and clicks, the scroll view gets drags;
///  4. components that have not started yet and are active run their first-active step;
///  5. every active component's frame step, in creation order;
///  6. timed sequences waiting on frames, seconds or conditions resume;
///  7. tweens and delayed calls advance and fire their completions;
///  8. sequences waiting for the end of the frame resume;
///  9. effects (particles, trails) advance;
/// 10. a scene switch asked for during the frame happens, and background loads advance;
/// 11. the save store commits what the frame wrote.
///
/// After the frame, <see cref="Reasons"/> tells the host why the frame could have changed the
/// picture (none: it did not); a host that draws only after such frames costs nothing while the
/// game stands still.
/// </summary>
public sealed class World : IDisposable
{
    // The current world flows with the code that runs in it, into the tasks it starts as well, so
    // several worlds can run side by side in one process (tests do) without seeing each other.
    private static readonly AsyncLocal<World?> Ambient = new();

    private readonly ConcurrentDictionary<object, object> _values = new();

    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingStart = [];
    private bool _startsDue;
    private readonly List<Component> _lateEffects = [];
    // The frame's two walks visit only the components that can do something in them: those with a
    // frame step that are enabled and started, and those that may animate by themselves that are
    // enabled. Remade from the components when one is enabled, started, switched off or destroyed.
    private readonly List<Component> _steppers = [];
    private readonly List<Component> _animators = [];
    private bool _walksStale = true;
    private bool _enabledDuringSteps;
    private readonly ConcurrentQueue<Action> _posted = new();
    private int _creationCounter;
    private bool _needsCompaction;
    private int _deferDepth;
    private readonly List<Component> _deferred = [];
    private FrameReasons _reasons;
    private bool _wasAnimating;

    public World(IPreferenceStore store, int screenWidth, int screenHeight)
    {
        Store = store;
        Screen = new ScreenState { Width = screenWidth, Height = screenHeight };
        Screen.SettleFirstOrientation();
        Time = new GameClock();
        Input = new InputState();
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Audio = new AudioEvents();
        Platform = new PlatformState();
        Physics = new Physics.PhysicsWorld(this);
        UI = new UI.UIEventSystem(this);
        Scheduler = new WorkScheduler(this);
        Ambient.Value = this;
    }

    /// <summary>
    /// The world that the game code runs in: the one made or stepped last by this flow of control
    /// (and by the code that started it, for work on other threads).
    /// </summary>
    public static World Current => Ambient.Value ?? throw new InvalidOperationException("No game world is running.");

    /// <summary>The world running on this flow of control, or null outside any.</summary>
    internal static World? CurrentOrNull => Ambient.Value;

    /// <summary>This world's copy of <paramref name="value"/>, made from its initial value on first use. Thread-safe.</summary>
    internal WorldValue<T>.Cell CellOf<T>(WorldValue<T> value) =>
        (WorldValue<T>.Cell)_values.GetOrAdd(value, static (key, world) => ((WorldValue<T>)key).NewCell(world), this);

    /// <summary>Ends the world: its disposable per-world values are disposed (services flush their files).</summary>
    public void Dispose()
    {
        foreach (var value in _values.Values)
        {
            var cell = (IWorldValueCell)value;
            cell.Forget();
            if (cell.Disposable is not { } disposable) continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                ReportFault(e, "disposing " + disposable.GetType().Name);
            }
        }
        _values.Clear();
    }

    public IPreferenceStore Store { get; }
    public ScreenState Screen { get; }
    public GameClock Time { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public AudioEvents Audio { get; }
    public PlatformState Platform { get; }
    public Physics.PhysicsWorld Physics { get; }
    public UI.UIEventSystem UI { get; }

    /// <summary>Work that finishes later (waits, background computations), answered on the main thread.</summary>
    public WorkScheduler Scheduler { get; }

    /// <summary>All live components in creation order (for hosts that draw them).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Why the last frame could have changed what the screen shows (see <see cref="FrameReasons"/>).
    /// A timed sequence's step is no reason by itself: what it changes (an object shown, a tween
    /// started, a label's text) notes its own. None means the picture of the previous frame still stands.
    /// </summary>
    public FrameReasons Reasons { get; private set; } = FrameReasons.Lifecycle;

    /// <summary>True when the last frame had some reason to change the picture.</summary>
    public bool IsActive => Reasons != FrameReasons.None;

    /// <summary>Notes why this frame changes what is drawn (the runners and the lifecycle call it).</summary>
    internal void NoteActivity(FrameReasons reason) => _reasons |= reason;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame. Thread-safe.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Runs one frame of <paramref name="realSeconds"/> (see the class comment for the order).</summary>
    public void Step(float realSeconds)
    {
        // Setting the flow's value costs more than reading it, and the game's one world is set already.
        if (!ReferenceEquals(Ambient.Value, this)) Ambient.Value = this;
        Time.Advance(realSeconds);
        Input.AdvanceGamepad(Time.UnscaledDeltaTime);
        // What changed since the last frame (by the host or between frames) counts for this one.
        if (Screen.TakeResized()) _reasons |= FrameReasons.Resize;
        if (Input.HasEvents) _reasons |= FrameReasons.Input;

        while (_posted.TryDequeue(out var action))
        {
            _reasons |= FrameReasons.Posted;
            try
            {
                action();
            }
            catch (Exception e)
            {
                ReportFault(e, "a posted callback");
            }
        }

        if (Scheduler.RunDue()) _reasons |= FrameReasons.Posted;

        try
        {
            UI.Route();
        }
        catch (Exception e)
        {
            ReportFault(e, "a UI action");
        }

        RunPendingStarts();
        RunFrameSteps();

        Routines.ResumeFrameWaits();
        Tweens.Advance(Time.DeltaTime);
        Routines.ResumeEndOfFrame();

        var count = _lateEffects.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateEffects[i];
            if (c.Enabled && !c.IsDestroyed) ((IFrameEffect)c).AdvanceEffect(Time.DeltaTime);
        }

        var scene = Scenes.ActiveScene;
        try
        {
            Scenes.EndOfFrame();
        }
        catch (Exception e)
        {
            ReportFault(e, "a scene switch");
        }
        if (!ReferenceEquals(scene, Scenes.ActiveScene)) _reasons |= FrameReasons.Scene;
        Compact();
        // The frame in which an animation ends shows its end, so it counts too.
        var animating = AnyAnimating();
        if (animating || _wasAnimating) _reasons |= FrameReasons.Animation;
        Reasons = _reasons;
        _wasAnimating = animating;
        _reasons = FrameReasons.None;
        Input.EndFrame();
        if (Store.HasPendingWrites) Store.Commit();
    }

    private void RunFrameSteps()
    {
        RefreshWalks();
        _enabledDuringSteps = false;
        for (var i = 0; i < _steppers.Count; i++)
        {
            var c = _steppers[i];
            // Switched off or destroyed by an earlier step of this frame.
            if (!c.Enabled || c.IsDestroyed) continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                ReportFault(e, c);
            }
            if (c.HasNoFrameStep) _walksStale = true;
            if (!_enabledDuringSteps) continue;
            // A step switched on a started component: one later in creation order steps this frame
            // too, as it would have had it been on all along.
            _enabledDuringSteps = false;
            RefreshWalks();
            i = FirstAfter(_steppers, c.CreationIndex) - 1;
        }
    }

    private bool AnyAnimating()
    {
        RefreshWalks();
        foreach (var c in _animators)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c.IsAnimating) return true;
            // The base class's answer marks a component that never animates; the next walk leaves it out.
            if (c.NeverAnimates) _walksStale = true;
        }
        return false;
    }

    private void RefreshWalks()
    {
        if (!_walksStale) return;
        _walksStale = false;
        _steppers.Clear();
        _animators.Clear();
        foreach (var c in _components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c.Started && !c.HasNoFrameStep) _steppers.Add(c);
            if (!c.NeverAnimates) _animators.Add(c);
        }
    }

    /// <summary>The index in <paramref name="list"/> (in creation order) of the first component created after the one numbered <paramref name="creationIndex"/>.</summary>
    private static int FirstAfter(List<Component> list, int creationIndex)
    {
        int low = 0, high = list.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (list[middle].CreationIndex <= creationIndex) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    private void RunPendingStarts()
    {
        // Components waiting on an inactive object (templates, closed panels) wait on: a pass is
        // due only once one of them may have become enabled.
        if (!_startsDue) return;
        _startsDue = false;
        // Start may create further components; those start in this same pass if they are active.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || c.Started)
            {
                _pendingStart.RemoveAt(i--);
                continue;
            }
            if (!c.Enabled) continue;
            c.Started = true;
            _walksStale = true;
            _reasons |= FrameReasons.Lifecycle;
            _pendingStart.RemoveAt(i--);
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                ReportFault(e, c);
            }
        }
    }

    // ---- Faults ----------------------------------------------------------------------------

    private readonly List<Exception> _faults = [];

    /// <summary>
    /// Errors raised by game code during frames. A failing component, sequence, tween or callback
    /// is logged and the game goes on; the headless host rethrows them so tests see every fault.
    /// </summary>
    public IReadOnlyList<Exception> Faults => _faults;

    /// <summary>Hands over the faults collected so far and forgets them.</summary>
    public List<Exception> TakeFaults()
    {
        var taken = new List<Exception>(_faults);
        _faults.Clear();
        return taken;
    }

    internal void ReportFault(Exception e, Component where) =>
        ReportFault(e, $"{where.GetType().Name} on \"{(where.IsDestroyed ? "(destroyed)" : where.SceneObject.Name)}\"");

    private const int MaxFaultsKept = 100;
    private readonly HashSet<string> _faultsLogged = [];

    internal void ReportFault(Exception e, string where)
    {
        if (_faults.Count == MaxFaultsKept) _faults.RemoveAt(0);
        _faults.Add(e);
        // A fault that repeats every frame is logged once, not sixty times a second.
        var key = where + "|" + e.GetType().FullName + "|" + e.Message;
        if (_faultsLogged.Count < 1000 && !_faultsLogged.Add(key)) return;
        Diagnostics.Log.Error($"Error in {where}: {e}");
    }

    // ---- Component lifecycle -------------------------------------------------------------

    internal void RegisterComponent(Component c)
    {
        c.CreationIndex = _creationCounter++;
        _components.Add(c);
        _pendingStart.Add(c);
        if (c is IFrameEffect) _lateEffects.Add(c);
        if (Scenes.IsBuilding || _deferDepth > 0)
        {
            _deferred.Add(c);
            return;
        }
        if (c.SceneObject.ActiveInHierarchy) Wake(c);
    }

    /// <summary>Holds back creation steps while a subtree is being copied or built.</summary>
    internal void BeginDeferral() => _deferDepth++;

    internal void EndDeferral()
    {
        if (--_deferDepth > 0) return;
        AwakenDeferred();
    }

    /// <summary>
    /// Runs the held-back creation steps, in creation order, for the active and persistent scenes:
    /// first every creation step, then every activation, so that no component sees another half made.
    /// </summary>
    internal void AwakenDeferred()
    {
        if (_deferDepth > 0 || Scenes.IsBuilding) return;
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed) continue;
            if (!IsLive(c.SceneObject.Scene))
            {
                // Built for a scene that is not active yet (a background load): wait for it.
                _deferred.Add(c);
                continue;
            }
            if (c.SceneObject.ActiveInHierarchy) Awaken(c);
        }
        foreach (var c in batch)
        {
            if (!c.IsDestroyed && c.Awoken && !c.Enabled && c.SceneObject.ActiveInHierarchy) Enable(c);
        }
    }

    private bool IsLive(Scene scene) => ReferenceEquals(scene, Scenes.ActiveScene) || ReferenceEquals(scene, Scenes.PersistentScene);

    private void Wake(Component c)
    {
        Awaken(c);
        if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    private static void Awaken(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        c.Awake();
    }

    private static void Enable(Component c)
    {
        if (c.Enabled || c.IsDestroyed) return;
        c.Enabled = true;
        var world = c.World;
        world._startsDue = true;
        world._walksStale = true;
        world._enabledDuringSteps = true;
        c.OnEnable();
    }

    internal void OnActiveChanged(SceneObject o, bool wasActive)
    {
        var isActive = o.ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (Scenes.IsBuilding || _deferDepth > 0) return;
        if (!IsLive(o.Scene)) return;
        _reasons |= FrameReasons.Lifecycle;
        if (isActive) ActivateSubtree(o);
        else DeactivateSubtree(o);
    }

    // The object whose flag changed is visited whatever its own flag; below it, children that are
    // switched off themselves were not active before and stay inactive now.
    private void ActivateSubtree(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            // A creation step may hide or destroy its own object (a duplicate singleton does);
            // the rest of the object then stays asleep.
            if (!o.ActiveInHierarchy) return;
            Wake(c);
        }
        foreach (var child in o.Children.ToArray())
        {
            if (child.ActiveSelf) ActivateSubtree(child);
        }
    }

    private void DeactivateSubtree(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            if (!c.Enabled) continue;
            c.Enabled = false;
            _walksStale = true;
            c.OnDisable();
        }
        foreach (var child in o.Children.ToArray())
        {
            if (child.ActiveSelf) DeactivateSubtree(child);
        }
    }

    internal void DestroyComponent(Component c, bool wasActive)
    {
        if (c.IsDestroyed) return;
        if (wasActive && c.Enabled)
        {
            c.Enabled = false;
            c.OnDisable();
        }
        c.Enabled = false;
        c.IsDestroyed = true;
        _walksStale = true;
        _reasons |= FrameReasons.Lifecycle;
        Routines.StopAll(c);
        if (c.Awoken) c.OnDestroy();
        _needsCompaction = true;
    }

    private static readonly Predicate<Component> IsGone = c => c.IsDestroyed;

    private void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _components.RemoveAll(IsGone);
        _lateEffects.RemoveAll(IsGone);
        _pendingStart.RemoveAll(IsGone);
        _deferred.RemoveAll(IsGone);
        Tweens.DropDestroyedTargets();
    }
}

/// <summary>Components that advance visual state after the frame's logic (particles, trails).</summary>
internal interface IFrameEffect
{
    void AdvanceEffect(float deltaSeconds);
}

/// <summary>The size of the window (or the headless screen) in pixels.</summary>
public sealed class ScreenState
{
    private int _width;
    private int _height;
    private bool _resized;

    public int Width
    {
        get => _width;
        set => Resize(ref _width, value);
    }

    public int Height
    {
        get => _height;
        set => Resize(ref _height, value);
    }

    /// <summary>The orientation a window of this size opens in, before its first frame.</summary>
    internal void SettleFirstOrientation() => Landscape = ScreenOrientation.Landscape(Width, Height, null);

    private void Resize(ref int side, int value)
    {
        if (side == value) return;
        side = value;
        _resized = true;
    }

    /// <summary>True once after the size changed; a new size also settles the orientation.</summary>
    internal bool TakeResized()
    {
        var resized = _resized;
        _resized = false;
        if (resized) Landscape = ScreenOrientation.Landscape(Width, Height, _orientationSettled ? Landscape : null);
        _orientationSettled = true;
        return resized;
    }

    private bool _orientationSettled;

    /// <summary>
    /// True while the window is laid out wide: canvases with a landscape reference use it, and
    /// elements with a landscape placement take it. Settled at the start of the frame after a resize,
    /// with a margin each way so that a window near square keeps the layout it has.
    /// </summary>
    public bool Landscape { get; private set; }

    /// <summary>
    /// Pixels along the bottom edge that something drawn over the game (an ad banner) covers. The
    /// camera and the canvases lay the game out in the view above them, so nothing the player needs
    /// is hidden; canvases that cover the insets themselves ignore them.
    /// </summary>
    public int BottomInset
    {
        get => _bottomInset;
        set => Resize(ref _bottomInset, value);
    }

    /// <summary>Pixels along the top edge covered in the same way.</summary>
    public int TopInset
    {
        get => _topInset;
        set => Resize(ref _topInset, value);
    }

    private int _bottomInset;
    private int _topInset;

    /// <summary>Where the game's view starts, in pixels from the bottom edge.</summary>
    public int ViewY => Math.Clamp(BottomInset, 0, Math.Max(0, Height - 1));

    /// <summary>The height of the game's view, between the insets; at least one pixel.</summary>
    public int ViewHeight => Math.Max(1, Height - ViewY - Math.Max(0, TopInset));
}

/// <summary>
/// When a window counts as wide. Between the two thresholds a window keeps the layout it had, so
/// dragging a window's edge past square does not flip the layout back and forth; a window that
/// opens in that band takes the layout nearer its shape.
/// </summary>
public static class ScreenOrientation
{
    /// <summary>A portrait window becomes landscape once its width reaches this many times its height.</summary>
    public const float EnterLandscape = 1.2f;

    /// <summary>A landscape window becomes portrait once its width falls to this many times its height.</summary>
    public const float LeaveLandscape = 1.0f;

    /// <summary>The orientation of a <paramref name="width"/> × <paramref name="height"/> window that was <paramref name="wasLandscape"/>.</summary>
    public static bool Landscape(int width, int height, bool? wasLandscape)
    {
        if (width <= 0 || height <= 0) return wasLandscape ?? false;
        var aspect = (float)width / height;
        if (aspect >= EnterLandscape) return true;
        if (aspect <= LeaveLandscape) return false;
        return wasLandscape ?? aspect >= (EnterLandscape + LeaveLandscape) / 2f;
    }
}

/// <summary>What the game asks of the platform; the host reads and fulfils it.</summary>
public sealed class PlatformState
{
    /// <summary>The player's language as an English name ("English", "Russian", …).</summary>
    public string SystemLanguage { get; set; } = "English";

    /// <summary>The player's desktop language as one the game speaks (see <see cref="Texts.FromLocale"/>): the one the game shows until the player picks another.</summary>
    public string Language { get; set; } = Texts.English;

    public bool InternetReachable { get; set; } = true;

    /// <summary>
    /// False when the host could not lock the data folder for this game alone (the log says why): a
    /// second game on the folder is not kept off, and the game can tell the player.
    /// </summary>
    public bool DataFolderLocked { get; set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>The clipboard; the desktop host puts the system's in place of this one of the world's own.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The window fills the screen (a desktop host follows it; elsewhere it means nothing).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The game's window has the keyboard's focus, as the host last reported; a host without a window leaves it so.</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>The game's window is minimised, as the host last reported.</summary>
    public bool WindowMinimized { get; private set; }

    /// <summary>The host's report, before a frame, of whether the window has the focus and whether it is minimised.</summary>
    public void ReportWindow(bool focused, bool minimized)
    {
        WindowFocused = focused;
        WindowMinimized = minimized;
    }

    public Rendering.Sprite? Cursor { get; private set; }
    public System.Numerics.Vector2 CursorHotSpot { get; private set; }
    public bool SoftwareCursor { get; private set; }

    public void Quit() => QuitRequested = true;

    public void SetCursor(Rendering.Sprite? image, System.Numerics.Vector2 hotSpot, bool software)
    {
        Cursor = image;
        CursorHotSpot = hotSpot;
        SoftwareCursor = software;
    }
}
