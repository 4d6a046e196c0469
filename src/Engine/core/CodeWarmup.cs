using System.Reflection;
using System.Runtime.CompilerServices;

namespace Starveil.Engine.Core;

/// <summary>
/// Compiles methods ahead of their first call, on a thread of its own. Code that first runs at one busy moment
/// (a flight's end: the report, the replay, the results screens) is otherwise compiled inside that frame, several
/// milliseconds of it, on the game loop. Compiling early changes nothing a flight does, only when its machine code is made.
/// </summary>
public static class CodeWarmup
{
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Compiles, on a low-priority background thread, every method of the types of <paramref name="assemblies"/>
    /// in the given namespaces (and the namespaces under them), compiler-made closures and routines included.
    /// The task ends with the number of methods compiled.
    /// </summary>
    /// <remarks>
    /// Code made for value types (a list of a struct, say) is compiled per type and only when first used: <paramref
    /// name="exercise"/>, run on the same thread afterwards, may use it once, with values of its own and touching no
    /// world.
    /// </remarks>
    public static Task<int> Start(IEnumerable<Assembly> assemblies, IReadOnlyList<string> namespaces, Action? exercise = null)
    {
        var types = assemblies.SelectMany(Loadable).Where(t => t.Namespace is { } ns && namespaces.Any(n => ns == n || ns.StartsWith(n + ".", StringComparison.Ordinal))).ToArray();
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                int count = Prepare(types);
                exercise?.Invoke();
                done.SetResult(count);
            }
            catch (Exception e) { done.SetException(e); }
        })
        { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return done.Task;
    }

    /// <summary>Compiles every method of <paramref name="types"/> that can be compiled without type arguments; returns how many.</summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        int count = 0;
        foreach (var type in types)
        {
            // Open generic types and methods need their type arguments first; interfaces and abstract methods have no body.
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                if (TryPrepare(method)) count++;
        }
        return count;
    }

    /// <summary>
    /// Compiles one method now; false for one without IL of its own (abstract, generic, runtime-made) or one the
    /// runtime will not compile ahead of its first call, which is then left to that call.
    /// </summary>
    internal static bool TryPrepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.CodeTypeMask) != MethodImplAttributes.IL) return false;
        try
        {
            // A virtual method (a hook override, a routine's MoveNext) has no entry point of its own until asked for
            // one, and preparing it without one compiles nothing: its first call still did, on the game loop.
            m.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        catch (Exception) { return false; }
    }

    static IEnumerable<Type> Loadable(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
