using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Holdout.Engine;

/// <summary>
/// Copies a scene object's whole hierarchy with every component, for any component type.
/// Fields of the copies that point at objects, transforms or components inside the template
/// are remapped to their copies; references to things outside stay as they are; lists, arrays,
/// dictionaries and hash sets are copied (elements, keys and nested collections remapped too) so
/// copies never share them.
/// Event and delegate fields start empty in the copy: their handlers belong to the original.
/// Fields marked <see cref="CloneIgnoreAttribute"/> start at their default.
/// </summary>
internal static class Cloner
{
    private enum FieldKind { Reference, List, Array, Dictionary, Delegate, Ignore, Value }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static SceneObject Clone(World world, SceneObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component original, Component copy)>();
        SceneObject root;
        world.Lifecycle.BuildDepth++;
        try
        {
            root = CopyTree(world, template, null, map, pairs);
            foreach (var (_, copy) in pairs) Remap(copy, map);
            foreach (var (original, copy) in pairs) copy.OnCloned(original);

            // The copy takes the template's world pose, then joins its new parent. Still inside
            // the build, so joining the parent does not create components one object at a time.
            root.Transform.LocalPosition = template.Transform.Position;
            root.Transform.LocalRotation = template.Transform.Rotation;
            root.Transform.LocalScale = template.Transform.LossyScale;
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: true);
        }
        finally
        {
            world.Lifecycle.BuildDepth--;
        }

        // Inside a scene builder this waits for the scene's own creation pass.
        world.Lifecycle.ActivateTree(root);
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject source, Transform? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = world.CreateObjectRaw(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveRaw(source.ActiveSelf);
        copy.Transform.CopyLocalPoseFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            copy.AddComponentRaw(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.Children)
            CopyTree(world, child.SceneObject, copy.Transform, map, pairs);
        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var plan in Plans.GetOrAdd(copy.GetType(), BuildPlan))
        {
            var f = plan.Field;
            switch (plan.Kind)
            {
                case FieldKind.Ignore:
                case FieldKind.Delegate:
                    f.SetValue(copy, null);
                    if (f.FieldType.IsValueType) f.SetValue(copy, Activator.CreateInstance(f.FieldType));
                    break;
                case FieldKind.Reference:
                case FieldKind.List:
                case FieldKind.Array:
                case FieldKind.Dictionary:
                    var v = f.GetValue(copy);
                    var c = CopyValue(v, map);
                    if (!ReferenceEquals(v, c)) f.SetValue(copy, c);
                    break;
            }
        }
    }

    // By what the value is, not how the field is declared: a list held in an object or interface
    // field, or a list of lists, is copied and remapped all the way down. A collection copied once
    // goes into the map, so two fields that shared one list share its copy, and a list that
    // holds itself ends.
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value is null) return null;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var t = value.GetType();
        if (value is Array array)
        {
            var a = (Array)array.Clone();
            map[value] = a;
            var element = t.GetElementType()!;
            if (a.Rank == 1 && !element.IsPrimitive && !element.IsEnum)
                for (int i = 0; i < a.Length; i++) a.SetValue(CopyValue(a.GetValue(i), map), i);
            return a;
        }
        if (!t.IsGenericType) return value;
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            map[value] = copy;
            foreach (var e in list) copy.Add(CopyValue(e, map));
            return copy;
        }
        if (def == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)value;
            var copy = (IDictionary)WithSameComparer(t, value);
            map[value] = copy;
            foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return copy;
        }
        if (def == typeof(HashSet<>))
        {
            var copy = WithSameComparer(t, value);
            map[value] = copy;
            var add = t.GetMethod("Add")!;
            foreach (var e in (IEnumerable)value) add.Invoke(copy, new[] { CopyValue(e, map) });
            return copy;
        }
        return value;
    }

    private static object WithSameComparer(Type t, object collection)
    {
        var comparerProp = t.GetProperty("Comparer");
        var comparer = comparerProp?.GetValue(collection);
        return comparer is not null && t.GetConstructor(new[] { comparerProp!.PropertyType }) is { } ctor
            ? ctor.Invoke(new[] { comparer })
            : Activator.CreateInstance(t)!;
    }

    private static FieldPlan[] BuildPlan(Type type)
    {
        var plans = new List<FieldPlan>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                plans.Add(new FieldPlan(f, Classify(f)));
            }
        }
        return plans.Where(p => p.Kind != FieldKind.Value).ToArray();
    }

    private static FieldKind Classify(FieldInfo f)
    {
        var t = f.FieldType;
        if (f.IsDefined(typeof(CloneIgnoreAttribute))) return FieldKind.Ignore;
        if (typeof(Delegate).IsAssignableFrom(t)) return FieldKind.Delegate;
        if (t.IsArray) return FieldKind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return FieldKind.Dictionary;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>)) return FieldKind.List;
        if (IsReferenceCandidate(t)) return FieldKind.Reference;
        return FieldKind.Value;
    }

    // Anything that could hold a scene object, transform or component.
    private static bool IsReferenceCandidate(Type t) =>
        t == typeof(object) || t.IsInterface || t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);
}
