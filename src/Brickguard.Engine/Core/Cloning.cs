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
    private static readonly Dictionary<Type, FieldPlan[]> _planCache = new();
    // Per thread, like everything a world touches: a world lives on the thread that steps it.
    [ThreadStatic]
    private static Dictionary<EngineObject, EngineObject>? _scratchMap;

    [ThreadStatic]
    private static List<Component>? _scratchClones;

    [ThreadStatic]
    private static bool _scratchInUse;
    private static readonly Dictionary<Type, CollectionCopier?> _copierCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, Vec3? position, Quaternion? rotation)
    {
        // The working map and list are kept between clones (a soldier is some sixty entries, and a
        // fresh map grew five times per spawn); a clone made while another one is under way (from a
        // clone hook) gets its own.
        bool nested = _scratchInUse;
        Dictionary<EngineObject, EngineObject> map = nested ? new(ReferenceEqualityComparer.Instance) : _scratchMap ??= new(ReferenceEqualityComparer.Instance);
        List<Component> clones = nested ? new() : _scratchClones ??= new();
        _scratchInUse = true;
        GameObject root;
        try
        {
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

                // Announced once their references point at the copies.
                for (int i = 0; i < clones.Count; i++)
                {
                    clones[i].InvokeAdded();
                }

                // Emptied before the deferred hooks run, so a hook may clone with the kept ones again.
                if (!nested)
                {
                    map.Clear();
                    clones.Clear();
                    _scratchInUse = false;
                }
            }
        }
        finally
        {
            if (!nested)
            {
                map.Clear();
                clones.Clear();
                _scratchInUse = false;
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
        FieldPlan[] plan = PlanOf(clone.GetType());
        for (int i = 0; i < plan.Length; i++)
        {
            FieldInfo field = plan[i].Field;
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

                // Items of a value-type array cannot point anywhere: the copy is done (and reading
                // them through the untyped array would box every one).
                if (copy is object?[] items)
                {
                    for (int i = 0; i < items.Length; i++)
                    {
                        object? item = items[i];
                        if (item is EngineObject or IInstanceCloneable)
                        {
                            items[i] = CopyValue(item, map);
                        }
                    }
                }

                return copy;
            }

            default:
                CollectionCopier? copier = CopierOf(value.GetType());
                return copier is null ? value : copier(value, map);
        }
    }

    /// <summary>
    /// Every instance field a game type declares, base classes included, engine bases excluded, that
    /// may hold something a clone must not share. Value-type fields are left out: the shallow copy
    /// already gave the clone its own (reading them here would only box them). Strings and delegates
    /// stay shared as they are.
    /// </summary>
    private static FieldPlan[] PlanOf(Type type)
    {
        lock (_planCache)
        {
            if (_planCache.TryGetValue(type, out FieldPlan[]? cached))
            {
                return cached;
            }

            var fields = new List<FieldPlan>();
            for (Type? t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    Type ft = f.FieldType;
                    if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft))
                    {
                        continue;
                    }

                    fields.Add(new FieldPlan(f));
                }
            }

            cached = fields.ToArray();
            _planCache[type] = cached;
            return cached;
        }
    }

    /// <summary>How a clone gets its own copy of a list or other generic collection; null for values kept shared.</summary>
    private static CollectionCopier? CopierOf(Type type)
    {
        lock (_copierCache)
        {
            if (_copierCache.TryGetValue(type, out CollectionCopier? cached))
            {
                return cached;
            }

            if (IsList(type))
            {
                MethodInfo method = typeof(Cloning).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type.GetGenericArguments());
                cached = method.CreateDelegate<CollectionCopier>();
            }
            else if (IsOtherGenericCollection(type, out ConstructorInfo? constructor))
            {
                // Dictionaries, sets and queues: a fresh copy so clones never share them.
                ConstructorInfo ctor = constructor!;
                cached = (value, _) => ctor.Invoke(new[] { value });
            }

            _copierCache[type] = cached;
            return cached;
        }
    }

    private static object CopyList<T>(object value, Dictionary<EngineObject, EngineObject> map)
    {
        var source = (List<T>)value;
        var copy = new List<T>(source);
        if (typeof(T).IsValueType)
        {
            return copy;
        }

        for (int i = 0; i < copy.Count; i++)
        {
            object? item = copy[i];
            if (item is EngineObject or IInstanceCloneable)
            {
                copy[i] = (T)CopyValue(item, map)!;
            }
        }

        return copy;
    }

    private static bool IsOtherGenericCollection(Type t, out ConstructorInfo? constructor)
    {
        constructor = null;
        if (!t.IsGenericType || t.Namespace != "System.Collections.Generic" || !typeof(IEnumerable).IsAssignableFrom(t) || t.GetConstructor(new[] { t }) is not null)
        {
            return false;
        }

        foreach (ConstructorInfo c in t.GetConstructors())
        {
            ParameterInfo[] parameters = c.GetParameters();
            if (parameters.Length == 1 && parameters[0].ParameterType.IsGenericType
                && parameters[0].ParameterType.GetGenericTypeDefinition() is var d && (d == typeof(IEnumerable<>) || d == typeof(IDictionary<,>)))
            {
                constructor = c;
                return true;
            }
        }

        return false;
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private delegate object CollectionCopier(object value, Dictionary<EngineObject, EngineObject> map);

    private readonly record struct FieldPlan(FieldInfo Field);
}
