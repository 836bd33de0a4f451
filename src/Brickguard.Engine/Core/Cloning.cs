using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Brickguard.Engine;

/// <summary>
/// Clones an object hierarchy with its components. Fields that point into the cloned hierarchy are
/// pointed at the copies; fields that point elsewhere stay shared; lists and arrays are copied so
/// clones never share mutable state with their template.
/// </summary>
internal static class Cloning
{
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> _planCache = new();
    // Per thread, like everything a world touches: a world lives on the thread that steps it.
    [ThreadStatic]
    private static Dictionary<EngineObject, EngineObject>? _scratchMap;

    [ThreadStatic]
    private static List<Component>? _scratchClones;

    [ThreadStatic]
    private static List<Component>? _scratchSources;

    [ThreadStatic]
    private static bool _scratchInUse;
    private static readonly ConcurrentDictionary<Type, CollectionCopier?> _copierCache = new();
    private static readonly ConcurrentDictionary<Type, ListRefiller?> _refillerCache = new();
    private static readonly ConcurrentDictionary<Type, FieldCopier> _fieldCopierCache = new();

    // What a reuse works through, kept between reuses: the removed clone's objects and components in
    // the order the template is walked, and the values its components held before taking the template's.
    [ThreadStatic]
    private static ReuseScratch? _reuseScratch;

    public static GameObject Clone(GameObject original, Transform? parent, Vec3? position, Quaternion? rotation)
    {
        // The working map and list are kept between clones (a soldier is some sixty entries, and a
        // fresh map grew five times per spawn); a clone made while another one is under way (from a
        // clone hook) gets its own.
        bool nested = _scratchInUse;
        Dictionary<EngineObject, EngineObject> map = nested ? new(ReferenceEqualityComparer.Instance) : _scratchMap ??= new(ReferenceEqualityComparer.Instance);
        List<Component> clones = nested ? new() : _scratchClones ??= new();
        List<Component> sources = nested ? new() : _scratchSources ??= new();
        _scratchInUse = true;
        GameObject root;
        try
        {
            using (World.Current.Lifecycle.Defer())
            {
                root = CloneObject(original, parent, map, clones, sources);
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
                    RemapFields(clones[i], sources[i], map);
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
                    sources.Clear();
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
                sources.Clear();
                _scratchInUse = false;
            }
        }

        return root;
    }

    /// <summary>
    /// Makes a clone of <paramref name="original"/> into the objects of <paramref name="removed"/>, an
    /// earlier clone of the same template that has been removed, instead of into new ones. Each object
    /// and component goes through the steps a fresh clone does, in the same order (so hooks, per-frame
    /// lists, physics and rendering see a new clone); the lists, arrays and instance values its
    /// components held are refilled rather than made again. False, with nothing changed, when the
    /// removed clone's shape no longer matches the template (or it is not a removed root).
    /// </summary>
    public static bool TryCloneInto(GameObject original, GameObject removed, Transform? parent, Vec3? position, Quaternion? rotation)
    {
        if (_scratchInUse || !removed.IsDestroyed || removed.transform.parent is not null || removed.IsTemplate
            || (parent is not null && (parent.gameObject.IsTemplate || !parent.gameObject.IsAlive)))
        {
            return false;
        }

        ReuseScratch scratch = _reuseScratch ??= new ReuseScratch();
        scratch.Clear();
        if (!Matches(original, removed, scratch))
        {
            scratch.Clear();
            return false;
        }

        Dictionary<EngineObject, EngineObject> map = _scratchMap ??= new(ReferenceEqualityComparer.Instance);
        List<Component> clones = _scratchClones ??= new();
        _scratchInUse = true;
        try
        {
            using (World.Current.Lifecycle.Defer())
            {
                int objectIndex = 0;
                int componentIndex = 0;
                GameObject root = ReuseObject(original, parent, map, clones, scratch, ref objectIndex, ref componentIndex);
                if (position.HasValue)
                {
                    root.transform.position = position.Value;
                }

                if (rotation.HasValue)
                {
                    root.transform.rotation = rotation.Value;
                }

                int valueIndex = 0;
                for (int i = 0; i < clones.Count; i++)
                {
                    RemapFieldsReusing(clones[i], map, scratch.OldValues, ref valueIndex);
                }

                for (int i = 0; i < clones.Count; i++)
                {
                    clones[i].InvokeAdded();
                }

                map.Clear();
                clones.Clear();
                scratch.Clear();
                _scratchInUse = false;
            }
        }
        finally
        {
            map.Clear();
            clones.Clear();
            scratch.Clear();
            _scratchInUse = false;
        }

        return true;
    }

