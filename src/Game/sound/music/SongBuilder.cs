using System.Globalization;

namespace Starveil.Game.Sound;

/// <summary>
/// Writes a <see cref="Song"/> from a chord progression and short text patterns, so a track reads
/// like a lead sheet. Bars count from 0; ranges are [from, to) with to = -1 meaning the end.
/// </summary>
public sealed class SongBuilder
{
    private readonly string name;
    private readonly double bpm;
    private readonly int bars;
    private readonly List<SongPart> parts = [];
    private readonly List<SongPart> coda = [];
    private (Chord Chord, int Step, int Length)[] chords = [];
    private double echoBeats = 0.75, echoFeedback = 0.35, echoLevel = 0.5;

    public SongBuilder(string name, double bpm, int bars)
    {
        this.name = name;
        this.bpm = bpm;
        this.bars = bars;
    }

    public SongBuilder Echo(double beats, double feedback, double level)
    {
        (echoBeats, echoFeedback, echoLevel) = (beats, feedback, level);
        return this;
    }

    /// <summary>One token per bar ("Am F C G"); "F,G" splits a bar between two chords; "|" is only for the eye.
    /// The progression repeats until the song ends.</summary>
    public SongBuilder Chords(string progression)
    {
        var tokens = progression.Split([' ', '|', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length == 0) throw new FormatException($"{name}: empty chord progression.");
        var list = new List<(Chord, int, int)>();
        for (int bar = 0; bar < bars; bar++)
        {
            var inBar = tokens[bar % tokens.Length].Split(',');
            int each = Song.StepsPerBar / inBar.Length;
            for (int k = 0; k < inBar.Length; k++)
                list.Add((ParseChord(inBar[k]), bar * Song.StepsPerBar + k * each, k == inBar.Length - 1 ? Song.StepsPerBar - k * each : each));
        }
        chords = [.. list];
        return this;
    }

    private Chord ParseChord(string text)
    {
        try
        {
            return Chord.Parse(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{name}: {e.Message}", e);
        }
    }

    private int ParsePitch(string text)
    {
        try
        {
            return Chord.Pitch(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{name}: {e.Message}", e);
        }
    }

    private (int From, int To) Range(int from, int to)
    {
        int end = to < 0 ? bars : to;
        if (from < 0 || end > bars || from >= end) throw new ArgumentOutOfRangeException(nameof(from), $"{name}: bars {from}..{to} outside 0..{bars}.");
        return (from * Song.StepsPerBar, end * Song.StepsPerBar);
    }

    private Chord ChordAt(int step)
    {
        if (chords.Length == 0) throw new InvalidOperationException($"{name}: set the chords before parts that follow them.");
        foreach (var c in chords)
            if (step >= c.Step && step < c.Step + c.Length) return c.Chord;
        return chords[^1].Chord;
    }

    private SongBuilder Add(Instrument ins, List<NoteEvent> notes)
    {
        parts.Add(new SongPart(ins, notes));
        return this;
    }

    /// <summary>Each chord held, voiced close around <paramref name="center"/>; repeated chords are tied.</summary>
    public SongBuilder Pad(Instrument ins, int center = 64, double velocity = 0.8, int from = 0, int to = -1)
    {
        var (a, b) = Range(from, to);
        var notes = new List<NoteEvent>();
        for (int i = 0; i < chords.Length; i++)
        {
            var (chord, step, length) = chords[i];
            if (step < a || step >= b) continue;
            while (i + 1 < chords.Length && chords[i + 1].Step < b && SameChord(chords[i + 1].Chord, chord))
            {
                length += chords[i + 1].Length;
                i++;
            }
            foreach (var p in chord.Voicing(center)) notes.Add(new NoteEvent(step, length, p, velocity));
        }
        return Add(ins, notes);
    }

    private static bool SameChord(Chord x, Chord y) => x.Root == y.Root && x.Bass == y.Bass && x.Intervals.SequenceEqual(y.Intervals);

    /// <summary>A bass line per bar, one character per sixteenth: R root (or the slash bass), O root an
    /// octave up, 3/5/7 chord tones, lower case for a softer note, '-' holds, '.' rests.
    /// Several bars of pattern are separated by '|' and repeat.</summary>
    public SongBuilder Bass(Instrument ins, string rhythm, int octave = 2, int from = 0, int to = -1)
    {
        var (a, b) = Range(from, to);
        var pattern = Pattern(rhythm);
        var notes = new List<NoteEvent>();
        Walk(pattern, a, b, notes, (c, step) =>
        {
            var chord = ChordAt(step);
            int root = BassPitch(c is 'R' or 'r' ? chord.Bass : chord.Root, octave);
            int ofs = char.ToUpperInvariant(c) switch
            {
                'R' => 0,
                'O' => 12,
                '3' => Tone(chord, 1),
                '5' => chord.Intervals.Contains(7) ? 7 : Tone(chord, 2),
                '7' => chord.Intervals.Length > 3 ? chord.Intervals[3] : 10,
                _ => throw new FormatException($"{name}: unknown bass symbol '{c}'."),
            };
            return (root + ofs, char.IsLower(c) ? 0.65 : 1.0);
        });
        return Add(ins, notes);
    }

    // Bass notes stay within the same seven semitones below and five above the octave's C, so a
    // line never leaps when the chord moves from G to A.
    private static int BassPitch(int pitchClass, int octave) => 12 * (octave + 1) + pitchClass - (pitchClass > 7 ? 12 : 0);

    private static int Tone(Chord chord, int index) => index < chord.Intervals.Length ? chord.Intervals[index] : 12;

    /// <summary>An arpeggio over the current chord: digits pick tones of its close voicing around
    /// <paramref name="center"/> counting upwards (0 lowest, past the last tone continues an octave up),
    /// '-' holds, '.' rests.</summary>
    public SongBuilder Arp(Instrument ins, string pattern, int center = 72, double velocity = 1, int from = 0, int to = -1)
    {
        var (a, b) = Range(from, to);
        var notes = new List<NoteEvent>();
        Walk(Pattern(pattern), a, b, notes, (c, step) =>
        {
            if (!char.IsAsciiDigit(c)) throw new FormatException($"{name}: unknown arpeggio symbol '{c}'.");
            var tones = ChordAt(step).Voicing(center);
            int k = c - '0';
            return (tones[k % tones.Length] + 12 * (k / tones.Length), velocity);
        });
        return Add(ins, notes);
    }

    /// <summary>The whole chord, voiced around <paramref name="center"/>, on each 'x' of the rhythm
    /// ('o' softer, '-' holds, '.' rests): stabs and comps.</summary>
    public SongBuilder Stabs(Instrument ins, string rhythm, int center = 64, double velocity = 1, int from = 0, int to = -1)
    {
        var (a, b) = Range(from, to);
        var pattern = Pattern(rhythm);
        var notes = new List<NoteEvent>();
        int most = chords.Length == 0 ? 0 : chords.Max(c => c.Chord.Intervals.Length);
        for (int tone = 0; tone < most; tone++)
        {
            int k = tone;
            Walk(pattern, a, b, notes, (c, step) =>
            {
                var voicing = ChordAt(step).Voicing(center);
                double v = c switch
                {
                    'x' => velocity,
                    'o' => velocity * 0.55,
                    _ => throw new FormatException($"{name}: unknown stab symbol '{c}'."),
                };
                return (k < voicing.Length ? voicing[k] : -1, v);
            });
        }
        return Add(ins, notes);
    }

    /// <summary>A drum line, one character per sixteenth: x hit, X accent, o soft, '.' rest; bars
    /// separated by '|' and repeated.</summary>
    public SongBuilder Drum(Instrument ins, string pattern, int from = 0, int to = -1, int pitch = 60)
    {
        var (a, b) = Range(from, to);
        var notes = new List<NoteEvent>();
        Walk(Pattern(pattern), a, b, notes, (c, _) => c switch
        {
            'x' => (pitch, 0.9),
            'X' => (pitch, 1.15),
            'o' => (pitch, 0.5),
            _ => throw new FormatException($"{name}: unknown drum symbol '{c}'."),
        });
        return Add(ins, notes);
    }

    /// <summary>Single notes held for a given number of steps: crashes and risers at section changes.</summary>
    public SongBuilder Hits(Instrument ins, int length, int pitch, params int[] bars)
    {
        var notes = bars.Select(bar => new NoteEvent(Range(bar, bar + 1).From, length, pitch)).ToList();
        return Add(ins, notes);
    }

    /// <summary>A melody from <paramref name="bar"/>: tokens "E5:4" (note and length in sixteenths) or
    /// "r:2" (rest); a '|' must fall on a bar line, which catches miscounted phrases.</summary>
    public SongBuilder Melody(Instrument ins, int bar, string phrase, int transpose = 0, double velocity = 1)
    {
        int start = Range(bar, bar + 1).From, step = start;
        var notes = new List<NoteEvent>();
        foreach (var token in phrase.Split([' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if ((step - start) % Song.StepsPerBar != 0)
                    throw new FormatException($"{name}: melody at bar {bar} has a bar line {(step - start) % Song.StepsPerBar} steps into a bar.");
                continue;
            }
            int colon = token.IndexOf(':');
            if (colon < 0 || !int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int length) || length < 1)
                throw new FormatException($"{name}: melody token \"{token}\" is not NOTE:LENGTH.");
            string note = token[..colon];
            if (note != "r") notes.Add(new NoteEvent(step, length, ParsePitch(note) + transpose, velocity));
            step += length;
        }
        if (step > bars * Song.StepsPerBar) throw new FormatException($"{name}: melody at bar {bar} runs past the end.");
        return Add(ins, notes);
    }

    /// <summary>How a one-shot render closes: <paramref name="chord"/> on the pad and the bass with a
    /// kick and a crash, right after the last bar, ringing into the fade.</summary>
    public SongBuilder Coda(string chord, Instrument pad, Instrument bass, Instrument kick, Instrument crash, int center = 64, int octave = 2)
    {
        var c = ParseChord(chord);
        int root = BassPitch(c.Bass, octave);
        coda.Add(new SongPart(pad, [.. c.Voicing(center).Select(p => new NoteEvent(0, Song.StepsPerBar, p, 0.9))]));
        coda.Add(new SongPart(bass, [new NoteEvent(0, Song.StepsPerBar / 2, root)]));
        coda.Add(new SongPart(kick, [new NoteEvent(0, 1, 60)]));
        coda.Add(new SongPart(crash, [new NoteEvent(0, Song.StepsPerBar, 60)]));
        return this;
    }

    public Song Build() => new(name, bpm, bars, [.. parts], echoBeats, echoFeedback, echoLevel, [.. coda]);

    private string[] Pattern(string text)
    {
        var barsOf = text.Replace(" ", "", StringComparison.Ordinal).Split('|');
        foreach (var p in barsOf)
            if (p.Length != Song.StepsPerBar) throw new FormatException($"{name}: pattern bar \"{p}\" is not {Song.StepsPerBar} steps.");
        return barsOf;
    }

    // Turns per-bar step patterns into notes; '-' lengthens the previous note, '.' rests.
    private static void Walk(string[] pattern, int from, int to, List<NoteEvent> notes, Func<char, int, (int Pitch, double Velocity)> pick)
    {
        int open = -1;
        for (int step = from; step < to; step++)
        {
            int bar = (step - from) / Song.StepsPerBar;
            char c = pattern[bar % pattern.Length][step % Song.StepsPerBar];
            if (c == '-')
            {
                if (open >= 0) notes[open] = notes[open] with { Length = notes[open].Length + 1 };
                continue;
            }
            open = -1;
            if (c == '.') continue;
            var (pitch, velocity) = pick(c, step);
            if (pitch < 0) continue;
            notes.Add(new NoteEvent(step, 1, pitch, velocity));
            open = notes.Count - 1;
        }
    }
}
