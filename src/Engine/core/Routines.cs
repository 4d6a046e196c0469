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
    internal readonly Component owner;
    internal readonly IEnumerator body;
    internal object? waitOn;
    internal double resumeAt;
    internal int lastStepFrame = -1;
    internal List<Coroutine>? waiters;

    public bool isDone { get; internal set; }
    /// <summary>True when an exception (its own or one of a routine it waited on) ended it.</summary>
    public bool abandoned { get; internal set; }
    public bool KeepWaiting => !isDone;

    internal Coroutine(Component owner, IEnumerator body) { this.owner = owner; this.body = body; }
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
    readonly World world;

    internal RoutineScheduler(World world) => this.world = world;

    internal int Count => active.Count;

    internal Coroutine Start(Component owner, IEnumerator body)
    {
        var co = new Coroutine(owner, body);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because \"{owner.gameObject.name}\" is inactive or destroyed");
            co.isDone = true;
            return co;
        }
        active.Add(co);
        Step(co);
        return co;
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
                var child = Start(co.owner, nested);
                Await(co, child);
                break;
            case Coroutine other: Await(co, other); break;
            default: co.waitOn = y; break;
        }
    }

    void Await(Coroutine co, Coroutine child)
    {
        if (child.abandoned) { Debug.LogError("Routine abandoned: a routine it waited on failed"); End(co, true); return; }
        co.waitOn = child;
        if (!child.isDone) (child.waiters ??= new()).Add(co);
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
            if (w.isDone) continue;
            if (abandoned) End(w, true); // a failed request abandons everything that waited on it
        }
    }

    internal void Clear() => active.Clear();
}