    /// <summary>
    /// A clone that is removed before any of its hooks run: objects kept for a later
    /// <see cref="TryCloneInto"/>. Nothing of it ever woke, so the world is as if it had not been made.
    /// </summary>
    public static GameObject CloneRemoved(GameObject original)
    {
        using (World.Current.Lifecycle.Defer())
        {
            GameObject copy = Clone(original, null, null, null);
            World.Current.DestroyNow(copy);
            return copy;
        }
    }

    /// <summary>As <see cref="CloneRemoved(GameObject)"/>, returning the removed copy of <paramref name="original"/>.</summary>
    public static T CloneRemovedComponent<T>(T original)
        where T : Component
    {
        int index = IndexOf(original.gameObject, original);
        return (T)CloneRemoved(original.gameObject).Components[index];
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

    private static GameObject CloneObject(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<Component> clones, List<Component> sources)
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
            sources.Add(c);
            copy.AddClonedComponent(clone);
        }

        // Its colliders are noted in a list of their own when they join the physics: made with the
        // clone, so a pooled object's first life (an arrow's first shot) allocates nothing.
        copy.ReserveColliderRoom();
        if (!source.activeSelf)
        {
            copy.SetActive(false);
        }

        for (int i = 0; i < source.transform.childCount; i++)
        {
            CloneObject(source.transform.GetChild(i).gameObject, copy.transform, map, clones, sources);
        }

