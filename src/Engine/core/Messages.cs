/*
 * Delivers a named message to the components of a game object by reflection. Send walks a snapshot
 * of the components, asks Lookup for the methods that match by name, and has TryConvert fit the
 * value to a method's parameter. Lookup results are cached by type and name, so the reflection
 * search is not repeated for each send.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Starveil.Engine.Core;

/// <summary>Message dispatch by method name, cached per component type.</summary>
internal static class Messages
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    static MethodInfo[] Lookup(Type type, string name) => cache.GetOrAdd((type, name), static key =>
    {
        var list = new List<MethodInfo>();
        // Walks up the bases one type at a time because a single inherited search omits their
        // private methods. An override is listed once, in its most derived form; overloads and
        // unrelated private methods of the same name are listed, and called, separately.
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !list.Any(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                    list.Add(m);
        return list.ToArray();
    });

    /// <summary>Calls every matching method on the object's enabled-or-not components; true if any received it.</summary>
    internal static bool Send(GameObject go, string name, object? value)
    {
        bool received = false;
        using var cs = new Snapshot<Component>(go.components);
        foreach (var c in cs.Items)
        {
            if (c.destroyed) continue;
            foreach (var m in Lookup(c.GetType(), name))
            {
                var ps = m.GetParameters();
                object?[] args;
                // A method without parameters is called even when a value was sent; the value is
                // dropped.
                if (ps.Length == 0) args = Array.Empty<object>();
                else if (!TryConvert(value, ps[0].ParameterType, out var arg)) continue;
                else args = new[] { arg };
                // Set before the call, so a handler that throws still counts as having received
                // the message, while one whose parameter can't take the value does not.
                received = true;
                try { m.Invoke(c, args); }
                catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
            }
        }
        return received;
    }

    internal static bool TryConvert(object? value, Type target, out object? result)
    {
        result = value;
        // Null becomes the default of a value type, so an int parameter receives 0.
        if (value == null) { result = target.IsValueType ? Activator.CreateInstance(target) : null; return true; }
        if (target.IsInstanceOfType(value)) return true;
        try
        {
            if (target == typeof(float) && value is int or double or long) { result = Convert.ToSingle(value); return true; }
            if (target == typeof(double) && value is int or float or long) { result = Convert.ToDouble(value); return true; }
            // Only whole floats convert: 3.0 becomes 3, 3.5 is refused.
            if (target == typeof(int) && value is float f && f == MathF.Floor(f)) { result = (int)f; return true; }
            if (target == typeof(string)) { result = value.ToString(); return true; }
            if (target == typeof(object)) return true;
        }
        catch (Exception) { return false; }
        return false;
    }
}
