namespace Starveil.Game.Sound;

/// <summary>Small deterministic random source (xorshift32); every render seeds its own.</summary>
internal struct Noise
{
    private uint state;

    public Noise(int seed) => state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => (Next() + 1.0) * 0.5;
}