        return copy;
    }

    // Same shape: per object the same components (by type, in order) and the template's children
    // first. Collects the removed clone's objects and components in walking order.
    private static bool Matches(GameObject source, GameObject removed, ReuseScratch scratch)
    {
        // Children the removed clone took on while it lived (an arrow in a bow) come after the
        // template's; they were removed with it and are left out of the new clone.
        if (removed.transform.GetType() != source.transform.GetType() || removed.transform.GetType() != typeof(Transform)
            || removed.transform.childCount < source.transform.childCount)
        {
            return false;
        }

        scratch.Objects.Add(removed);
        List<Component> own = removed.Components;
        int next = 1;
        IReadOnlyList<Component> components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            if (next >= own.Count || own[next].GetType() != c.GetType())
            {
                return false;
            }

            scratch.Components.Add(own[next++]);
        }

        if (next != own.Count)
        {
            return false;
        }

        for (int i = 0; i < source.transform.childCount; i++)
        {
            GameObject child = removed.transform.GetChild(i).gameObject;
            if (!child.IsDestroyed || !Matches(source.transform.GetChild(i).gameObject, child, scratch))
            {
                return false;
            }
        }

        return true;
    }

    // The steps of CloneObject, into the removed clone's objects.
    private static GameObject ReuseObject(
        GameObject source,
        Transform? parent,
        Dictionary<EngineObject, EngineObject> map,
        List<Component> clones,
        ReuseScratch scratch,
        ref int objectIndex,
        ref int componentIndex)
    {
        GameObject copy = scratch.Objects[objectIndex++];
        copy.ReuseAsNew(source.name, parent);
        copy.tag = source.tag;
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

            Component clone = scratch.Components[componentIndex++];
            KeepOldValues(clone, scratch.OldValues);
            FieldCopierOf(c.GetType())(c, clone);
            clone.ResetForClone(copy, reused: true);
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
            ReuseObject(source.transform.GetChild(i).gameObject, copy.transform, map, clones, scratch, ref objectIndex, ref componentIndex);
        }

        return copy;
    }

    private static void KeepOldValues(Component component, List<object?> oldValues)
    {
        FieldPlan[] plan = PlanOf(component.GetType());
        for (int i = 0; i < plan.Length; i++)
        {
            oldValues.Add(plan[i].Field.GetValue(component));
        }
    }

    private static void RemapFieldsReusing(Component clone, Dictionary<EngineObject, EngineObject> map, List<object?> oldValues, ref int valueIndex)
    {
        FieldPlan[] plan = PlanOf(clone.GetType());
        for (int i = 0; i < plan.Length; i++)
        {
            FieldInfo field = plan[i].Field;
            object? old = oldValues[valueIndex++];
            if (plan[i].Kept)
            {
                // Left as the removed clone had it, by the field copier too.
                continue;
            }

            object? value = field.GetValue(clone);
            if (value is null)
            {
                continue;
            }

            object? replaced = ReferenceEquals(old, value) ? CopyValue(value, map) : CopyValueInto(value, old, map);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(clone, replaced);
            }
        }
    }

    // As CopyValue, but into what the removed clone held in the same field when it is of the same
    // kind: a list is refilled, an array of the same length overwritten, an instance value copied into.
    private static object? CopyValueInto(object value, object? old, Dictionary<EngineObject, EngineObject> map)
    {
        if (old is null || old.GetType() != value.GetType() || old is EngineObject)
        {
            return CopyValue(value, map);
        }

        switch (value)
        {
            case IInstanceCloneable cloneable:
                return cloneable.CopyInstanceInto(old) ? old : cloneable.CloneForInstance();
            case Array array:
            {
                var into = (Array)old;
                if (into.Length != array.Length)
                {
                    return CopyValue(value, map);
                }

                Array.Copy(array, into, array.Length);
                if (into is object?[] items)
                {
                    CopyItems(items, map);
                }

                return into;
            }

            default:
                ListRefiller? refill = RefillerOf(value.GetType());
                if (refill is null)
                {
                    return CopyValue(value, map);
                }

                refill(value, old, map);
                return old;
        }
    }

    private static void RemapFields(Component clone, Component source, Dictionary<EngineObject, EngineObject> map)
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

            // A kept buffer the component already made its own (OnCloned) stays as it made it.
            if (plan[i].Kept && !ReferenceEquals(value, field.GetValue(source)))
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
                    CopyItems(items, map);
                }

                return copy;
            }

            default:
                CollectionCopier? copier = CopierOf(value.GetType());
                return copier is null ? value : copier(value, map);
        }
    }

    /// <summary>Points an array's engine objects at their copies and gives it its own instance values.</summary>
    private static void CopyItems(object?[] items, Dictionary<EngineObject, EngineObject> map)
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

    /// <summary>
    /// Every instance field a game type declares, base classes included, engine bases excluded, that
    /// may hold something a clone must not share. Value-type fields are left out: the shallow copy
    /// already gave the clone its own (reading them here would only box them). Strings and delegates
    /// stay shared as they are.
    /// </summary>
    /// <summary>
    /// Builds what cloning and reusing objects like <paramref name="template"/> looks up per type (field
    /// plans, field copiers, list copiers and refillers), so the first clone made anew mid-fight builds none.
    /// </summary>
    public static void PrepareFor(GameObject template)
    {
        var components = new List<Component>();
        template.GetComponentsInChildren(components, includeInactive: true);
        int objects = 0;
        int fields = 0;
        foreach (Component c in components)
        {
            Type type = c.GetType();
            FieldCopierOf(type);
            objects += c is Transform ? 1 : 0;
            fields += PlanOf(type).Length;
            foreach (FieldPlan plan in PlanOf(type))
            {
                object? value = plan.Field.GetValue(c);
                if (value is not null and not Array and not EngineObject and not IInstanceCloneable)
                {
                    CopierOf(value.GetType());
                    RefillerOf(value.GetType());
                }
            }
        }

        // The scratch lists and map a clone made anew fills, with room for this template's objects,
        // components and fields: the first copy made anew grows none of them.
        ReuseScratch scratch = _reuseScratch ??= new ReuseScratch();
        scratch.Objects.EnsureCapacity(objects);
        scratch.Components.EnsureCapacity(components.Count);
        scratch.OldValues.EnsureCapacity(fields);
        (_scratchMap ??= new(ReferenceEqualityComparer.Instance)).EnsureCapacity(2 * objects + components.Count);
        (_scratchClones ??= new()).EnsureCapacity(components.Count);
    }

    private static FieldPlan[] PlanOf(Type type) => _planCache.GetOrAdd(type, BuildPlan);

    private static FieldPlan[] BuildPlan(Type type)
    {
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

                fields.Add(new FieldPlan(f, f.IsDefined(typeof(KeptWhenReusedAttribute), false)));
            }
        }

        return fields.ToArray();
    }

    /// <summary>How a clone gets its own copy of a list or other generic collection; null for values kept shared.</summary>
    private static CollectionCopier? CopierOf(Type type) => _copierCache.GetOrAdd(type, BuildCopier);

    private static CollectionCopier? BuildCopier(Type type)
    {
        if (IsList(type))
        {
            MethodInfo method = typeof(Cloning).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type.GetGenericArguments());
            return method.CreateDelegate<CollectionCopier>();
        }

        if (IsOtherGenericCollection(type, out ConstructorInfo? constructor))
        {
            // Dictionaries, sets and queues: a fresh copy so clones never share them.
            ConstructorInfo ctor = constructor!;
            return (value, _) => ctor.Invoke(new[] { value });
        }

        return null;
    }

    /// <summary>How a reused clone's list is refilled with the template's items; null for types that are not lists.</summary>
    private static ListRefiller? RefillerOf(Type type) => _refillerCache.GetOrAdd(type, BuildRefiller);

    private static ListRefiller? BuildRefiller(Type type)
    {
        if (IsList(type))
        {
            MethodInfo method = typeof(Cloning).GetMethod(nameof(RefillList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type.GetGenericArguments());
            return method.CreateDelegate<ListRefiller>();
        }

        return null;
    }

    private static void RefillList<T>(object value, object into, Dictionary<EngineObject, EngineObject> map)
    {
        var source = (List<T>)value;
        var copy = (List<T>)into;
        copy.Clear();
        for (int i = 0; i < source.Count; i++)
        {
            T item = source[i];
            if (!typeof(T).IsValueType && item is EngineObject or IInstanceCloneable)
            {
                item = (T)CopyValue(item!, map)!;
            }

            copy.Add(item);
        }
    }

    /// <summary>
    /// Copies every instance field of a component type, engine bases included, from the template's
    /// component into a removed clone's one: what MemberwiseClone gives a fresh copy, without a new
    /// object. Fields marked <see cref="KeptWhenReusedAttribute"/> are left as they are.
    /// </summary>
    private static FieldCopier FieldCopierOf(Type type) => _fieldCopierCache.GetOrAdd(type, BuildFieldCopier);

    private static FieldCopier BuildFieldCopier(Type type)
    {
        var method = new DynamicMethod("CopyFields_" + type.Name, null, new[] { typeof(object), typeof(object) }, typeof(Cloning).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptWhenReusedAttribute), false))
                {
                    continue;
                }

                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldCopier>();
    }

    private static object CopyList<T>(object value, Dictionary<EngineObject, EngineObject> map)
    {
        var source = (List<T>)value;

        // With the template's room, not just its items: a list made with room for a life's use
        // (a weapon's pending attacks) keeps it in every clone instead of growing in each.
        var copy = new List<T>(Math.Max(source.Capacity, source.Count));
        copy.AddRange(source);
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

    private delegate void ListRefiller(object value, object into, Dictionary<EngineObject, EngineObject> map);

    private delegate void FieldCopier(object source, object target);

    private sealed class ReuseScratch
    {
        public readonly List<GameObject> Objects = new();
        public readonly List<Component> Components = new();
        public readonly List<object?> OldValues = new();

        public void Clear()
        {
            Objects.Clear();
            Components.Clear();
            OldValues.Clear();
        }
    }

    private readonly record struct FieldPlan(FieldInfo Field, bool Kept);
}
