/*
 * Holds the game's songs as code and hands them out by name as tracks that can be rendered to
 * samples. Each song is a SongBuilder chain that sets tempo and length, lays chords, then places
 * patterns and melodies by bar number. The first read of Tracks runs Build, which creates the
 * whole set and caches it; Get looks up one entry, and its Render produces the audio. Playlists
 * hold only names, so each name there must match an entry in Build. Instruments, one-bar figures
 * and hooks are shared, so changing one alters each song that uses it.
 */
using System.Collections.Frozen;

namespace Starveil.Game.Sound;

/// <summary>A track of the game: its song and how its render ends.</summary>
public sealed record MusicTrack(string Name, Song Song, SongEnding Ending)
{
    /// <summary>Seconds of the render, ring-out included.</summary>
    public double Duration => Song.Duration + (Ending == SongEnding.Ring ? Song.RingSeconds : 0);

    /// <summary>Frames (per channel) of the render at <paramref name="sampleRate"/>, ring-out included.</summary>
    public int Frames(int sampleRate = SfxSynth.DefaultSampleRate) => Song.Frames(sampleRate, Ending);

    /// <summary>
    /// Passes the same Ending as Frames does, so both agree on whether the ring-out counts. A
    /// caller picks the rate and channels, but the ending belongs to the track.
    /// </summary>
    public float[] Render(int sampleRate = SfxSynth.DefaultSampleRate, int channels = 2) => Song.Render(sampleRate, channels, Ending);
}

/// <summary>
/// The game's music. Flight tracks grow with the phases: phase 1 is mid-tempo and open, phase 2
/// drives harder, phase 3 is the climax; boss tracks are fast and dark; the end-screen track is slow
/// and reflective; the hangar track is calm and loops.
/// </summary>
public static class MusicBank
{
    /// <summary>
    /// Serves as both the lookup key and the song's own name. This track and the end screen are in
    /// no playlist, so callers reach them through these constants.
    /// </summary>
    public const string Hangar = "hangar";
    public const string EndScreen = "end_screen";

    /// <summary>Flight playlists by phase, from phase 0.</summary>
    public static IReadOnlyList<IReadOnlyList<string>> Phases { get; } =
    [
        ["phase1_launch", "phase1_drift"],
        ["phase2_pursuit", "phase2_ion"],
        ["phase3_overdrive", "phase3_lastline"],
    ];

    /// <summary>
    /// Plain names that nothing checks against Build when the class loads. A misspelt one shows up
    /// only when Get throws for it.
    /// </summary>
    public static IReadOnlyList<string> BossFight { get; } = ["boss_warlord", "boss_machine"];

    // Built on first use: the songs need the instruments below, which are initialised after this line.
    private static readonly Lazy<FrozenDictionary<string, MusicTrack>> tracks = new(Build);

    /// <summary>
    /// The first read builds all ten songs, so it costs more than later ones. Lazy lets one thread
    /// build while others wait, and if Build throws, it keeps that exception and throws it again on
    /// later reads.
    /// </summary>
    public static IReadOnlyDictionary<string, MusicTrack> Tracks => tracks.Value;

