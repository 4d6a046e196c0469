namespace Starveil.Game.Sound;

public enum VoiceKind
{
    /// <summary>Pulse wave with optional width modulation: leads.</summary>
    Pulse,
    /// <summary>Saw with an optional sub-octave sine: basses and brass-like stabs.</summary>
    Saw,
    /// <summary>Triangle: soft arpeggios and bells.</summary>
    Triangle,
    /// <summary>Several detuned saws drifting against each other, spread in stereo: pads.</summary>
    Pad,
    Kick,
    Snare,
    Hat,
    /// <summary>Filtered noise: cymbals, risers, wind.</summary>
    Noise,
}

/// <summary>A sequencer voice. Presets below; derive variants with <c>with { ... }</c>.</summary>
public sealed record Instrument
{
    public VoiceKind Kind { get; init; }
    public double Gain { get; init; } = 0.5;
    /// <summary>-1 is left, 1 is right.</summary>
    public double Pan { get; init; }

    // Envelope in seconds; decay falls towards the sustain level while the note is held.
    public double Attack { get; init; } = 0.005;
    public double Decay { get; init; } = 0.3;
    public double SustainLevel { get; init; } = 0.7;
    public double Release { get; init; } = 0.15;

    /// <summary>Low-pass cutoff in Hz; 0 leaves the voice unfiltered (noise voices use it as their colour).</summary>
    public double Cutoff { get; init; }
    /// <summary>Octaves the cutoff opens at the note start, closing over <see cref="FilterDecay"/>.</summary>
    public double FilterEnv { get; init; }
    public double FilterDecay { get; init; } = 0.2;
    public double Resonance { get; init; }
    /// <summary>High-pass cutoff in Hz for noise voices.</summary>
    public double HighPass { get; init; }

    public double Duty { get; init; } = 0.5;
    /// <summary>Depth of the slow pulse-width modulation (0..0.4).</summary>
    public double Pwm { get; init; }

    /// <summary>Oscillators per note, detuned across <see cref="Detune"/> cents and spread in stereo by <see cref="Width"/>.</summary>
    public int Unison { get; init; } = 1;
    public double Detune { get; init; }
    public double Width { get; init; }

    /// <summary>Level of a sine one octave below the note.</summary>
    public double Sub { get; init; }

    /// <summary>Vibrato in semitones, fading in after <see cref="VibratoDelay"/> seconds.</summary>
    public double VibratoDepth { get; init; }
    public double VibratoRate { get; init; } = 5.5;
    public double VibratoDelay { get; init; } = 0.25;

    /// <summary>Share of the voice sent to the song's echo.</summary>
    public double Echo { get; init; }

    public static Instrument PulseLead { get; } = new()
    {
        Kind = VoiceKind.Pulse, Gain = 0.32, Duty = 0.3, Pwm = 0.12, Unison = 2, Detune = 8, Width = 0.3,
        Attack = 0.01, Decay = 0.4, SustainLevel = 0.65, Release = 0.18,
        Cutoff = 2600, FilterEnv = 1.2, FilterDecay = 0.25, VibratoDepth = 0.18, Echo = 0.3,
    };

    public static Instrument SawBass { get; } = new()
    {
        Kind = VoiceKind.Saw, Gain = 0.3, Sub = 0.5, Attack = 0.003, Decay = 0.18, SustainLevel = 0.55, Release = 0.05,
        Cutoff = 380, FilterEnv = 2.2, FilterDecay = 0.12, Resonance = 0.25,
    };

    public static Instrument TriangleArp { get; } = new()
    {
        Kind = VoiceKind.Triangle, Gain = 0.28, Attack = 0.003, Decay = 0.16, SustainLevel = 0.15, Release = 0.08, Echo = 0.45,
    };

    public static Instrument SoftPad { get; } = new()
    {
        Kind = VoiceKind.Pad, Gain = 0.15, Unison = 4, Detune = 14, Width = 0.9,
        Attack = 0.35, Decay = 1.0, SustainLevel = 0.85, Release = 0.7, Cutoff = 1500, Echo = 0.15,
    };

    public static Instrument Kick { get; } = new() { Kind = VoiceKind.Kick, Gain = 0.6, Decay = 0.32 };

    public static Instrument Snare { get; } = new() { Kind = VoiceKind.Snare, Gain = 0.45, Decay = 0.22, Echo = 0.1 };

    public static Instrument Hat { get; } = new() { Kind = VoiceKind.Hat, Gain = 0.16, Decay = 0.05, Pan = 0.25 };

    public static Instrument OpenHat { get; } = Hat with { Gain = 0.13, Decay = 0.22 };

    public static Instrument Crash { get; } = new()
    {
        Kind = VoiceKind.Noise, Gain = 0.22, Attack = 0.001, Decay = 1.6, SustainLevel = 0, Release = 0.01,
        HighPass = 3500, Cutoff = 12000, Width = 0.6,
    };

    /// <summary>Rising filtered noise for the bar before a section starts.</summary>
    public static Instrument Riser { get; } = new()
    {
        Kind = VoiceKind.Noise, Gain = 0.15, Attack = 1.5, Decay = 0.1, SustainLevel = 1, Release = 0.05,
        HighPass = 300, Cutoff = 9000, FilterEnv = -6, FilterDecay = 1.0, Width = 0.5,
    };
}
