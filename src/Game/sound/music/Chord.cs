using System.Globalization;

namespace Starveil.Game.Sound;

/// <summary>A chord: pitch classes of its tones (root first) and of its bass note.</summary>
internal readonly record struct Chord(int Root, int[] Intervals, int Bass)
{
    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m9"] = [0, 3, 7, 10, 14],
        ["add9"] = [0, 4, 7, 14],
        ["madd9"] = [0, 3, 7, 14],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["dim"] = [0, 3, 6],
        ["5"] = [0, 7],
    };

    /// <summary>"Am", "F#m7", "Bb", "Gsus4", "C/E".</summary>
    public static Chord Parse(string text)
    {
        int slash = text.IndexOf('/');
        string head = slash < 0 ? text : text[..slash];
        int root = PitchClass(head, out int used);
        if (!Qualities.TryGetValue(head[used..], out var intervals))
            throw new FormatException($"Unknown chord quality in \"{text}\".");
        int bass = slash < 0 ? root : PitchClass(text[(slash + 1)..], out _);
        return new Chord(root, intervals, bass);
    }

    /// <summary>Pitch class of a leading note name ("C", "F#", "Bb"), with the characters it used.</summary>
    public static int PitchClass(string text, out int used)
    {
        if (text.Length == 0) throw new FormatException("Empty note name.");
        int pc = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"\"{text}\" does not start with a note name."),
        };
        used = 1;
        while (used < text.Length && text[used] is '#' or 'b')
        {
            pc += text[used] == '#' ? 1 : -1;
            used++;
        }
        return (pc + 12) % 12;
    }

    /// <summary>MIDI pitch of a note name with octave: "C4" is 60, "A4" is 69.</summary>
    public static int Pitch(string text)
    {
        int pc = PitchClass(text, out int used);
        if (!int.TryParse(text.AsSpan(used), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"\"{text}\" has no octave.");
        // Octaves follow the letter, so B#3 is C4 and Cb4 is B3.
        int letter = PitchClass(text[..1], out _);
        int shift = pc - letter;
        if (shift > 6) shift -= 12;
        if (shift < -6) shift += 12;
        return 12 * (octave + 1) + letter + shift;
    }

    /// <summary>The chord's tones in close position around <paramref name="center"/>, ascending.</summary>
    public int[] Voicing(int center)
    {
        var tones = new int[Intervals.Length];
        for (int i = 0; i < tones.Length; i++)
        {
            int pc = (Root + Intervals[i]) % 12;
            int p = center - 6 + ((pc - (center - 6)) % 12 + 12) % 12;
            tones[i] = p;
        }
        Array.Sort(tones);
        return tones;
    }
}