    /// <summary>
    /// Matching is ordinal, so "hangar" is found but "Hangar" throws KeyNotFoundException. Null is
    /// rejected first, with its own exception.
    /// </summary>
    public static MusicTrack Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Tracks.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No music track named \"{name}\".");
    }

    // Instruments shared by several tracks, on top of the presets.
    private static readonly Instrument SoftLead = Instrument.PulseLead with { Duty = 0.5, Pwm = 0.08, Cutoff = 1800, FilterEnv = 0.6, Gain = 0.26, Echo = 0.4 };
    /// <summary>
    /// Long decay and release let notes ring into each other. In the end-screen track, at 88 bpm, a
    /// step is 60 / 88 / 4 = 0.17 s, so a 4-step note lasts 0.68 s and has just about fallen to its
    /// sustain level when it is let go.
    /// </summary>
    private static readonly Instrument Bell = Instrument.TriangleArp with { Gain = 0.34, Decay = 0.7, SustainLevel = 0.25, Release = 0.6, Echo = 0.5, VibratoDepth = 0.08 };
    /// <summary>
    /// Starts from the record's defaults rather than a preset, so vibrato rate and delay stay at
    /// 5.5 and 0.25 s. The filter opens 0.8 octaves above 3200 Hz, to about 5570 Hz, and closes
    /// over 0.3 s.
    /// </summary>
    private static readonly Instrument SuperSaw = new()
    {
        Kind = VoiceKind.Saw, Gain = 0.55, Unison = 3, Detune = 14, Width = 0.5, Attack = 0.01, Decay = 0.4, SustainLevel = 0.7, Release = 0.2,
        Cutoff = 3200, FilterEnv = 0.8, FilterDecay = 0.3, VibratoDepth = 0.15, Echo = 0.3,
    };
    /// <summary>
    /// Strips the lead to one steady oscillator so that fast patterns stay clear. The 0.12 s decay
    /// to a sustain of 0.1 makes each note a short pluck; at 108 bpm a step lasts 0.139 s, so it
    /// has faded before the next one.
    /// </summary>
    private static readonly Instrument PulseArp = Instrument.PulseLead with
    {
        Gain = 0.16, Duty = 0.25, Pwm = 0, Unison = 1, Decay = 0.12, SustainLevel = 0.1, Release = 0.05, Cutoff = 3500, FilterEnv = 0.5, VibratoDepth = 0, Echo = 0.35, Pan = -0.2,
    };
    /// <summary>
    /// The bite comes from the filter: it opens 1.8 octaves above 900 Hz, to about 3130 Hz, and
    /// closes within 0.1 s. It sits slightly right, opposite PulseArp.
    /// </summary>
    private static readonly Instrument Brass = new()
    {
        Kind = VoiceKind.Saw, Gain = 0.16, Unison = 2, Detune = 10, Width = 0.4, Attack = 0.004, Decay = 0.15, SustainLevel = 0.4, Release = 0.08,
        Cutoff = 900, FilterEnv = 1.8, FilterDecay = 0.1, Pan = 0.15,
    };
    /// <summary>
    /// Darker than SawBass: the filter peaks near 600 Hz (260 * 2^1.2) instead of about 1750 Hz.
    /// The longer release softens the ends of the held notes in the slow tracks.
    /// </summary>
    private static readonly Instrument DeepBass = Instrument.SawBass with { Cutoff = 260, FilterEnv = 1.2, Gain = 0.3, Release = 0.2 };
    /// <summary>
    /// These short names refer to the preset objects themselves. Adjusting one inside a song is
    /// still local, because a with expression makes a copy: Pad with a Cutoff of 1100 in one track
    /// leaves the other pads alone.
    /// </summary>
    private static readonly Instrument Arp = Instrument.TriangleArp;
    private static readonly Instrument Pad = Instrument.SoftPad;
    private static readonly Instrument Kick = Instrument.Kick;
    /// <summary>
    /// A quarter quieter than Kick, for the two calm tracks. The end screen also passes it to
    /// Close, which would otherwise fall back to the full Kick on the final chord.
    /// </summary>
    private static readonly Instrument SoftKick = Instrument.Kick with { Gain = 0.45 };
    private static readonly Instrument Snare = Instrument.Snare;
    private static readonly Instrument Hat = Instrument.Hat;
    /// <summary>
    /// Derived from Hat, so it keeps the same pan and both hats come from one spot.
    /// </summary>
    private static readonly Instrument OpenHat = Instrument.OpenHat;
    private static readonly Instrument Crash = Instrument.Crash;
    /// <summary>
    /// The 1.5 s attack has to fit in the single bar that Marks gives it. The fastest track, 152
    /// bpm, has bars of 240 / 152 = 1.58 s, so the swell just completes; above 160 bpm it would be
    /// cut short. The filter starts six octaves down, at about 140 Hz, and rises to 9000 Hz.
    /// </summary>
    private static readonly Instrument Riser = Instrument.Riser;

    // Drum and bass figures, one bar each.
    private const string FourFloor = "x...x...x...x...";
    /// <summary>
    /// Steps count from 0, so these hits on 4 and 12 are beats two and four.
    /// </summary>
    private const string Backbeat = "....x.......x...";
    /// <summary>
    /// One hit, on beat three, makes the same tempo feel half as fast.
    /// </summary>
    private const string HalfTime = "........x.......";
    /// <summary>
    /// Falls midway between the FourFloor hits, on steps 2, 6, 10 and 14.
    /// </summary>
    private const string OffHats = "..x...x...x...x.";
    /// <summary>
    /// Fills all 16 steps, alternating two marks so that neighbouring hits differ.
    /// </summary>
    private const string Hats16 = "xoxoxoxoxoxoxoxo";
    /// <summary>
    /// The same alternation on every second step, for thinner sections.
    /// </summary>
    private const string Hats8 = "x.o.x.o.x.o.x.o.";
    /// <summary>
    /// Seven equal notes, then a different last one at step 14 that leads into the next bar.
    /// </summary>
    private const string Drive8 = "R.R.R.R.R.R.R.O.";
    private const string Octaves = "R.O.R.O.R.O.R.O.";
    /// <summary>
    /// Each beat leaves its second step empty, which gives the long-short-short gallop.
    /// </summary>
    private const string Gallop = "R.RrR.RrR.RrR.Rr";
    /// <summary>
    /// No step is empty; the capitals on 0, 3, 6, 8, 11 and 14 group each half bar as 3 + 3 + 2.
    /// </summary>
    private const string Pump16 = "RrrRrrRrRrrRrrRr";

    // A crash on the first beat of each new section and a noise riser through the bar before it.
    private static SongBuilder Marks(this SongBuilder song, int[] crashes, int[] risers) =>
        song.Hits(Crash, Song.StepsPerBar, 60, crashes).Hits(Riser, Song.StepsPerBar, 60, risers);

    // One-shot tracks end on their tonic instead of stopping on the last bar's chord.
    private static SongBuilder Close(this SongBuilder song, string chord, int center = 64, Instrument? kick = null) =>
        song.Coda(chord, Pad, Instrument.SawBass, kick ?? Kick, Crash, center);

    /// <summary>
    /// Called through the Lazy field, by which time the static fields above have their values.
    /// Calling it from a static initializer placed before the instruments would hand the songs null
    /// instruments.
    /// </summary>
    private static FrozenDictionary<string, MusicTrack> Build()
    {
        // Ending and song must agree: each Ring track finishes its chain with Close, while the
        // looping hangar track has none, so it can run back into its first bar. A new track needs
        // an entry here and, to be played in flight, its name in a playlist.
        MusicTrack[] tracks =
        [
            new(Hangar, HangarTrack(), SongEnding.Loop),
            new("phase1_launch", Phase1Launch(), SongEnding.Ring),
            new("phase1_drift", Phase1Drift(), SongEnding.Ring),
            new("phase2_pursuit", Phase2Pursuit(), SongEnding.Ring),
            new("phase2_ion", Phase2Ion(), SongEnding.Ring),
            new("phase3_overdrive", Phase3Overdrive(), SongEnding.Ring),
            new("phase3_lastline", Phase3Lastline(), SongEnding.Ring),
            new("boss_warlord", BossWarlord(), SongEnding.Ring),
            new("boss_machine", BossMachine(), SongEnding.Ring),
            new(EndScreen, EndScreenTrack(), SongEnding.Ring),
        ];
        // The track name is the key, so names must be distinct.
        return tracks.ToFrozenDictionary(t => t.Name, StringComparer.Ordinal);
    }

    // D major, 96 bpm: pad and arpeggio first, a soft lead joins halfway; loops.
    private static Song HangarTrack() => new SongBuilder(Hangar, 96, 16)
        .Echo(0.75, 0.4, 0.55)
        .Chords("Dmaj7 Bm7 Gmaj7 A | Dmaj7 Bm7 Em7 Asus4,A | Gmaj7 A F#m7 Bm7 | Em7 Gmaj7 Asus4 A")
        .Pad(Pad, center: 62)
        .Arp(Arp, "0-1-2-3-4-3-2-1-", center: 74, velocity: 0.7)
        .Bass(DeepBass, "R-------5---O---", from: 4)
        .Drum(SoftKick, "x.......x.......", from: 4)
        .Drum(Hat, OffHats, from: 8)
        .Drum(Snare with { Gain = 0.22 }, Backbeat, from: 8)
        .Melody(SoftLead, 8, """
            F#5:6 E5:2 D5:4 B4:4 | C#5:6 D5:2 E5:8 | A5:6 F#5:2 E5:4 C#5:4 | D5:12 r:4 |
            B4:4 D5:4 E5:4 G5:4 | F#5:6 E5:2 D5:4 B4:4 | D5:4 E5:4 A4:8 | C#5:12 r:4
            """)
        .Build();

    // A minor, 112 bpm: the first waves; a bright lead over a four-chord loop.
    private static Song Phase1Launch() => new SongBuilder("phase1_launch", 112, 24)
        .Chords("Am F C G | Am F C G | Am F C G | Am F C G | F G Em Am | F G E E")
        .Pad(Pad)
        .Arp(Arp, "0-2-1-3-0-2-1-3-", center: 72)
        .Bass(Instrument.SawBass, Drive8, from: 4)
        .Drum(Kick, FourFloor, from: 4)
        .Drum(Snare, Backbeat, from: 8)
        .Drum(Hat, OffHats, from: 8, to: 16)
        .Drum(Hat, Hats16, from: 16)
        .Marks(crashes: [4, 8, 16], risers: [7, 15])
        .Melody(Instrument.PulseLead, 8, """
            A4:3 C5:3 E5:2 D5:4 C5:4 | C5:6 A4:2 F4:4 A4:4 | G4:3 C5:3 E5:2 G5:4 E5:4 | D5:8 B4:4 G4:4 |
            A4:3 C5:3 E5:2 A5:4 G5:4 | F5:6 E5:2 C5:4 A4:4 | G4:3 C5:3 E5:2 G5:2 A5:2 G5:4 | B5:4 A5:4 G5:4 D5:4 |
            A5:8 G5:4 F5:4 | G5:8 D5:4 B4:4 | E5:6 G5:2 B5:8 | A5:12 r:4 |
            C6:4 A5:4 F5:4 A5:4 | B5:4 G5:4 D5:4 G5:4 | G#5:8 B5:8 | E5:12 r:4
            """)
        .Close("Am")
        .Build();

    // E minor, 108 bpm, half-time drums: wide and floating.
    private static Song Phase1Drift() => new SongBuilder("phase1_drift", 108, 24)
        .Echo(0.75, 0.45, 0.55)
        .Chords("Em C G D | Em C G D | Am C G D | Am C B B | Em C G D | Em C D,B Em")
        .Pad(Pad, center: 62)
        .Arp(PulseArp, "0.1.2.3.2.1.2.3.", center: 76, from: 0, to: 8)
        .Arp(Arp, "0123012301230123", center: 76, velocity: 0.7, from: 8)
        .Bass(Instrument.SawBass, Octaves, from: 4)
        .Drum(Kick, "x.....x...x.....", from: 4)
        .Drum(Snare, HalfTime, from: 4)
        .Drum(Hat, Hats8, from: 8)
        .Marks(crashes: [8, 16], risers: [7, 15])
        .Melody(Instrument.PulseLead, 8, """
            E5:4 A5:4 G5:4 E5:4 | G5:6 E5:2 C5:8 | D5:4 G5:4 B5:4 A5:4 | F#5:12 r:4 |
            E5:4 A5:4 B5:4 C6:4 | B5:6 G5:2 E5:8 | D#5:8 F#5:8 | B5:12 r:4 |
            G5:4 F#5:4 E5:4 B4:4 | C5:4 E5:4 G5:8 | B5:4 A5:4 G5:4 D5:4 | A5:8 F#5:8 |
            G5:4 F#5:4 E5:4 B5:4 | C6:6 B5:2 G5:8 | A5:8 F#5:4 D#5:4 | E5:12 r:4
            """)
        .Close("Em", center: 62)
        .Build();

    // D minor, 124 bpm: galloping bass, sixteenth hats, a chasing lead.
    private static Song Phase2Pursuit() => new SongBuilder("phase2_pursuit", 124, 28)
        .Chords("Dm Bb F C | Dm Bb C A | Dm Bb F C | Dm Bb C A | Bb C Dm Dm | Bb C A A | Dm Bb C A")
        .Pad(Pad)
        .Arp(Arp, "0123012301230123", center: 74)
        .Bass(Instrument.SawBass, Gallop, from: 4)
        .Drum(Kick, FourFloor, from: 4)
        .Drum(Snare, Backbeat, from: 8, to: 24)
        .Drum(Hat, Hats16, from: 8, to: 24)
        .Drum(OpenHat, OffHats, from: 16, to: 24)
        .Drum(Hat, Hats8, from: 24)
        .Marks(crashes: [4, 8, 16], risers: [7, 15])
        .Melody(Instrument.PulseLead, 8, """
            D5:2 F5:2 A5:4 G5:2 F5:2 E5:2 F5:2 | D5:8 r:2 D5:2 F5:2 D5:2 | C5:2 F5:2 A5:4 Bb5:2 A5:2 G5:2 F5:2 | G5:8 E5:4 C5:4 |
            D5:2 F5:2 A5:4 D6:4 C6:4 | Bb5:6 A5:2 F5:4 D5:4 | E5:4 G5:4 C6:4 Bb5:4 | A5:8 E5:4 C#5:4 |
            F5:4 Bb5:4 D6:8 | E6:4 D6:4 C6:4 G5:4 | A5:12 F5:4 | D5:12 r:4 |
            F5:4 Bb5:4 D6:4 C6:4 | E6:6 D6:2 C6:8 | C#6:8 A5:8 | E5:12 r:4
            """)
        .Close("Dm")
        .Build();

    // F# minor, 128 bpm: a supersaw lead over pumping octaves.
    private static Song Phase2Ion() => new SongBuilder("phase2_ion", 128, 28)
        .Chords("F#m D A E | F#m D A E | F#m D A E | F#m D A E | Bm D F#m E | Bm D C# C# | F#m D A E")
        .Pad(Pad, center: 66)
        .Arp(PulseArp, "0.2.1.3.0.2.1.3.", center: 73)
        .Bass(Instrument.SawBass, Octaves, from: 4, to: 8)
        .Bass(Instrument.SawBass, Pump16, from: 8, to: 24)
        .Bass(Instrument.SawBass, Octaves, from: 24)
        .Drum(Kick, FourFloor, from: 4)
        .Drum(Snare, Backbeat, from: 8, to: 24)
        .Drum(Hat, Hats8, from: 4, to: 16)
        .Drum(Hat, Hats16, from: 16, to: 24)
        .Drum(OpenHat, OffHats, from: 8, to: 24)
        .Marks(crashes: [8, 16], risers: [7, 15])
        .Melody(SuperSaw, 8, """
            C#5:4 F#5:4 A5:4 G#5:2 F#5:2 | F#5:8 E5:4 D5:4 | E5:4 A5:4 C#6:4 B5:2 A5:2 | B5:8 G#5:8 |
            C#6:4 B5:2 A5:2 F#5:8 | A5:4 F#5:4 D5:8 | C#5:4 E5:4 A5:4 C#6:4 | B5:12 r:4 |
            D6:4 C#6:4 B5:8 | A5:4 F#5:4 D5:8 | C#6:6 A5:2 F#5:8 | G#5:4 B5:4 E6:8 |
            D6:4 B5:4 F#5:8 | A5:6 F#5:2 D6:8 | E#5:4 G#5:4 C#6:8 | G#5:12 r:4
            """)
        .Close("F#m", center: 66)
        .Build();

    // C minor, 136 bpm: the climb to the last bosses, brass stabs and a soaring lead.
    private static Song Phase3Overdrive() => new SongBuilder("phase3_overdrive", 136, 32)
        .Chords("Cm Ab Eb Bb | Cm Ab Bb G | Cm Ab Eb Bb | Cm Ab Bb G | Ab Bb Cm Cm | Ab Bb G G | Cm Ab Eb Bb | Cm Ab Bb G")
        .Pad(Pad)
        .Arp(Arp, "0123123423123012", center: 72, velocity: 0.8)
        .Stabs(Brass, "x..x..x...x..x..", center: 63, from: 8)
        .Bass(Instrument.SawBass, Gallop, from: 4)
        .Drum(Kick, FourFloor, from: 4)
        .Drum(Snare, Backbeat, from: 8, to: 15)
        .Drum(Snare, "....x.......xoxx", from: 15, to: 16)
        .Drum(Snare, Backbeat, from: 16, to: 23)
        .Drum(Snare, "....x...xoxoxxXX", from: 23, to: 24)
        .Drum(Snare, Backbeat, from: 24)
        .Drum(Hat, Hats16, from: 8)
        .Marks(crashes: [4, 8, 16, 24], risers: [7, 23])
        .Melody(Instrument.PulseLead, 8, Phase3Hook)
        .Melody(Instrument.PulseLead, 16, """
            Eb6:8 C6:4 Ab5:4 | D6:8 Bb5:4 F5:4 | G5:4 C6:4 Eb6:4 D6:4 | C6:12 r:4 |
            Ab5:4 C6:4 Eb6:4 C6:4 | D6:4 F6:4 D6:4 Bb5:4 | B5:8 D6:8 | G5:12 r:4
            """)
        .Melody(Instrument.PulseLead, 24, Phase3Hook)
        .Close("Cm")
        .Build();

    /// <summary>
    /// Eight bars, placed at bars 8 and 24 with another melody from bar 16 between them. Lengths in
    /// each bar must add up to 16, as in 2 + 2 + 4 + 2 + 2 + 4, or the later notes slide off their
    /// chords.
    /// </summary>
    private const string Phase3Hook = """
        G5:2 G5:2 C6:4 Bb5:2 G5:2 Eb5:4 | C6:6 Bb5:2 Ab5:4 Eb5:4 | G5:2 Bb5:2 Eb6:4 D6:2 Bb5:2 G5:4 | F5:8 D5:4 Bb4:4 |
        G5:2 G5:2 C6:4 D6:2 Eb6:2 D6:4 | C6:6 Eb6:2 C6:4 Ab5:4 | Bb5:4 D6:4 F6:4 D6:4 | B5:8 G5:4 D5:4
        """;

    // B minor, 140 bpm: the last phase, everything at once.
    private static Song Phase3Lastline() => new SongBuilder("phase3_lastline", 140, 32)
        .Chords("Bm G D A | Bm G A F# | Bm G D A | Bm G A F# | Em G Bm A | Em G F# F# | Bm G D A | Bm G A F#")
        .Pad(Pad, center: 66)
        .Arp(PulseArp, "0123012301230123", center: 78)
        .Bass(Instrument.SawBass, Pump16, from: 4)
        .Drum(Kick, FourFloor, from: 4)
        .Drum(Kick with { Gain = 0.5 }, "..............x.", from: 8)
        .Drum(Snare, Backbeat, from: 8)
        .Drum(Hat, Hats16, from: 4)
        .Drum(OpenHat, OffHats, from: 16, to: 24)
        .Marks(crashes: [8, 16, 24], risers: [7, 15, 23])
        .Melody(SuperSaw, 8, LastlineHook)
        .Melody(SuperSaw, 16, """
            G5:4 B5:4 E6:8 | D6:4 B5:4 G5:8 | F#5:4 B5:4 D6:4 F#6:4 | E6:12 r:4 |
            E6:4 D6:4 B5:4 G5:4 | B5:4 D6:4 B5:8 | C#6:8 A#5:8 | F#5:12 r:4
            """)
        .Melody(SuperSaw, 24, LastlineHook)
        .Close("Bm", center: 66)
        .Build();

    /// <summary>
    /// Both places where this is used, bars 8 and 24, carry the same chords: Bm G D A, Bm G A F#.
    /// Changing the chords under one means checking the other. The opening 3 + 3 + 2 lengths line
    /// up with the accents of Pump16.
    /// </summary>
    private const string LastlineHook = """
        F#5:3 F#5:3 B5:2 A5:4 F#5:4 | G5:3 B5:3 D6:2 B5:8 | A5:3 F#5:3 D5:2 F#5:4 A5:4 | E5:8 C#5:8 |
        F#5:3 F#5:3 B5:2 C#6:4 D6:4 | D6:3 B5:3 G5:2 B5:8 | C#6:4 E6:4 C#6:4 A5:4 | A#5:8 F#5:8
        """;

    // E minor with a phrygian F, 148 bpm: relentless bass and power-chord stabs.
    private static Song BossWarlord() => new SongBuilder("boss_warlord", 148, 32)
        .Echo(0.5, 0.3, 0.4)
        .Chords("E5 F5 E5 F5 | E5 F5 G5 F5 | Em F Em F | C D B B | Am F Em Em | Am F B B | Em F Em F | C D B B")
        .Pad(Pad with { Cutoff = 1100 }, center: 60)
        .Stabs(Brass with { Gain = 0.2 }, "x..x..x..x..x.x.", center: 58)
        .Bass(Instrument.SawBass with { Resonance = 0.4 }, Pump16)
        .Drum(Kick, "x.x.x.x.x.x.x.x.", from: 0, to: 8)
        .Drum(Kick, "x...x...x...x.xx", from: 8)
        .Drum(Snare, Backbeat, from: 4)
        .Drum(Hat, Hats16, from: 8)
        .Marks(crashes: [0, 8, 16, 24], risers: [7, 23])
        .Melody(Instrument.PulseLead, 8, WarlordHook)
        .Melody(Instrument.PulseLead, 16, """
            C6:4 B5:4 A5:4 E5:4 | F5:4 A5:4 C6:8 | B5:4 G5:4 E5:8 | E5:2 F#5:2 G5:2 A5:2 B5:8 |
            C6:4 E6:4 A5:8 | C6:4 A5:4 F5:8 | D#5:4 F#5:4 B5:8 | A5:4 F#5:4 D#5:8
            """)
        .Melody(Instrument.PulseLead, 24, WarlordHook)
        .Close("Em", center: 60)
        .Build();

    /// <summary>
    /// Rests count towards the 16 steps: the first bar is 2 + 2 + 2 + 2 + 4 + 2 + 2. The last two
    /// bars spell out the B chord with D#, B and F#, then leave four steps free before the next
    /// melody.
    /// </summary>
    private const string WarlordHook = """
        E5:2 r:2 E5:2 G5:2 B5:4 A5:2 G5:2 | A5:4 F5:4 C5:4 F5:4 | E5:2 r:2 E5:2 G5:2 B5:4 C6:2 B5:2 | A5:8 F5:8 |
        G5:4 E5:4 C6:4 G5:4 | F#5:4 A5:4 D6:4 A5:4 | D#6:8 B5:8 | F#5:12 r:4
        """;

    // G minor, 152 bpm: a mechanical sixteenth arpeggio and a broken beat.
    private static Song BossMachine() => new SongBuilder("boss_machine", 152, 32)
        .Echo(0.75, 0.35, 0.45)
        .Chords("Gm Eb Cm D | Gm Eb F D | Gm Eb Cm D | Gm Eb F D | Cm Eb Gm Gm | Cm Eb D D | Gm Eb Cm D | Gm Eb F D")
        .Pad(Pad, center: 62)
        .Arp(PulseArp with { Gain = 0.2 }, "0123210123210123", center: 74)
        .Bass(Instrument.SawBass, "R.RRO.RRR.RRO.RR", from: 4)
        .Drum(Kick, "x..x..x...x..x..", from: 4)
        .Drum(Snare, "....x.......x..x", from: 8)
        .Drum(Hat, Hats8, from: 4)
        .Drum(OpenHat, OffHats, from: 16, to: 24)
        .Marks(crashes: [4, 8, 16, 24], risers: [7, 15])
        .Melody(SuperSaw, 8, MachineHook)
        .Melody(SuperSaw, 16, """
            Eb6:8 D6:4 C6:4 | Bb5:8 G5:4 Eb5:4 | D5:4 G5:4 Bb5:4 D6:4 | G5:12 r:4 |
            C6:4 Eb6:4 G5:8 | Bb5:4 Eb6:4 D6:8 | F#5:4 A5:4 C6:4 D6:4 | A5:12 r:4
            """)
        .Melody(SuperSaw, 24, MachineHook)
        .Close("Gm", center: 62)
        .Build();

    /// <summary>
    /// Its last bar uses only tones of the D chord beneath it (D, A, F#), which pulls towards
    /// whatever follows: C minor after the first pass, the closing G minor after the second.
    /// </summary>
    private const string MachineHook = """
        G5:4 Bb5:4 D6:6 C6:2 | Bb5:4 G5:4 Eb5:8 | C5:2 Eb5:2 G5:4 C6:4 Bb5:4 | A5:8 F#5:8 |
        G5:4 Bb5:4 D6:4 F6:4 | Eb6:6 D6:2 Bb5:8 | C6:4 A5:4 F5:4 A5:4 | D6:8 A5:4 F#5:4
        """;

    // C major, 88 bpm: after the flight, slow chords and a bell melody.
    private static Song EndScreenTrack() => new SongBuilder(EndScreen, 88, 16)
        .Echo(0.75, 0.45, 0.6)
        .Chords("Fmaj7 G Em7 Am | Dm7 G Cmaj7 Cmaj7 | Fmaj7 G Em7 Am | Dm7 G Csus2 C")
        .Pad(Pad, center: 62)
        .Arp(Arp with { Gain = 0.22 }, "0-1-2-3-2-1-2-3-", center: 72)
        .Bass(DeepBass, "R-------5-------", from: 2)
        .Drum(SoftKick, "x.......x.......", from: 4, to: 15)
        .Drum(Hat with { Gain = 0.1 }, OffHats, from: 8, to: 15)
        .Melody(Bell, 4, """
            A5:6 F5:2 D5:8 | B4:4 D5:4 G5:8 | E5:6 G5:2 B5:8 | C6:12 r:4 |
            A5:4 C6:4 E6:4 C6:4 | B5:6 A5:2 G5:8 | G5:4 E5:4 B5:8 | A5:4 C6:4 E5:8 |
            F5:4 A5:4 C6:8 | B5:4 D6:4 G5:8 | D6:8 G5:8 | C6:12 r:4
            """)
        .Close("Cmaj7", center: 62, kick: SoftKick)
        .Build();
}
