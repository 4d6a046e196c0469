namespace Starveil.Game.Sound;

/// <summary>One voice of a layered effect, starting <paramref name="Delay"/> seconds in.
/// Its level relative to the other layers is its own <see cref="SfxParams.Volume"/>.</summary>
public sealed record SfxLayer(SfxParams Params, double Delay = 0);

/// <summary>
/// A named effect: one or more synth voices mixed together (a thump under a noise burst, a chime
/// after a latch click), scaled so the mix peaks at <see cref="Peak"/>.
/// </summary>
public sealed class SoundEffect
{
    public SoundEffect(double peak, params SfxLayer[] layers)
    {
        if (layers.Length == 0) throw new ArgumentException("An effect needs at least one layer.", nameof(layers));
        if (peak is <= 0 or > 1) throw new ArgumentOutOfRangeException(nameof(peak), peak, "Peak must be in (0, 1].");
        foreach (var l in layers)
            if (l.Delay < 0) throw new ArgumentOutOfRangeException(nameof(layers), l.Delay, "Layer delay must not be negative.");
        Peak = peak;
        Layers = layers;
    }

    public double Peak { get; }
    public IReadOnlyList<SfxLayer> Layers { get; }

    public double Duration => Layers.Max(l => l.Delay + l.Params.Duration);

    public static implicit operator SoundEffect(SfxParams p) => new(p.Volume, new SfxLayer(p));

    public float[] Render(int sampleRate = SfxSynth.DefaultSampleRate)
    {
        if (Layers.Count == 1 && Layers[0].Delay == 0)
        {
            var single = SfxSynth.Render(Layers[0].Params, sampleRate);
            PcmMath.NormalizePeak(single, Peak);
            return single;
        }
        var parts = Layers.Select(l => (Start: (int)Math.Round(l.Delay * sampleRate), Pcm: SfxSynth.Render(l.Params, sampleRate))).ToArray();
        var mix = new float[parts.Max(p => p.Start + p.Pcm.Length)];
        foreach (var (start, pcm) in parts)
            for (int i = 0; i < pcm.Length; i++) mix[start + i] += pcm[i];
        PcmMath.NormalizePeak(mix, Peak);
        return mix;
    }
}
