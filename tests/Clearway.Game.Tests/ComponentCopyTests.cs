using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Clearway.Engine;
using Clearway.Engine.Hosting;

namespace Clearway.Game.Tests;

/// <summary>
/// Every component class of the engine and the game, copied as part of a template: each field that
/// can point at an object or a component, and each list, array and dictionary, is wired to the copy.
/// The copiers are written at build time; this reads the fields by reflection, so a field the
/// written code misses (or a new kind of field it does not know) fails here, not in a native build.
/// </summary>
public sealed class ComponentCopyTests
{
    private static readonly Assembly[] Assemblies = [typeof(Component).Assembly, typeof(GameController).Assembly];

    private static IEnumerable<Type> ComponentTypes() =>
        Assemblies.SelectMany(a => a.GetTypes()).Where(t => t.IsSubclassOf(typeof(Component)));

    private static IEnumerable<string> ClassNames() =>
        ComponentTypes().Where(t => !t.IsAbstract && FieldsToWire(t).Any()).Select(t => t.FullName!).Order();

    public static TheoryData<string> ClassesWithFieldsToWire() => new(ClassNames());

    [Fact]
    public void The_classes_checked_include_the_blocks_and_the_effects_that_the_game_copies()
    {
        var names = ClassNames().ToList();
        Assert.Contains(typeof(Shape).FullName, names);
        Assert.Contains(typeof(Engine.Effects.TrailRenderer).FullName, names);
        Assert.Contains(typeof(Engine.UI.Button).FullName, names);
    }

    [Theory]
    [MemberData(nameof(ClassesWithFieldsToWire))]
    public void A_copied_component_points_inside_its_copy_and_owns_its_collections(string className)
    {
        var type = ComponentTypes().Single(t => t.FullName == className);
        using var host = new HeadlessHost();
        SceneObject template = null!;
        Component original = null!;
        host.World.Scenes.Register("Copy", _ =>
        {
            template = new SceneObject("Template");
            template.SetActive(false);
            var part = new SceneObject("Part");
            part.SetParent(template, keepWorldPosition: false);
            // No constructor runs: the fields set below are all the component holds.
            original = template.AddComponent((Component)RuntimeHelpers.GetUninitializedObject(type));
            foreach (var field in FieldsToWire(type)) field.SetValue(original, ValueInside(field.FieldType, part));
        });
        host.LoadScene("Copy");

        var copy = Cloning.Instantiate(template);

        var counterparts = Counterparts(template, copy);
        var copied = copy.Components.Single();
        foreach (var field in FieldsToWire(type))
        {
            var before = field.GetValue(original);
            var after = field.GetValue(copied);
            if (before is null) continue;
            if (IsCollection(field.FieldType))
            {
                Assert.False(ReferenceEquals(before, after), $"{type.Name}.{field.Name}: the copy shares the template's collection");
                var expected = Items(before!).Select(item => Counterpart(counterparts, item)).ToList();
                Assert.Equal(expected, Items(after!).ToList());
            }
            else
            {
                Assert.True(ReferenceEquals(counterparts[before!], after), $"{type.Name}.{field.Name} does not point inside the copy");
            }
        }
    }

    /// <summary>The fields a copy must wire, by the rule the engine documents for its copies.</summary>
    private static IEnumerable<FieldInfo> FieldsToWire(Type type)
    {
        for (var t = type; t != typeof(Component); t = t.BaseType!)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsCollection(f.FieldType) || CanHoldPart(f.FieldType)) yield return f;
            }
        }
    }

    private static bool IsCollection(Type type) =>
        type.IsSZArray || (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>)));

    private static bool CanHoldPart(Type type) =>
        type == typeof(object) || type == typeof(SceneObject) || type.IsInterface || type == typeof(Component) || type.IsSubclassOf(typeof(Component));

    /// <summary>A value of <paramref name="type"/> that lies inside the template: the part object or a component on it.</summary>
    private static object? ValueInside(Type type, SceneObject part)
    {
        if (type.IsSZArray)
        {
            var array = Array.CreateInstance(type.GetElementType()!, 1);
            array.SetValue(ItemInside(type.GetElementType()!, part), 0);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(ItemInside(type.GetGenericArguments()[0], part));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dictionary = (IDictionary)Activator.CreateInstance(type)!;
            var arguments = type.GetGenericArguments();
            dictionary.Add(ItemInside(arguments[0], part) ?? Activator.CreateInstance(arguments[0])!, ItemInside(arguments[1], part));
            return dictionary;
        }
        if (type.IsAssignableFrom(typeof(SceneObject))) return part;
        var concrete = ComponentTypes().FirstOrDefault(t => !t.IsAbstract && type.IsAssignableFrom(t));
        // An interface no component has (a service) can never point inside a template.
        if (concrete is null) return null;
        return part.AddComponent((Component)RuntimeHelpers.GetUninitializedObject(concrete));
    }

    private static object? ItemInside(Type type, SceneObject part) =>
        type.IsValueType ? Activator.CreateInstance(type)
        : type == typeof(string) ? "item"
        : IsCollection(type) || CanHoldPart(type) ? ValueInside(type, part)
        : null;

    private static Dictionary<object, object> Counterparts(SceneObject original, SceneObject copy)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [original] = copy };
        for (var i = 0; i < original.Components.Count; i++) map[original.Components[i]] = copy.Components[i];
        for (var i = 0; i < original.ChildCount; i++)
        {
            foreach (var (from, to) in Counterparts(original.GetChild(i), copy.GetChild(i))) map[from] = to;
        }
        return map;
    }

    private static object? Counterpart(Dictionary<object, object> counterparts, object? item) =>
        item is not null && counterparts.TryGetValue(item, out var copy) ? copy : item;

    private static IEnumerable<object?> Items(object collection)
    {
        if (collection is IDictionary dictionary)
        {
            var entry = dictionary.GetEnumerator();
            while (entry.MoveNext())
            {
                yield return entry.Key;
                yield return entry.Value;
            }
        }
        else
        {
            foreach (var item in (IEnumerable)collection) yield return item;
        }
    }
}
