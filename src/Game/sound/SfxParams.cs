namespace Starveil.Game.Sound;

public enum WaveShape
{
    Square,
    Saw,
    Sine,
    Noise,
    Triangle,
}

/// <summary>
/// One synthesised effect voice, in the spirit of sfxr but in physical units (seconds, hertz,
/// octaves per second) so a designer can reason about a sound without trial and error.
/// Derive variants with <c>with { ... }</c>.
/// </summary>
public sealed record SfxParams
{
    /// <summary>Shortest attack a render uses, so no effect starts on a hard step.</summary>
    public const double MinAttack = 0.001;

    /// <summary>Longest effect the synth accepts; anything longer is a design mistake.</summary>
    public const double MaxDuration = 10;

    public WaveShape Wave { get; init; } = WaveShape.Square;

    // Envelope: linear attack, sustain with an optional punch that fades over the sustain, decay.
    public double Attack { get; init; }
    public double Sustain { get; init; } = 0.1;
    /// <summary>Extra level at the start of the sustain, 0..1; a punch of 1 starts the sustain 3× louder.</summary>
    public double Punch { get; init; }
    public double Decay { get; init; } = 0.2;
    /// <summary>Shape of the decay: 1 is linear, larger values fall faster and leave a longer, quieter tail.</summary>
    public double DecayCurve { get; init; } = 1;

    // Pitch. For noise the frequency sets the colour: 32 random values are held per period.
    public double Frequency { get; init; } = 440;
    /// <summary>Floor the slide cannot go below, in Hz.</summary>
    public double MinFrequency { get; init; } = 20;
    /// <summary>Pitch slide in octaves per second (negative falls).</summary>
    public double Slide { get; init; }
    /// <summary>Change of the slide in octaves per second per second.</summary>
    public double DeltaSlide { get; init; }
    /// <summary>Vibrato depth as a fraction of the frequency (0.05 = ±5 %).</summary>
    public double VibratoDepth { get; init; }
    public double VibratoRate { get; init; }

    /// <summary>Frequency multiplier applied once, <see cref="ArpeggioTime"/> seconds into the sound (or each repeat).</summary>
    public double ArpeggioRatio { get; init; } = 1;
    public double ArpeggioTime { get; init; }

    // Square wave only.
    public double Duty { get; init; } = 0.5;
    /// <summary>Duty change per second.</summary>
    public double DutySweep { get; init; }

    /// <summary>Resonant low-pass cutoff in Hz; 0 leaves it off.</summary>
    public double LowPassCutoff { get; init; }
    /// <summary>Low-pass cutoff sweep in octaves per second.</summary>
    public double LowPassSweep { get; init; }
    /// <summary>0 is a soft slope, 1 rings strongly at the cutoff.</summary>
    public double LowPassResonance { get; init; }
    /// <summary>High-pass cutoff in Hz; 0 leaves it off.</summary>
    public double HighPassCutoff { get; init; }
    /// <summary>High-pass cutoff sweep in octaves per second.</summary>
    public double HighPassSweep { get; init; }

    /// <summary>Phaser (a short comb) delay in milliseconds; 0 with no sweep leaves it off.</summary>
    public double PhaserDelay { get; init; }
    /// <summary>Phaser delay change in milliseconds per second.</summary>
    public double PhaserSweep { get; init; }

    /// <summary>Restart pitch, slide, duty and arpeggio every this many seconds; 0 never.</summary>
    public double RepeatTime { get; init; }

    /// <summary>Peak level of the render, 0..1: the synth scales the result so its loudest sample sits here.</summary>
    public double Volume { get; init; } = 0.5;

    /// <summary>Seed of the noise; the same parameters always render the same samples.</summary>
    public int Seed { get; init; } = 1;

    public double Duration => Math.Max(Attack, MinAttack) + Sustain + Decay;
}
