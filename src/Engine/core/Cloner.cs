using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Starveil.Engine.Core;

/// <summary>
/// Deep copies of object hierarchies. A component's copied fields are its public fields and the ones marked
/// [SerializeField] (not [NonSerialized]); references to objects and components inside the copied
/// hierarchy are re-pointed to their copies, references outside it are kept. Lists and arrays are copied;
/// plain classes marked [Serializable] are copied deeply, other objects are shared.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<(Type, bool), FieldInfo[]> fieldCache = new();

    internal static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, Vector3? position, float? rotationZ)
    {
        if (original.destroyed) throw new InvalidOperationException($"Cannot copy \"{original.name}\": it was destroyed");
        var world = World.Current;
        var scene = parent?.gameObject.scene ?? world.activeScene;
        var map = world.spareCloneMap ?? new CloneMap();
        world.spareCloneMap = null; // a copy made by a hook below takes a map of its own
        var kept = original.reuseCopies && original.isTemplate ? world.Recycler.Take(original) : null;
        var copy = kept != null ? ResetTree(original, kept, scene, map, world.Recycler) : CopyTree(original, scene, map);
        copy.name = original.CloneName();
        copy.copiedFrom = original;

        var pairs = map.components;
        for (int i = 0; i < pairs.Count; i++)
            if (pairs[i].src is not Transform) CopyFields(pairs[i].src, pairs[i].dst, map, publicOnly: false);
        if (kept != null)
            for (int i = 0; i < pairs.Count; i++) pairs[i].dst.OnReused();
        for (int i = 0; i < pairs.Count; i++)
        {
            try { pairs[i].dst.OnCopied(pairs[i].src, map); }
            catch (Exception e) { Debug.LogException(e); }
        }

        // placement
        if (parent != null)
        {
            if (worldPositionStays)
            {
                copy.transform.SetParentInternal(parent);
                copy.transform.position = original.transform.position;
            }
            else copy.transform.SetParentInternal(parent);
        }
        else
        {
            scene.AddRoot(copy);
            if (original.transform.parent != null && !position.HasValue)
                copy.transform.localPosition = original.transform.position;
        }
        if (position.HasValue) copy.transform.position = position.Value;
        if (rotationZ.HasValue) copy.transform.rotationZ = rotationZ.Value;

        world.RegisterTree(copy);
        map.Clear();
        world.spareCloneMap = map;
        if (copy.activeInHierarchy) Lifecycle.Activate(copy);
        return copy;
    }

    static GameObject CopyTree(GameObject src, Scene scene, CloneMap map)
    {
        var go = new GameObject(src.name, src.transform is RectTransform, scene)
        {
            tag = src.tag,
            layer = src.layer,
            activeSelfFlag = src.activeSelfFlag,
        };
        map.map[src] = go;
        map.map[src.transform] = go.transform;
        map.components.Add((src.transform, go.transform));
        go.transform.CopyLocalFrom(src.transform);
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.gameObject = go;
            nc.enabled = c.enabled;
            go.components.Add(nc);
            map.map[c] = nc;
            map.components.Add((c, nc));
        }
        foreach (var child in src.transform.childList)
        {
            var cc = CopyTree(child.gameObject, scene, map);
            cc.transform.SetParentInternal(go.transform);
        }
        return go;
    }

    // A kept copy put back into the state CopyTree leaves a new one in: same objects, components and children, no hook run.
    static GameObject ResetTree(GameObject src, GameObject go, Scene scene, CloneMap map, Recycler recycler)
    {
        go.name = src.name;
        go.tag = src.tag;
        go.layer = src.layer;
        go.activeSelfFlag = src.activeSelfFlag;
        go.scene = scene;
        go.destroyed = go.destroyPending = go.everActive = false;
        go.copiedFrom = null;
        map.map[src] = go;
        map.map[src.transform] = go.transform;
        map.components.Add((src.transform, go.transform));
        go.transform.ResetForReuse(enabled: true);
        recycler.Reset(go.transform);
        go.transform.CopyLocalFrom(src.transform);
        int k = 1;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var nc = go.components[k++];
            nc.ResetForReuse(c.enabled);
            recycler.Reset(nc);
            map.map[c] = nc;
            map.components.Add((c, nc));
        }
        var children = src.transform.childList;
        for (int i = 0; i < children.Count; i++)
            ResetTree(children[i].gameObject, go.transform.childList[i].gameObject, scene, map, recycler);
        return go;
    }

    static bool NotCopied(FieldInfo f) => f.IsDefined(typeof(NonSerializedAttribute), false);

    /// <summary>The fields a copy takes from its original.</summary>
    internal static FieldInfo[] CopiedFields(Type t) => FieldsOf(t, publicOnly: false);

    static FieldInfo[] FieldsOf(Type t, bool publicOnly) => fieldCache.GetOrAdd((t, publicOnly), static key =>
    {
        var list = new List<FieldInfo>();
        for (var type = key.Item1; type != null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (NotCopied(f)) continue;
                bool copied = f.IsPublic || (!key.Item2 && f.GetCustomAttribute<SerializeFieldAttribute>() != null);
                if (copied) list.Add(f);
            }
        return list.ToArray();
    });

    static readonly ConcurrentDictionary<(Type, bool), Action<Component, Component, CloneMap?>> copiers = new();

    /// <summary>Copies the copied fields of <paramref name="src"/> onto <paramref name="dst"/> (same type or a base of it).</summary>
    internal static void CopyFields(Component src, Component dst, CloneMap? map, bool publicOnly) =>
        copiers.GetOrAdd((src.GetType(), publicOnly), static key => BuildCopier(key.Item1, key.Item2))(src, dst, map);

    internal static bool HasCopier(Type type, bool publicOnly) => copiers.ContainsKey((type, publicOnly));
    internal static bool HasValueCopier(Type type) => deepCopiers.ContainsKey(type);

    /// <summary>Compiles both kinds of copier of <paramref name="type"/> and the copies of the values its fields hold, ahead of its first copy.</summary>
    internal static void PrepareCopies(Type type)
    {
        foreach (bool publicOnly in (ReadOnlySpan<bool>)[false, true])
        {
            // a type that cannot be compiled fails again, with its error, where it is copied
            try { copiers.GetOrAdd((type, publicOnly), static key => BuildCopier(key.Item1, key.Item2)); }
            catch (Exception) { }
        }
        foreach (var f in FieldsOf(type, false)) ForeseeValues(f.FieldType);
    }

    // the lists, arrays and [Serializable] classes a field of this type holds, and theirs in turn
    static void ForeseeValues(Type t)
    {
        if (t.IsValueType || t == typeof(string) || t.ContainsGenericParameters || deepCopiers.ContainsKey(t)) return;
        if (typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return;
        Func<object, CloneMap?, object>? copy;
        try { copy = deepCopiers.GetOrAdd(t, static type => BuildDeepCopier(type)); }
        catch (Exception) { return; }
        if (copy == null) return;
        if (t.IsArray) ForeseeValues(t.GetElementType()!);
        else if (t.IsGenericType) ForeseeValues(t.GetGenericArguments()[0]);
        else foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)) ForeseeValues(f.FieldType);
    }

    // Compiled once per type, so a spawn pays no reflection: value fields are assigned as they are, references
    // go through Remap, readonly collections are filled in place; a field only copies onto a destination that has it.
    static Action<Component, Component, CloneMap?> BuildCopier(Type type, bool publicOnly)
    {
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var map = Expression.Parameter(typeof(CloneMap), "map");
        var steps = new List<Expression>();
        foreach (var f in FieldsOf(type, publicOnly))
        {
            var owner = f.DeclaringType!;
            var from = Expression.Field(Expression.Convert(src, owner), f);
            var to = Expression.Field(Expression.Convert(dst, owner), f);
            Expression copy = f.IsInitOnly
                ? Expression.Call(fillInPlace, Expression.Convert(from, typeof(object)), Expression.Convert(to, typeof(object)), map)
                : Expression.Assign(to, f.FieldType.IsValueType ? from : Expression.Convert(Expression.Call(remap, Expression.Convert(from, typeof(object)), map), f.FieldType));
            steps.Add(Expression.IfThen(Expression.TypeIs(dst, owner), copy));
        }
        if (steps.Count == 0) return static (_, _, _) => { };
        return Expression.Lambda<Action<Component, Component, CloneMap?>>(Expression.Block(steps), src, dst, map).Compile();
    }

    static readonly MethodInfo remap = typeof(Cloner).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo fillInPlace = typeof(Cloner).GetMethod(nameof(FillInPlace), BindingFlags.Static | BindingFlags.NonPublic)!;

    // readonly public collections: copy into the existing instance
    static void FillInPlace(object? from, object? to, CloneMap? map)
    {
        if (from is not IList srcList || to is not IList dstList || dstList.IsFixedSize) return;
        dstList.Clear();
        foreach (var item in srcList) dstList.Add(Remap(item, map));
    }

    static object? Remap(object? value, CloneMap? map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject or Component: return map != null && map.map.TryGetValue(value, out var c) ? c : value;
        }
        var t = value.GetType();
        if (t.IsValueType) return value;
        var copy = deepCopiers.GetOrAdd(t, static type => BuildDeepCopier(type));
        return copy == null ? value : copy(value, map);
    }

    // Lists, arrays and [Serializable] classes get a copy per runtime type, built once (null: shared as it is). The
    // reflection they replace cost nothing per element but a lot the first time each type was met: its invokers
    // were generated then, 0.3-0.8 ms per list type in the frame of a spawn.
    static readonly ConcurrentDictionary<Type, Func<object, CloneMap?, object>?> deepCopiers = new();

    static Func<object, CloneMap?, object>? BuildDeepCopier(Type t)
    {
        if (t.IsSZArray) return Generic(nameof(CopyArray), t.GetElementType()!);
        if (t.IsArray) return CopyArrayOfRank;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Generic(nameof(CopyList), t.GetGenericArguments()[0]);
        if (t.IsDefined(typeof(SerializableAttribute), false) && t.GetConstructor(Type.EmptyTypes) is { } ctor && !typeof(Delegate).IsAssignableFrom(t))
            return BuildSerializableCopier(t, ctor);
        return null;

        static Func<object, CloneMap?, object> Generic(string name, Type element)
        {
            var m = typeof(Cloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(element);
            // compiled here rather than at the first copy (a worker warming a template's types pays it)
            RuntimeHelpers.PrepareMethod(m.MethodHandle, [element.TypeHandle]);
            return m.CreateDelegate<Func<object, CloneMap?, object>>();
        }
    }

    static object CopyArray<T>(object value, CloneMap? map)
    {
        var src = (T[])value;
        var copy = new T[src.Length];
        if (typeof(T).IsValueType) Array.Copy(src, copy, src.Length);
        else for (int i = 0; i < src.Length; i++) copy[i] = (T)Remap(src[i], map)!;
        return copy;
    }

    static object CopyList<T>(object value, CloneMap? map)
    {
        var src = (List<T>)value;
        var copy = new List<T>(src.Count);
        if (typeof(T).IsValueType) copy.AddRange(src);
        else for (int i = 0; i < src.Count; i++) copy.Add((T)Remap(src[i], map)!);
        return copy;
    }

    // arrays of more than one dimension: as a copy always treated them (element by element, by flat index)
    static object CopyArrayOfRank(object value, CloneMap? map)
    {
        var arr = (Array)value;
        var copy = Array.CreateInstance(value.GetType().GetElementType()!, arr.Length);
        for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
        return copy;
    }

    // a new instance, every field not [NonSerialized] and not readonly copied: values as they are, references through Remap
    static Func<object, CloneMap?, object> BuildSerializableCopier(Type t, ConstructorInfo ctor)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var map = Expression.Parameter(typeof(CloneMap), "map");
        var from = Expression.Variable(t, "from");
        var to = Expression.Variable(t, "to");
        var steps = new List<Expression> { Expression.Assign(from, Expression.Convert(src, t)), Expression.Assign(to, Expression.New(ctor)) };
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (NotCopied(f) || f.IsInitOnly) continue;
            Expression value = Expression.Field(from, f);
            if (!f.FieldType.IsValueType) value = Expression.Convert(Expression.Call(remap, Expression.Convert(value, typeof(object)), map), f.FieldType);
            steps.Add(Expression.Assign(Expression.Field(to, f), value));
        }
        steps.Add(Expression.Convert(to, typeof(object)));
        return Expression.Lambda<Func<object, CloneMap?, object>>(Expression.Block([from, to], steps), src, map).Compile();
    }
}
