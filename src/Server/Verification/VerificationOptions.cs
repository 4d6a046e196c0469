namespace Starveil.Server.Verification;

/// <summary>What the server does with the replay sent beside an end-of-flight report.</summary>
public enum VerificationMode
{
    /// <summary>Every report needs a replay that flies to the same numbers; anything else is refused, the flight closed unpaid.</summary>
    Enforce,
    /// <summary>Replays are checked and failures logged, but every valid report is paid; only verified flights are ranked.</summary>
    Log,
    /// <summary>Nothing is checked; reports are paid as they stand and never ranked.</summary>
    Off,
}

/// <summary>The "Verification" settings.</summary>
public sealed class VerificationOptions
{
    public VerificationMode Mode { get; set; } = VerificationMode.Enforce;
    /// <summary>Re-simulations at once; 0 means one per core.</summary>
    public int Workers { get; set; }
    /// <summary>Reports waiting for a worker beyond those being verified; 0 means four per worker. A full queue answers "try again".</summary>
    public int QueueLength { get; set; }
    /// <summary>Wall-clock time one re-simulation may take at least; an honest ten-minute flight needs a few seconds.</summary>
    public TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Time allowed per minute of the replay's flight, where that gives more than <see cref="TimeLimit"/>: an honest
    /// hour-long flight takes about 25 s of an idle core, and a loaded server must not refuse it for its length.
    /// </summary>
    public TimeSpan TimeLimitPerFlightMinute { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The re-simulation time limit for a flight of <paramref name="frames"/> frames (1/60 s each).</summary>
    public TimeSpan TimeLimitFor(int frames) => TimeSpan.FromTicks(Math.Max(TimeLimit.Ticks, (long)(TimeLimitPerFlightMinute.Ticks * (frames / 3600.0))));
    /// <summary>
    /// How much longer than the time since the flight request a replay may be: the clock of a flight starts when
    /// its scene is built, after the request's reply, so only a forged replay runs over by more than a little.
    /// </summary>
    public TimeSpan LengthMargin { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>Live objects a re-simulated flight may hold (memory bound).</summary>
    public int MaxObjects { get; set; } = 30_000;
    /// <summary>
    /// Accept replays of developer starts (a seed of its own, god mode, every weapon unlocked, a boss first, fitted weapons). Off on a
    /// shared server: such a flight proves nothing about its pilot. The desktop app's own embedded server turns it on.
    /// </summary>
    public bool DeveloperStarts { get; set; }

    public int WorkerCount => Workers > 0 ? Workers : Environment.ProcessorCount;
    public int QueueCapacity => QueueLength > 0 ? QueueLength : 4 * WorkerCount;
}
