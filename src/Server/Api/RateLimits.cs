using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Starveil.Server.Api;

/// <summary>Requests allowed per address and per authenticated pilot (token buckets).</summary>
public sealed class RateLimitOptions
{
    public bool Enabled { get; set; } = true;
    /// <summary>Count each address here. Off behind a proxy that counts them for every instance (the addresses seen here would be the proxy's).</summary>
    public bool ByAddress { get; set; } = true;
    public double AddressPerSecond { get; set; } = 50;
    public double AddressBurst { get; set; } = 100;
    public double PilotPerSecond { get; set; } = 10;
    public double PilotBurst { get; set; } = 30;
}

/// <summary>The limits on ASP.NET Core's rate limiter: one token bucket per partition (address or pilot).</summary>
public static class RateLimits
{
    /// <summary>The refused request's reply: HTTP 429 with a JSON error and <c>Retry-After: 1</c>.</summary>
    public static Task TooMany(HttpContext ctx)
    {
        ctx.Response.StatusCode = StatusCodes.Status429TooManyRequests;
        ctx.Response.Headers.RetryAfter = "1";
        ctx.Response.ContentType = "application/json";
        return ctx.Response.WriteAsync(Views.ErrorBody("429 too many requests"));
    }

    /// <summary>A bucket of <paramref name="burst"/> tokens refilled at <paramref name="perSecond"/>, in steps of at most a tenth of a second.</summary>
    public static TokenBucketRateLimiterOptions Bucket(double perSecond, double burst)
    {
        var tokensPerStep = Math.Max(1, (int)Math.Round(perSecond / 10));
        return new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, (int)burst),
            TokensPerPeriod = tokensPerStep,
            ReplenishmentPeriod = TimeSpan.FromSeconds(tokensPerStep / Math.Max(perSecond, 1e-3)),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }

    /// <summary>The per-address limit on every request, as middleware (the game server's, or the proxy's in front of several).</summary>
    public static IServiceCollection AddAddressLimit(this IServiceCollection services, RateLimitOptions limits) =>
        services.AddRateLimiter(o =>
        {
            // Off: no limiter at all, so requests skip the partition lookup too.
            if (limits is not { Enabled: true, ByAddress: true }) return;
            var bucket = Bucket(limits.AddressPerSecond, limits.AddressBurst);
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                RateLimitPartition.GetTokenBucketLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => bucket));
            o.OnRejected = (c, _) => new ValueTask(TooMany(c.HttpContext));
        });
}

/// <summary>The per-pilot limit, taken once the envelope is opened (so nobody spends another pilot's budget with their public id).</summary>
internal sealed class PilotLimiter(RateLimitOptions limits) : IDisposable
{
    private readonly PartitionedRateLimiter<string> buckets = PartitionedRateLimiter.Create<string, string>(id =>
        RateLimitPartition.GetTokenBucketLimiter(id, _ => RateLimits.Bucket(limits.PilotPerSecond, limits.PilotBurst)));

    public bool Allow(string publicId)
    {
        if (!limits.Enabled) return true;
        using var lease = buckets.AttemptAcquire(publicId);
        return lease.IsAcquired;
    }

    public void Dispose() => buckets.Dispose();
}
