using System.ComponentModel;

namespace Clearway.Engine;

/// <summary>
/// Copies a template object with its subtree and components. Fields of the copied components that
/// point at objects or components inside the template's subtree point at the copies; lists, arrays
/// and dictionaries held in a component's fields are copied, so no two objects share one.
/// Everything else (pictures, clips, delegates, services) is shared.
/// </summary>
/// <remarks>
/// A component is copied field by field; which of its fields are then wired to the copy is written
/// at build time for every component class (the copier generator of Clearway.Engine.Generators),
/// so a copy needs no reflection and works the same in a native build.
/// </remarks>
public static class Cloning
{
    // Filled by each assembly's generated module initializer before any of its components exists.
    private static readonly Dictionary<Type, Action<Component, CopyMap>> Copiers = [];
    private static readonly Lock CopiersLock = new();

    /// <summary>Copies <paramref name="template"/> (usually inactive) under <paramref name="parent"/> (null: a root).</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var world = template.World;
        var map = new CopyMap();
        world.BeginDeferral();
        SceneObject copy;
        try
        {
            var copies = new List<Component>();
            copy = CopyTree(template, parent, map, copies);
            foreach (var clone in copies) Wire(clone, map);
        }
        finally
        {
            world.EndDeferral();
        }
        return copy;
    }

    /// <summary>Called by the generated code: how the fields a component class declares are wired in a copy.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static void RegisterCopier(Type componentType, Action<Component, CopyMap> copier)
    {
        lock (CopiersLock) Copiers[componentType] = copier;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, CopyMap map, List<Component> copies)
    {
        var copy = new SceneObject(source.Name, source.World);
        map.Add(source, copy);
        if (parent is not null) copy.SetParent(parent, keepWorldPosition: false);
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotationZ = source.LocalRotationZ;
        copy.LocalScale = source.LocalScale;
        copy.SetActive(source.ActiveSelf);
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = component.CopyFields();
            clone.ResetLifecycleForCopy(copy);
            map.Add(component, clone);
            copies.Add(clone);
            copy.AddComponentCopy(clone);
        }
        foreach (var child in source.Children) CopyTree(child, copy, map, copies);
        return copy;
    }

    // Each class from the component's own up to Component wires the fields it declares.
    private static void Wire(Component clone, CopyMap map)
    {
        for (var type = clone.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            Action<Component, CopyMap>? copier;
            lock (CopiersLock) Copiers.TryGetValue(type, out copier);
            copier?.Invoke(clone, map);
        }
    }
}

/// <summary>
/// The originals of one copy and their copies: what a copied component's fields are wired with.
/// </summary>
public sealed class CopyMap
{
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _copies[original] = copy;

    /// <summary>The copy of <paramref name="value"/> when it lies inside the copied template; else the value itself.</summary>
    public T? Map<T>(T? value) where T : class =>
        value is not null && _copies.TryGetValue(value, out var copy) ? (T)copy : value;

    /// <summary>A new list with the items of <paramref name="list"/>, each mapped.</summary>
    public List<T>? MapList<T>(List<T>? list)
    {
        if (list is null) return null;
        var copy = new List<T>(list.Count);
        foreach (var item in list) copy.Add(MapItem(item));
        return copy;
    }

    /// <summary>A new array with the items of <paramref name="array"/>, each mapped.</summary>
    public T[]? MapArray<T>(T[]? array)
    {
        if (array is null) return null;
        var copy = new T[array.Length];
        for (var i = 0; i < array.Length; i++) copy[i] = MapItem(array[i]);
        return copy;
    }

    /// <summary>A new dictionary with the keys and values of <paramref name="dictionary"/>, each mapped.</summary>
    public Dictionary<TKey, TValue>? MapDictionary<TKey, TValue>(Dictionary<TKey, TValue>? dictionary) where TKey : notnull
    {
        if (dictionary is null) return null;
        var copy = new Dictionary<TKey, TValue>(dictionary.Count, dictionary.Comparer);
        foreach (var (key, value) in dictionary) copy[MapItem(key)] = MapItem(value);
        return copy;
    }

    private T MapItem<T>(T item) =>
        !typeof(T).IsValueType && item is not null && _copies.TryGetValue(item, out var copy) ? (T)copy : item;
}
