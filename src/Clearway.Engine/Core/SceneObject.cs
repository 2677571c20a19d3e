/*
 * Keeps a tree of positioned nodes in step with its scene's root list and with the world. A new
 * object starts as a root; SetParent, MoveToScene and Destroy then relink it between a scene's
 * roots and a parent's child list. World position, rotation, scale and the effective active state
 * are not stored but worked out by walking up the parents. Changes are reported to World, and
 * methods that may alter the active state read the old one first, since relinking or flipping a
 * flag changes the answer.
 */
using System.Numerics;

namespace Clearway.Engine;

/// <summary>
/// A node of a scene: a name, a parent and children, an active flag, a 2D transform (positions are
/// three-component so that depth can order overlapping blocks) and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private float _localRotationZ;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;

    /// <summary>Makes an object in the scene that the world is building or running right now.</summary>
    public SceneObject(string name = "Object")
        : this(name, World.Current)
    {
    }

    public SceneObject(string name, World world)
    {
        Name = name;
        World = world;
        // While a scene builder runs, this is the scene being built rather than the active one, so
        // objects made there leave the active scene's roots alone.
        Scene = world.Scenes.CreationScene;
        Scene.AddRoot(this);
    }

    public string Name { get; set; }
    public World World { get; }

    /// <summary>The scene that owns this object (for children, the one of their root).</summary>
    public Scene Scene { get; internal set; }

    public bool IsDestroyed { get; private set; }
    public SceneObject? Parent => _parent;
    /// <summary>
    /// A live view, not a copy: destroying or re-parenting a child changes it, so loop over a
    /// snapshot when doing either.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>
    /// The object's own flag alone; it can be true under an inactive parent, where
    /// ActiveInHierarchy is false.
    /// </summary>
    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
            {
                if (!o._activeSelf) return false;
            }
            return !IsDestroyed;
        }
    }

    // ---- Transform -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Assigning the same value reports nothing, so code that rewrites an unchanged
            // position does not count as drawing activity.
            if (_localPosition == value) return;
            _localPosition = value;
            World.NoteActivity(FrameReasons.Drawn);
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => _localRotationZ;
        set
        {
            if (_localRotationZ == value) return;
            _localRotationZ = value;
            World.NoteActivity(FrameReasons.Drawn);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            World.NoteActivity(FrameReasons.Drawn);
        }
    }

    /// <summary>
    /// A plain sum of degrees up the chain, not wrapped: 270 under 180 gives 450.
    /// </summary>
    public float WorldRotationZ => (_parent?.WorldRotationZ ?? 0f) + _localRotationZ;

    /// <summary>
    /// Multiplied axis by axis without regard to rotation, so an uneven parent scale never skews a
    /// rotated child.
    /// </summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 WorldPosition
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        // Stores the local value that yields this world position under the current parent; moving
        // the parent later carries the object along.
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Maps a point from this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale comes first, then rotation, then the offset. With origin (10, 0, 0), rotation 90
        // and scale 2, local (1, 0, 0) becomes (2, 0), turns to (0, 2) and lands at about (10, 2,
        // 0). Depth is scaled and shifted but not rotated.
        var scale = LossyScale;
        var scaled = new Vector2(local.X * scale.X, local.Y * scale.Y);
        var rotated = Rotate(scaled, WorldRotationZ);
        var origin = WorldPosition;
        return new Vector3(origin.X + rotated.X, origin.Y + rotated.Y, origin.Z + local.Z * scale.Z);
    }

    /// <summary>Maps a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var origin = WorldPosition;
        var scale = LossyScale;
        // Undoes TransformPoint in reverse order: offset off, rotation back, then division by
        // scale.
        var unrotated = Rotate(new Vector2(world.X - origin.X, world.Y - origin.Y), -WorldRotationZ);
        return new Vector3(
            SafeDivide(unrotated.X, scale.X),
            SafeDivide(unrotated.Y, scale.Y),
            SafeDivide(world.Z - origin.Z, scale.Z));
    }

    /// <summary>
    /// An axis scaled to zero has no inverse, so it maps to local 0 instead of infinity or NaN.
    /// </summary>
    private static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    // ---- Hierarchy -------------------------------------------------------------------------

    /// <summary>Re-parents the object; with <paramref name="keepWorldPosition"/> its world position stays put.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        // Walks from the new parent to its root before anything is changed; a cycle would make the
        // upward walks endless. Passing the object itself is refused too.
        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }
        // Both values depend on the parent chain, so they must be read before the links change.
        var wasActive = ActiveInHierarchy;
        var worldPosition = WorldPosition;
        if (_parent is null) Scene.RemoveRoot(this);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        // Needs the new parent already linked, as the setter converts through it. Only position is
        // kept; local rotation and scale stay as they are, so their world values may change.
        if (keepWorldPosition) WorldPosition = worldPosition;
        // A new place in the tree may draw the object elsewhere or in another order.
        World.NoteActivity(FrameReasons.Drawn);
        World.OnActiveChanged(this, wasActive);
    }

    private void SetSceneRecursive(Scene scene)
    {
        // Stopping here relies on a subtree sharing one scene: if this object already has it, so
        // do its descendants.
        if (ReferenceEquals(Scene, scene)) return;
        Scene = scene;
        foreach (var child in _children) child.SetSceneRecursive(scene);
    }

    internal void MoveToScene(Scene scene)
    {
        // Expects a root. Removal comes first because Scene still names the old owner at this
        // point.
        Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    public void SetActive(bool active)
    {
        // Children keep their own flags, so reactivating a parent brings back only those not
        // switched off themselves.
        if (_activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        World.OnActiveChanged(this, wasActive);
    }

    /// <summary>The first descendant (depth first, this object excluded) with the given name.</summary>
    public SceneObject? Find(string name)
    {
        // A child's whole subtree is searched before its next sibling, and inactive objects count
        // as well.
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var deeper = child.Find(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    // ---- Components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        _components.Add(component);
        World.RegisterComponent(component);
        return component;
    }

    /// <summary>
    /// Unlike AddComponent, neither checks IsAttached nor calls Attach; tying the copy to this
    /// object is left to the caller.
    /// </summary>
    internal void AddComponentCopy(Component copy)
    {
        _components.Add(copy);
        World.RegisterComponent(copy);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // T may be an interface, as the test is on the runtime type; the first match in order
            // of adding wins.
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, not just for itself.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    private void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) into.Add(t);
        }
        foreach (var child in _children) child.CollectComponents(into, includeInactive);
    }

    // ---- Lifetime --------------------------------------------------------------------------

    /// <summary>Destroys the object with its subtree. Safe to call more than once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        if (_parent is null) Scene.RemoveRoot(this);
        else _parent._children.Remove(this);
        _parent = null;
        MarkDestroyed(wasActive);
    }

    private void MarkDestroyed(bool wasActive)
    {
        // Children go before this object's components. The flag passed down rebuilds each child's
        // former active state, since the top object is already unlinked: a child switched off
        // under an active parent gets false, as does everything below it. The loops run over
        // copies so that list changes during teardown cannot break them.
        foreach (var child in _children.ToArray()) child.MarkDestroyed(wasActive && child._activeSelf);
        foreach (var c in _components.ToArray()) World.DestroyComponent(c, wasActive);
        // Set last, so while its components are being destroyed this object does not yet report
        // itself as destroyed.
        IsDestroyed = true;
    }

    /// <summary>Keeps the object (which must be a root) alive across scene switches.</summary>
    public void DontDestroyOnLoad()
    {
        if (_parent is not null) throw new InvalidOperationException($"Only a root object can outlive its scene ('{Name}' has a parent).");
        // Activating a scene destroys just the active scene's roots, so moving to the persistent
        // scene's list is what keeps the object alive.
        MoveToScene(World.Scenes.PersistentScene);
    }

    /// <summary>True when <paramref name="o"/> exists and has not been destroyed.</summary>
    public static bool Exists(SceneObject? o) => o is not null && !o.IsDestroyed;

    public override string ToString() => Name;
}
