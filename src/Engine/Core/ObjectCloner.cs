/*
 * Copies an object tree in two passes that share an identity map from each original to its copy.
 * CopyTree builds the objects and components and fills the map; Remap then uses it to redirect
 * fields inside the copied components. The result is not yet registered with a world, so the
 * caller has to place it, as GameWorld.Instantiate does.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wisp.Engine;

/// <summary>
/// Copies an object tree: names, tags, flags, transforms and components. Fields of the copied
/// components that refer to objects or components inside the copied tree are pointed at their
/// copies (arrays of them are copied too); other references are shared.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection results per concrete component type, kept for the life of the process so each
    /// type is normally scanned once.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(GameObject template)
    {
        // Compares by identity, so a component type that overrides Equals cannot be mistaken for
        // another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        // Waits until the whole tree is copied, because a field may point to an object that is
        // copied later.
        foreach (var (original, clone) in map)
            if (clone is Component c) Remap(c, map);
        return copy;
    }

    private static GameObject CopyTree(GameObject source, GameObject? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name)
        {
            Tag = source.Tag,
            LocalPosition = source.LocalPosition,
            LocalRotationZ = source.LocalRotationZ,
            LocalScale = source.LocalScale,
        };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        map[source] = copy;
        foreach (var component in source.Components)
        {
            var clone = component.CloneShallow();
            if (clone is Behaviour b)
            {
                // The shallow copy carries the template's flags. Left set, Created would make
                // ActivateTree skip OnCreate and Started would make RunStartSteps skip OnStart.
                b.Created = false;
                b.Started = false;
                b.RemovalRequested = false;
            }
            copy.AddComponent(clone);
            map[component] = clone;
        }
        for (int i = 0; i < source.ChildCount; i++) CopyTree(source.GetChild(i), copy, map);
        if (parent != null) copy.SetParent(parent);
        return copy;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(c.GetType()))
        {
            object? value = field.GetValue(c);
            if (value == null) continue;
            if (value is GameObject or Component)
            {
                // A reference to something outside the tree is not in the map and keeps its value.
                if (map.TryGetValue(value, out var mapped)) field.SetValue(c, mapped);
            }
            else if (value is Array array && IsReferenceArray(array))
            {
                // The shallow copy still shares the template's array, so it is cloned before
                // writing. With a child, an outside object and null, only the first entry changes.
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var element = copy.GetValue(i);
                    if (element != null && map.TryGetValue(element, out var mapped)) copy.SetValue(mapped, i);
                }
                field.SetValue(c, copy);
            }
        }
    }

    /// <summary>
    /// Judges by the declared element type: Collider[] qualifies, while object[] does not, even if
    /// it holds components.
    /// </summary>
    private static bool IsReferenceArray(Array a)
    {
        var t = a.GetType().GetElementType()!;
        return typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Climbs class by class because GetFields on a derived type does not return private fields
        // of its bases. It stops before Component, so fields declared there are not remapped.
        for (Type? x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) list.Add(f);
        return list.ToArray();
    });
}
