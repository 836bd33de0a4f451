using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Brickguard.Engine;

/// <summary>
/// Clones an object hierarchy with its components. Fields that point into the cloned hierarchy are
/// pointed at the copies; fields that point elsewhere stay shared; lists and arrays are copied so
/// clones never share mutable state with their template.
/// </summary>
internal static class Cloning
{
    private static readonly Dictionary<Type, FieldInfo[]> _fieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, Vec3? position, Quaternion? rotation)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var clones = new List<Component>();
        GameObject root;
        using (World.Current.Lifecycle.Defer())
        {
            root = CloneObject(original, parent, map, clones);
            if (position.HasValue)
            {
                root.transform.position = position.Value;
            }

            if (rotation.HasValue)
            {
                root.transform.rotation = rotation.Value;
            }

            for (int i = 0; i < clones.Count; i++)
            {
                RemapFields(clones[i], map);
            }
        }

        return root;
    }

    public static T CloneComponent<T>(T original, Transform? parent, Vec3? position, Quaternion? rotation)
        where T : Component
    {
        // Clone the whole object, then find the copy of the asked-for component by its index.
        GameObject source = original.gameObject;
        int index = IndexOf(source, original);
        GameObject copy = Clone(source, parent, position, rotation);
        return (T)copy.Components[index];
    }

    private static int IndexOf(GameObject obj, Component component)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            if (ReferenceEquals(obj.Components[i], component))
            {
                return i;
            }
        }

        throw new InvalidOperationException("The component is not on its object.");
    }

    private static GameObject CloneObject(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<Component> clones)
    {
        var copy = new GameObject(source.name, parent, isTemplate: false, rect: source.transform is RectTransform)
        {
            tag = source.tag,
        };
        copy.layer = source.layer;
        copy.transform.CopyFrom(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;

        IReadOnlyList<Component> components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            Component clone = c.CloneShallow();
            clone.ResetForClone(copy);
            map[c] = clone;
            clones.Add(clone);
            copy.AddClonedComponent(clone);
        }

        if (!source.activeSelf)
        {
            copy.SetActive(false);
        }

        for (int i = 0; i < source.transform.childCount; i++)
        {
            CloneObject(source.transform.GetChild(i).gameObject, copy.transform, map, clones);
        }

        return copy;
    }

    private static void RemapFields(Component clone, Dictionary<EngineObject, EngineObject> map)
    {
        FieldInfo[] fields = FieldsOf(clone.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo field = fields[i];
            object? value = field.GetValue(clone);
            if (value is null)
            {
                continue;
            }

            object? replaced = CopyValue(value, map);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(clone, replaced);
            }
        }
    }

    private static object? CopyValue(object value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out EngineObject? mapped) ? mapped : engineObject;
            case IInstanceCloneable cloneable:
                return cloneable.CloneForInstance();
            case Array array:
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    object? item = copy.GetValue(i);
                    if (item is EngineObject or IInstanceCloneable)
                    {
                        copy.SetValue(CopyValue(item, map), i);
                    }
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                for (int i = 0; i < list.Count; i++)
                {
                    object? item = list[i];
                    copy.Add(item is EngineObject or IInstanceCloneable ? CopyValue(item, map) : item);
                }

                return copy;
            }

            case IEnumerable when IsOtherGenericCollection(value.GetType()):
                // Dictionaries, sets and queues: a fresh copy so clones never share them.
                return Activator.CreateInstance(value.GetType(), value);
            default:
                return value;
        }
    }

    /// <summary>Every instance field a game type declares, base classes included, engine bases excluded.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (_fieldCache)
        {
            if (_fieldCache.TryGetValue(type, out FieldInfo[]? cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.FieldType.IsValueType || f.FieldType.IsGenericType)
                    {
                        fields.Add(f);
                    }
                }
            }

            cached = fields.ToArray();
            _fieldCache[type] = cached;
            return cached;
        }
    }

    private static bool IsOtherGenericCollection(Type t) =>
        t.IsGenericType && t.Namespace == "System.Collections.Generic" && !IsList(t) && t.GetConstructor(new[] { t }) is null
            ? t.GetConstructors().Any(c => c.GetParameters().Length == 1 && c.GetParameters()[0].ParameterType.IsGenericType
                && c.GetParameters()[0].ParameterType.GetGenericTypeDefinition() is var d && (d == typeof(IEnumerable<>) || d == typeof(IDictionary<,>)))
            : false;

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
