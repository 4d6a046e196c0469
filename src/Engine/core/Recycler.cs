using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Starveil.Engine.Core;

/// <summary>Engine state with a reset of its own, called when the component holding it is handed out again.</summary>
internal interface IReusable
{
    void ResetForReuse();
}

/// <summary>A runtime field a handed-out copy keeps (a cache of what depends only on its template); its component's OnReused puts it right.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnReuseAttribute : Attribute;

/// <summary>
/// Destroyed copies of templates marked <see cref="GameObject.reuseCopies"/>, handed out again by Instantiate. A copy
/// is taken back at the end of the frame after the one that removed it, if its hierarchy still has its template's shape;
/// when handed out it is put back into the state a new copy would have (every field not copied from the template to
/// its value in a new instance, collections emptied in place) and then goes through the same steps as a new copy:
/// fields copied, hooks run at the same moments, registered in the same order. Types with state that cannot be put
/// back so (an object of unknown kind made by a field initializer) are never reused.
/// </summary>
internal sealed class Recycler
{
    readonly Dictionary<GameObject, Stack<GameObject>> free = new(ReferenceEqualityComparer.Instance);
    // Released this frame, then cooling through the next: by the end of that frame's flush its Start queue, contact
    // exits and other once-per-frame passes have let go of it, as they would of any destroyed object.
    List<GameObject> released = new(), cooling = new();
    // a new instance of each type, only read: what a fresh copy's fields hold before its copied fields are set
    readonly Dictionary<Type, Component> fresh = new();

    internal int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var s in free.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>The flush destroyed this copy's root: keep it for its template when it can be handed out again.</summary>
    internal void Release(GameObject root)
    {
        var template = root.copiedFrom;
        if (template == null || !template.reuseCopies || !template.isTemplate || template.destroyed || Application.isQuitting) return;
        if (!SameShape(template, root)) return;
        released.Add(root);
    }

    /// <summary>The end of a destroy flush: the copies released by the last frame's flush become available.</summary>
    internal void EndFlush()
    {
        foreach (var go in cooling)
        {
            if (!free.TryGetValue(go.copiedFrom!, out var stack)) free[go.copiedFrom!] = stack = new Stack<GameObject>();
            stack.Push(go);
        }
        cooling.Clear();
        (cooling, released) = (released, cooling);
    }

    internal void Clear()
    {
        free.Clear();
        released.Clear();
        cooling.Clear();
    }

    /// <summary>A kept copy of <paramref name="template"/> to reset, or null when there is none that still fits.</summary>
    internal GameObject? Take(GameObject template)
    {
        if (!free.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (SameShape(template, go)) return go;
        }
        return null;
    }

    /// <summary>Same components (types, order) and children as the template, all of types that can be reset.</summary>
    bool SameShape(GameObject template, GameObject copy)
    {
        if (copy.transform.GetType() != template.transform.GetType() || !Resettable(copy.transform)) return false;
        int k = 1;
        var comps = copy.components;
        foreach (var c in template.components)
        {
            if (c is Transform || c.destroyed) continue;
            if (k >= comps.Count || comps[k].GetType() != c.GetType() || !Resettable(comps[k])) return false;
            k++;
        }
        if (k != comps.Count) return false;
        var tc = template.transform.childList;
        var cc = copy.transform.childList;
        if (tc.Count != cc.Count) return false;
        for (int i = 0; i < tc.Count; i++)
            if (!SameShape(tc[i].gameObject, cc[i].gameObject)) return false;
        return true;
    }

    bool Resettable(Component c) => ResetterOf(c.GetType()) != null;

    /// <summary>Puts the runtime (not copied) fields of <paramref name="c"/> back to a new instance's.</summary>
    internal void Reset(Component c)
    {
        var t = c.GetType();
        ResetterOf(t)!(c, fresh[t]);
    }

    Action<Component, Component>? ResetterOf(Type t)
    {
        var r = resetters.GetOrAdd(t, static type => Build(type));
        if (r != null && !fresh.ContainsKey(t)) fresh[t] = (Component)Activator.CreateInstance(t, nonPublic: true)!;
        return r;
    }

    // Compiled once per type; null when the type holds state that cannot be put back (see the class comment).
    static readonly ConcurrentDictionary<Type, Action<Component, Component>?> resetters = new();

