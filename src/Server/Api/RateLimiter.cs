using System.Collections.Concurrent;
using System.Diagnostics;

namespace Starveil.Server.Api;

/// <summary>Requests allowed per address and per authenticated pilot (token buckets).</summary>
public sealed class RateLimitOptions
{
    public bool Enabled { get; set; } = true;
    public double AddressPerSecond { get; set; } = 50;
    public double AddressBurst { get; set; } = 100;
    public double PilotPerSecond { get; set; } = 10;
    public double PilotBurst { get; set; } = 30;
}

internal sealed class RateLimiter(RateLimitOptions options)
{
    private sealed class Bucket
    {
        public double Tokens;
        public long Last;
    }

    private readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    private long lastSweep = Stopwatch.GetTimestamp();

    public bool AllowAddress(string address) =>
        !options.Enabled || Take("a:" + address, options.AddressPerSecond, options.AddressBurst);

    public bool AllowPilot(string publicId) =>
        !options.Enabled || Take("p:" + publicId, options.PilotPerSecond, options.PilotBurst);

    private bool Take(string key, double perSecond, double burst)
    {
        var now = Stopwatch.GetTimestamp();
        Sweep(now);
        var b = buckets.GetOrAdd(key, _ => new Bucket { Tokens = burst, Last = now });
        lock (b)
        {
            var elapsed = (now - b.Last) / (double)Stopwatch.Frequency;
            b.Tokens = Math.Min(burst, b.Tokens + elapsed * perSecond);
            b.Last = now;
            if (b.Tokens < 1) return false;
            b.Tokens -= 1;
            return true;
        }
    }

    // Drop buckets idle long enough to be full again, so the table does not grow without bound.
    private void Sweep(long now)
    {
        var last = Interlocked.Read(ref lastSweep);
        if (now - last < Stopwatch.Frequency * 60 || Interlocked.CompareExchange(ref lastSweep, now, last) != last) return;
        foreach (var (key, b) in buckets)
        {
            lock (b)
            {
                if (now - b.Last > Stopwatch.Frequency * 60) buckets.TryRemove(key, out _);
            }
        }
    }
}
