using System.Collections;

namespace Starveil.Engine.Core;

/// <summary>Wait this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Wait this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>
/// Ends a routine, and every routine waiting on it, on purpose: a failure already handled where it happened (shown
/// to the player, say). Logged by its text alone, without a stack trace.
/// </summary>
public class RoutineAbandonedException(string message) : Exception(message);

/// <summary>Resume once the predicate is true (checked every frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => !predicate();
}

/// <summary>Resume once the predicate is false (checked every frame).</summary>
public sealed class WaitWhile(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => predicate();
}

/// <summary>A running timed routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal Component owner;
    internal IEnumerator body;
    internal object? waitOn;
    internal double resumeAt;
    internal int lastStepFrame = -1;
    internal List<Coroutine>? waiters;
    // Started without a handle (Component.RunRoutine): the scheduler takes it back once it has left the list.
    internal bool unkept;
    // Listed among another routine's waiters; one that ends while listed is never handed out again.
    internal bool awaited;

    public bool isDone { get; internal set; }
    /// <summary>True when an exception (its own or one of a routine it waited on) ended it.</summary>
    public bool abandoned { get; internal set; }
    public bool KeepWaiting => !isDone;

    internal Coroutine(Component owner, IEnumerator body) { this.owner = owner; this.body = body; }

    internal void Reuse(Component owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
        waitOn = null;
        resumeAt = 0;
        lastStepFrame = -1;
        waiters = null;
        awaited = false;
        isDone = abandoned = false;
    }
}

/// <summary>
/// A routine body that can run again. The scheduler calls <see cref="RoutineLeft"/> once the routine running it has
/// left the scheduler (finished, stopped, abandoned, or gone with its owner), never earlier, so the body may go back
/// to a pool there and be started again. Start it with <see cref="Component.RunRoutine"/> so no handle to it is
/// kept anywhere; it must not be started twice at once.
/// </summary>
public interface IReusableRoutine : IEnumerator
{
    void RoutineLeft();
}

/// <summary>
/// A routine body written out by hand so it can run again: <see cref="Rent"/> takes a spare one of the current world
/// (or makes one), and once its routine has left, <see cref="Clear"/> drops what it held and it goes back.
/// </summary>
public abstract class ReusableRoutine<TSelf> : IReusableRoutine where TSelf : ReusableRoutine<TSelf>, new()
{
    protected static TSelf Rent() => World.Current.Service<RoutinePool<TSelf>>().Rent();

    public abstract object? Current { get; }
    public abstract bool MoveNext();

    /// <summary>Lets go of the objects it worked on, so a spare body keeps nothing alive.</summary>
    protected abstract void Clear();

    public void RoutineLeft()
    {
        Clear();
        World.Current.Service<RoutinePool<TSelf>>().Return((TSelf)this);
    }

    public void Reset() => throw new NotSupportedException();
}

/// <summary>A world's spare routine bodies of one kind (<c>World.Current.Service&lt;RoutinePool&lt;T&gt;&gt;()</c>).</summary>
public sealed class RoutinePool<T> where T : class, IReusableRoutine, new()
{
    readonly Stack<T> spare = new();

    /// <summary>A body not running anywhere: a spare one, or a new one.</summary>
    public T Rent() => spare.TryPop(out var body) ? body : new T();

    /// <summary>Called from the body's <see cref="IReusableRoutine.RoutineLeft"/>.</summary>
    public void Return(T body) => spare.Push(body);
}

/// <summary>
/// Runs timed routines. A routine runs at once up to its first yield, then resumes in the routine phase of
/// later frames. Yields: null (next frame), WaitForSeconds (scaled), WaitForSecondsRealtime, a Coroutine or
/// IEnumerator (runs it and waits for it to end), any IYieldInstruction (HTTP requests, scene loads,
/// WaitUntil). An exception abandons the routine and every routine waiting on it, and is logged.
/// A routine dies with its owner (destroyed or deactivated).
/// </summary>
internal sealed class RoutineScheduler
{
    readonly List<Coroutine> active = new();
    readonly Stack<Coroutine> spare = new();
    readonly World world;

    internal RoutineScheduler(World world) => this.world = world;

    internal int Count => active.Count;

    internal Coroutine Start(Component owner, IEnumerator body) => Start(owner, body, unkept: false);