    /// <summary>Why copies holding a component of this type are never reused (null when they can be).</summary>
    internal static string? WhyNotReused(Type type) => resetters.GetOrAdd(type, static t => Build(t)) != null ? null : reasons.GetValueOrDefault(type);

    static readonly ConcurrentDictionary<Type, string> reasons = new();

    static Action<Component, Component>? Build(Type type)
    {
        var r = BuildOrExplain(type, out var why);
        if (r == null) reasons[type] = why!;
        return r;
    }

    static Action<Component, Component>? BuildOrExplain(Type type, out string? why)
    {
        why = null;
        var sample = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        var target = Expression.Parameter(typeof(Component), "c");
        var source = Expression.Parameter(typeof(Component), "fresh");
        var steps = new List<Expression>();
        var copied = new HashSet<FieldInfo>(Cloner.CopiedFields(type));
        // a transform's own fields are the hierarchy itself and its placement, which the copy sets
        var stop = typeof(Transform).IsAssignableFrom(type) ? typeof(Transform) : typeof(Component);
        for (var t = type; t != null && t != stop && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (copied.Contains(f) || f.IsDefined(typeof(KeptOnReuseAttribute), false)) continue; // the copy sets it from the template
                var to = Expression.Field(Expression.Convert(target, t), f);
                var from = Expression.Field(Expression.Convert(source, t), f);
                var value = f.GetValue(sample);
                if (f.FieldType.IsValueType)
                {
                    if (!NoReferences(value)) { why = $"{f.Name} holds references"; return null; }
                    if (f.IsInitOnly) continue; // cannot change after construction
                    steps.Add(Expression.Assign(to, from));
                }
                else if (value == null || value is string || value is Delegate || value is Array { Length: 0 })
                {
                    if (f.IsInitOnly) continue; // readonly and immutable: already the fresh value
                    steps.Add(Expression.Assign(to, from));
                }
                else if (value is IReusable && f.IsInitOnly)
                    steps.Add(Expression.Call(Expression.Convert(to, typeof(IReusable)), typeof(IReusable).GetMethod(nameof(IReusable.ResetForReuse))!));
                else if (f.IsInitOnly && IsEmptyCollection(value, out var clear))
                    steps.Add(Expression.Call(to, clear!));
                else if (f.IsInitOnly && value is Array arr && arr.GetType().GetElementType()!.IsValueType)
                    steps.Add(Expression.Call(typeof(Array).GetMethod(nameof(Array.Copy), [typeof(Array), typeof(Array), typeof(int)])!, from, to, Expression.Constant(arr.Length)));
                // a field that may have been pointed elsewhere gets a new one, as a new instance would
                else if (!f.IsInitOnly && value is Array a && (a.GetType().GetElementType()!.IsValueType || AllNull(a)))
                    steps.Add(Expression.Assign(to, Expression.Convert(Expression.Call(from, typeof(Array).GetMethod(nameof(Array.Clone))!), f.FieldType)));
                else if (!f.IsInitOnly && IsEmptyCollection(value, out _) && value.GetType().GetConstructor(Type.EmptyTypes) is { } make && f.FieldType.IsAssignableFrom(value.GetType()))
                    steps.Add(Expression.Assign(to, Expression.New(make)));
                else { why = $"{f.Name} holds a {value.GetType().Name} made with the instance"; return null; }
            }
        if (steps.Count == 0) return static (_, _) => { };
        return Expression.Lambda<Action<Component, Component>>(Expression.Block(steps), target, source).Compile();
    }

    static bool IsEmptyCollection(object value, out MethodInfo? clear)
    {
        clear = null;
        var t = value.GetType();
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        if (def != typeof(List<>) && def != typeof(HashSet<>) && def != typeof(Dictionary<,>) && def != typeof(Queue<>) && def != typeof(Stack<>)) return false;
        if (t.GetProperty("Count")?.GetValue(value) is not 0) return false;
        clear = t.GetMethod("Clear", Type.EmptyTypes);
        return clear != null;
    }

    static bool AllNull(Array a)
    {
        foreach (var x in a) if (x != null) return false;
        return true;
    }

    static bool NoReferences(object? value)
    {
        if (value == null) return true;
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum) return true;
        if (!t.IsValueType) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var v = f.GetValue(value);
            if (v == null) continue;
            if (!f.FieldType.IsValueType && v is not string) return false;
            if (f.FieldType.IsValueType && !NoReferences(v)) return false;
        }
        return true;
    }
}
