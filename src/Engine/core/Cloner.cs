using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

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
        var copy = CopyTree(original, scene, map);
        copy.name = original.name + "(Clone)";

        var pairs = map.components;
        for (int i = 0; i < pairs.Count; i++)
            if (pairs[i].src is not Transform) CopyFields(pairs[i].src, pairs[i].dst, map, publicOnly: false);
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

    static bool NotCopied(FieldInfo f) => f.IsDefined(typeof(NonSerializedAttribute), false);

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
        if (t.IsPrimitive || t.IsEnum) return value;
        if (value is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var item in src) copy.Add(Remap(item, map));
            return copy;
        }
        if (!t.IsValueType && t.IsDefined(typeof(SerializableAttribute), false) && t.GetConstructor(Type.EmptyTypes) != null && !typeof(Delegate).IsAssignableFrom(t))
        {
            var copy = Activator.CreateInstance(t)!;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!NotCopied(f) && !f.IsInitOnly) f.SetValue(copy, Remap(f.GetValue(value), map));
            return copy;
        }
        return value;
    }
}