    /// <summary>Starts a routine whose handle nobody keeps: its routine object is reused once it has left the list.</summary>
    internal void Run(Component owner, IEnumerator body) => Start(owner, body, unkept: true);

    Coroutine Start(Component owner, IEnumerator body, bool unkept)
    {
        Coroutine co;
        if (unkept && spare.TryPop(out var reused)) { reused.Reuse(owner, body); co = reused; }
        else co = new Coroutine(owner, body);
        co.unkept = unkept;
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because \"{owner.gameObject.name}\" is inactive or destroyed");
            co.isDone = true;
            Left(co);
            return co;
        }
        active.Add(co);
        Step(co);
        return co;
    }

    /// <summary>A routine is off the list for good: its body and, when nobody holds it, its routine object can run again.</summary>
    void Left(Coroutine co)
    {
        if (co.body is IReusableRoutine reusable) reusable.RoutineLeft();
        if (co.unkept && !co.awaited)
        {
            co.owner = null!;
            co.body = null!;
            co.waitOn = null;
            spare.Push(co);
        }
    }

    internal void Stop(Coroutine co)
    {
        if (co.isDone) return;
        End(co, abandoned: false);
    }

    internal void Stop(Component owner, IEnumerator body)
    {
        foreach (var co in active)
            if (co.owner == owner && ReferenceEquals(co.body, body) && !co.isDone) { End(co, false); break; }
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].owner == owner && !active[i].isDone) End(active[i], false);
    }

    internal void RunPhase()
    {
        int frame = Time.frameCount;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var co = active[i];
            if (co.isDone || co.lastStepFrame == frame || !Ready(co)) continue;
            Step(co);
        }
        // Drop finished routines without allocating.
        int w = 0;
        for (int r = 0; r < active.Count; r++)
            if (!active[r].isDone) active[w++] = active[r];
            else Left(active[r]);
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    bool Ready(Coroutine co) => co.waitOn switch
    {
        null => true,
        WaitForSeconds => Time.timeAsDouble >= co.resumeAt,
        WaitForSecondsRealtime => Time.unscaledTimeAsDouble >= co.resumeAt,
        IYieldInstruction y => !y.KeepWaiting,
        _ => true,
    };

    void Step(Coroutine co)
    {
        co.lastStepFrame = Time.frameCount;
        bool more;
        try { more = co.body.MoveNext(); }
        catch (RoutineAbandonedException e)
        {
            // Its text says it all; a stack trace's source lines cost tens of milliseconds to read the first time.
            Debug.LogError($"{e.GetType().Name}: {e.Message}");
            End(co, abandoned: true);
            return;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            End(co, abandoned: true);
            return;
        }
        if (co.isDone) return; // stopped from inside itself
        if (!more) { End(co, false); return; }

        var y = co.body.Current;
        switch (y)
        {
            case WaitForSeconds w: co.resumeAt = Time.timeAsDouble + w.seconds; co.waitOn = w; break;
            case WaitForSecondsRealtime w: co.resumeAt = Time.unscaledTimeAsDouble + w.seconds; co.waitOn = w; break;
            case IEnumerator nested:
                // Only this routine knows the child, and it forgets it when the child ends (Await, End).
                var child = Start(co.owner, nested, unkept: true);
                Await(co, child);
                break;
            case Coroutine other: Await(co, other); break;
            default: co.waitOn = y; break;
        }
    }

    void Await(Coroutine co, Coroutine child)
    {
        if (child.abandoned) { Debug.LogError("Routine abandoned: a routine it waited on failed"); End(co, true); return; }
        if (child.isDone) { co.waitOn = null; return; } // ready next frame, as a finished child is
        co.waitOn = child;
        (child.waiters ??= new()).Add(co);
        co.awaited = true;
    }

    void End(Coroutine co, bool abandoned)
    {
        co.isDone = true;
        co.abandoned = abandoned;
        var waiters = co.waiters;
        co.waiters = null;
        if (waiters == null) return;
        foreach (var w in waiters)
        {
            if (w.isDone) continue; // stopped while waiting: it stays listed here, so it is never reused
            w.awaited = false;
            if (abandoned) End(w, true); // a failed request abandons everything that waited on it
            else if (w.waitOn == co) w.waitOn = null; // ready next time, as on a finished child; co may be reused
        }
    }

    internal void Clear() => active.Clear();
}
