using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Clearway.Engine;

/// <summary>
/// Copies a template object with its subtree and components. Fields of the copied components that
/// point at objects or components inside the template's subtree point at the copies; lists and
/// arrays are copied, so no two objects share one. Everything else (pictures, clips, delegates)
/// is shared.
/// </summary>
public static class Cloning
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Copies <paramref name="template"/> (usually inactive) under <paramref name="parent"/> (null: a root).</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var world = template.World;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        world.BeginDeferral();
        SceneObject copy;
        try
        {
            copy = CopyTree(template, parent, map);
            foreach (var (_, clone) in map)
            {
                if (clone is Component c) Remap(c, map);
            }
        }
        finally
        {
            world.EndDeferral();
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, source.World);
        map[source] = copy;
        if (parent is not null) copy.SetParent(parent, keepWorldPosition: false);
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotationZ = source.LocalRotationZ;
        copy.LocalScale = source.LocalScale;
        copy.SetActive(source.ActiveSelf);
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = (Component)MemberwiseCloneOf(component);
            clone.ResetLifecycleForCopy(copy);
            map[component] = clone;
            copy.AddComponentCopy(clone);
        }
        foreach (var child in source.Children) CopyTree(child, copy, map);
        return copy;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCloneOf(object o) => MemberwiseCloneMethod.Invoke(o, null)!;

    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value is null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) field.SetValue(clone, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var inside)) return inside;
        switch (value)
        {
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is { } item) copy.SetValue(MapValue(item, map), i);
                    }
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)NewCollectionLike(value);
                foreach (var item in list) copy.Add(item is null ? null : MapValue(item, map));
                return copy;
            }
            case IDictionary dictionary when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)NewCollectionLike(value);
                foreach (DictionaryEntry entry in dictionary) copy[MapValue(entry.Key, map)] = entry.Value is null ? null : MapValue(entry.Value, map);
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>An empty list or dictionary of the same type as <paramref name="collection"/>.</summary>
    /// <remarks>
    /// The trimmed build keeps this working: the game's code calls the parameterless constructors of
    /// List&lt;T&gt; and Dictionary&lt;TKey, TValue&gt;, so the trimmer keeps them. A native ahead-of-time
    /// build cannot promise them for every element type (it has none for a List&lt;Vector2&gt;), which
    /// is one reason the game is not shipped that way.
    /// </remarks>
    [UnconditionalSuppressMessage("Trimming", "IL2072",
        Justification = "List<T> and Dictionary<TKey, TValue> keep their parameterless constructors, which the game's code calls.")]
    private static object NewCollectionLike(object collection) => Activator.CreateInstance(collection.GetType())!;

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ClonedMembers)] Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached)) return cached;
        return FieldCache[type] = ReferenceFields(type);
    }

    private const DynamicallyAccessedMemberTypes ClonedMembers = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Every type walked is a component type below Component, whose annotation keeps the fields of all its subclasses.")]
    private static FieldInfo[] ReferenceFields([DynamicallyAccessedMembers(ClonedMembers)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (var k = type; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }
        return [.. fields];
    }
}
