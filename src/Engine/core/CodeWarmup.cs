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
        var collections = new HashSet<Type>();
        foreach (var type in types)
        {
            // Open generic types and methods need their type arguments first; interfaces and abstract methods have no body.
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                if (TryPrepare(method)) count++;
            count += PrepareFieldCollections(type, collections);
        }
        return count;
    }

    /// <summary>
    /// Compiles the framework generics that <paramref name="type"/>'s fields hold over value types (a list of a struct,
    /// of a tuple, of floats), their enumerators and tuples included, each once when <paramref name="done"/> is given; returns how many methods.
    /// </summary>
    /// <remarks>
    /// The framework's precompiled code covers shared code for reference types and its own instantiations only, so a
    /// list of the game's struct was compiled on the game loop where it first grew, mid-flight (1-3 ms).
    /// </remarks>
    internal static int PrepareFieldCollections(Type type, HashSet<Type>? done = null)
    {
        int count = 0;
        foreach (var field in type.GetFields(Declared))
        {
            var t = field.FieldType;
            if (!t.IsConstructedGenericType || t.ContainsGenericParameters || !IsFramework(t) || !t.GenericTypeArguments.Any(a => a.IsValueType)
                || done?.Add(t) == false) continue;
            var args = t.GenericTypeArguments;
            var nested = t.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)
                .Where(n => n.Name == "Enumerator" && n.GetGenericArguments().Length == args.Length).Select(n => n.MakeGenericType(args));
            // A list of tuples also makes its tuples.
            foreach (var c in nested.Prepend(t).Concat(args.Where(a => a.IsValueType && a.IsConstructedGenericType && IsFramework(a))))
                foreach (var method in c.GetMethods(Declared).Cast<MethodBase>().Concat(c.GetConstructors(Declared)))
                    if (TryPrepare(method)) count++;
        }
        return count;
    }

    static bool IsFramework(Type t) => t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true;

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
            // A method of a generic type instantiated over a reference type runs shared code, which needs its type arguments.
            if (m.DeclaringType is { IsConstructedGenericType: true } owner)
                RuntimeHelpers.PrepareMethod(m.MethodHandle, Array.ConvertAll(owner.GenericTypeArguments, a => a.TypeHandle));
            else RuntimeHelpers.PrepareMethod(m.MethodHandle);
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
