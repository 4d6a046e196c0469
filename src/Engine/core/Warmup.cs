using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Starveil.Engine.Core;

/// <summary>
/// Pays ahead, on a pool thread, what the first copy of a component would pay in the frames of its spawn: the
/// compiled copiers of its type and the JIT of its code (hooks, routines, lambdas). A boss brings dozens of types no
/// copy has met yet: paid where it spawned, they took 3-10 ms. Types are announced as components are added, which for
/// templates and a scene's own objects is at load, long before their first copy; a copy or a call that comes first
/// simply compiles what it needs itself, as before.
/// </summary>
internal static class Warmup
{
    // Static like the copiers and the code it prepares (derived from types only): once per process, for every world.
    static readonly ConcurrentDictionary<Type, byte> foreseen = new();
    static readonly ConcurrentQueue<Type> queue = new();
    static int running;

    /// <summary>A component of <paramref name="type"/> was added: copies of it may come, and its hooks will run.</summary>
    internal static void Foresee(Type type)
    {
        if (!foreseen.TryAdd(type, 0)) return;
        queue.Enqueue(type);
        if (Interlocked.CompareExchange(ref running, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), null);
    }

    /// <summary>True once every announced type is prepared (for tests and benchmarks that measure first copies).</summary>
    internal static bool Idle => queue.IsEmpty && Volatile.Read(ref running) == 0;

    static void Run()
    {
        do
        {
            while (queue.TryDequeue(out var type))
            {
                Cloner.PrepareCopies(type);
                for (var t = type; t != null && t != typeof(Component); t = t.BaseType) PrepareCode(t);
                Animation.MemberAccess.Prepare(type);
            }
            Volatile.Write(ref running, 0);
        } while (!queue.IsEmpty && Interlocked.CompareExchange(ref running, 1, 0) == 0);
    }

    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Instance methods, and constructors only of the compiler's nested types: preparing a static method or a
    // constructor may run its class's static constructor on this thread, and the compiler's types (the routines'
    // state machines, the lambdas' closures) have none but the holder of cached lambdas, which only makes itself.
    // Their constructors run at a routine's start or a lambda's first use: 0.2-0.3 ms each when compiled there.
    static void PrepareCode(Type t, bool made = false)
    {
        if (t.ContainsGenericParameters) return;
        foreach (var m in t.GetMethods(Declared)) CodeWarmup.TryPrepare(m);
        if (made) foreach (var c in t.GetConstructors(Declared)) CodeWarmup.TryPrepare(c);
        CodeWarmup.PrepareFieldCollections(t);
        foreach (var n in t.GetNestedTypes(BindingFlags.NonPublic))
            if (n.IsDefined(typeof(CompilerGeneratedAttribute), false)) PrepareCode(n, made: true);
    }
}
