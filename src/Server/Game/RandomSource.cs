using System.Security.Cryptography;

namespace Starveil.Server.Game;

/// <summary>Where loot draws come from: the cryptographic generator when serving, a seeded one to replay a flight.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [0, <paramref name="maxExclusive"/>).</summary>
    int Next(int maxExclusive);
}

public sealed class CryptoRandomSource : IRandomSource
{
    public static readonly CryptoRandomSource Instance = new();
    public int Next(int maxExclusive) => RandomNumberGenerator.GetInt32(maxExclusive);
}

public sealed class SeededRandomSource(int seed) : IRandomSource
{
    private readonly Random random = new(seed);
    public int Next(int maxExclusive) => random.Next(maxExclusive);
}
