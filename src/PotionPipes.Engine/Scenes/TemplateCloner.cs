/*
 * Copies a game object tree in two passes that share one map from source object to copy. Clone
 * first has CopyStructure build the objects, transforms and empty components, then runs CopyFields
 * over the collected component pairs. The order matters: a field may point to an object anywhere
 * in the tree, so its copy must already be in the map. CopyValue decides for each value whether it
 * is remapped, copied or shared, and adds the containers it copies to the same map.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace PotionPipes.Engine.Scenes;

/// <summary>
/// Deep copies of object trees. Every component of the copy is a new instance (so field initialisers run) whose
/// fields take the source's values: references to objects, transforms and components inside the source tree point
/// into the copy, references outside it stay as they are, arrays and lists are copied element by element, and
/// classes marked [DeepCopy] are copied deeply. Fields marked [NotCopied] keep the new instance's value,
/// and delegates are not copied (a copy must not call into its template).
/// </summary>
internal static class TemplateCloner
{
    /// <summary>
    /// Keyed by type alone although the result also depends on stopAt. This holds because component
    /// types come only from Clone and other types only from CopyValue, each with its own fixed
    /// stop.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject source)
    {
        // Compares by reference, so two distinct objects that count as equal still get separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        GameObject copy = CopyStructure(source, map, pairs);
        foreach ((Component from, Component to) in pairs)
        {
            CopyFields(from, to, typeof(Component), map);
            // The field walk stops before Component, so state declared there, such as the enabled
            // flag, has to be carried over by hand.
            to.SetEnabledSilently(from.EnabledFlag);
        }

        return copy;
    }

    private static GameObject CopyStructure(GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, scene: null, rect: source.Transform is RectTransform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActive(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        source.Transform.CopyPoseTo(copy.Transform);

        foreach (Component component in source.Components)
        {
            // A skipped component never enters the map, so a field that refers to it keeps the
            // source's reference.
            if (!component.IsAlive)
            {
                continue;
            }

            var componentCopy = (Component)Activator.CreateInstance(component.GetType())!;
            copy.AttachComponent(componentCopy);
            map[component] = componentCopy;
            pairs.Add((component, componentCopy));
        }

        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            GameObject child = source.Transform.GetChild(i).GameObject;
            if (!child.IsAlive)
            {
                continue;
            }

            GameObject childCopy = CopyStructure(child, map, pairs);
            // The child already holds the source's local pose, so that pose must stay as it is
            // under the new parent.
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }

        return copy;
    }

    private static void CopyFields(object from, object to, Type stopAt, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(from.GetType(), stopAt))
        {
            object? value = field.GetValue(from);
            field.SetValue(to, CopyValue(value, map));
        }
    }

    private static FieldInfo[] FieldsOf(Type type, Type stopAt) => FieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Private fields of a base class are not returned for a derived type, so each level is
        // asked for its own declared fields.
        for (Type? current = t; current is not null && current != stopAt && current != typeof(object); current = current.BaseType)
        {
            foreach (FieldInfo f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), inherit: true) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                fields.Add(f);
            }
        }

        return [.. fields];
    });

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            // Reached by delegates held in loosely typed places, such as an object field or a list
            // element, which the field filter cannot recognise.
            case Delegate:
                return null;
        }

        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType)
        {
            return value;
        }

        // A container referenced from two fields is copied once, and both copied fields share that
        // copy.
        if (map.TryGetValue(value, out object? seen))
        {
            return seen;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            // Entered before the elements are copied, so an array that contains itself through a
            // cycle finds this copy instead of recursing forever.
            map[value] = copy;
            for (int i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }

            return copy;
        }

        // Matches List itself only; a class derived from it goes on to the checks below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (object? item in (IList)value)
            {
                list.Add(CopyValue(item, map));
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dictionary = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = dictionary;
            foreach (DictionaryEntry entry in (IDictionary)value)
            {
                // Only values go through CopyValue; keys are reused as they are.
                dictionary[entry.Key] = CopyValue(entry.Value, map);
            }

            return dictionary;
        }

        // Without a public parameterless constructor the instance is shared, even when the
        // attribute is present.
        if (type.IsDefined(typeof(DeepCopyAttribute), inherit: true) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            object copy = Activator.CreateInstance(type)!;
            map[value] = copy;
            CopyFields(value, copy, typeof(object), map);
            return copy;
        }

        // assets and services are shared between a template and its copies
        return value;
    }
}
