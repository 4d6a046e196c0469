/*
 * Turns label text with inline tags into a flat list of runs, each carrying its complete style, so
 * a reader of the list needs no knowledge of tags. Parse scans from left to right, gathering plain
 * characters in a buffer and holding the open styles in two counters and two stacks. A recognised
 * tag first closes the buffer into a run under the old style and only then changes that state.
 * TryOpenTag and its helpers decide whether opening and sprite tags are well formed, and StripTags
 * reuses the same parse so both agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;

namespace Starveil.Engine.UI;

/// <summary>A piece of label text with one style, or one inline sprite.</summary>
public sealed class TextRun
{
    public string text = "";
    public bool bold;
    public bool italic;
    /// <summary>Size relative to the label's font size (from a percent size tag).</summary>
    public float sizeScale = 1f;
    /// <summary>Size in canvas units (from an absolute size tag); wins over <see cref="sizeScale"/>.</summary>
    public float? absoluteSize;
    /// <summary>Colour from a colour tag; null draws in the label's colour.</summary>
    public Color? color;
    /// <summary>Inline sprite by index (-1: none).</summary>
    public int spriteIndex = -1;
    /// <summary>Inline sprite by name (null: none).</summary>
    public string? spriteName;

    /// <summary>
    /// Index 0 is a valid sprite, which is why "none" is -1.
    /// </summary>
    public bool isSprite => spriteIndex >= 0 || spriteName != null;

    /// <summary>
    /// With a base of 20, a scale of 1.5 gives 30, while an absolute size of 40 stays 40 for any
    /// base.
    /// </summary>
    public float ResolveSize(float baseSize) => absoluteSize ?? baseSize * sizeScale;

    /// <summary>
    /// A sprite never matches, not even an identical one, so a caller that joins equal runs keeps
    /// each sprite separate.
    /// </summary>
    internal bool SameStyle(TextRun o) =>
        !isSprite && !o.isSprite && bold == o.bold && italic == o.italic && sizeScale == o.sizeScale &&
        absoluteSize == o.absoluteSize && color == o.color;

    public override string ToString() => isSprite ? $"[sprite {spriteName ?? spriteIndex.ToString(CultureInfo.InvariantCulture)}]" : text;
}

/// <summary>
/// Splits label text into styled runs. Tags: &lt;b&gt;, &lt;i&gt;, &lt;size=150%&gt; or &lt;size=40&gt;, &lt;color=#RRGGBB[AA]&gt;,
/// &lt;color=red&gt;, &lt;color="red"&gt;, their closing tags, and inline sprites &lt;sprite=N&gt; and &lt;sprite name="..."&gt;.
/// Tags nest; a tag that is unknown, malformed or closes nothing open is shown as written.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string? source)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(source)) return runs;
        // Counters rather than flags, so the inner closing tag of a doubly nested bold leaves the
        // text bold. Each kind of style is tracked apart, so tags of different kinds may close in
        // any order.
        int bold = 0, italic = 0;
        var sizes = new Stack<(float scale, float? abs)>();
        var colors = new Stack<Color>();
        var buf = new StringBuilder();

        // Must run before any style change, because it stamps the buffered text with the style in
        // force now. An empty buffer adds no run, so back-to-back tags leave no empty pieces,
        // though neighbouring runs can end up with equal styles.
        void Flush()
        {
            if (buf.Length == 0) return;
            var run = new TextRun { text = buf.ToString(), bold = bold > 0, italic = italic > 0 };
            if (sizes.Count > 0) (run.sizeScale, run.absoluteSize) = sizes.Peek();
            if (colors.Count > 0) run.color = colors.Peek();
            runs.Add(run);
            buf.Clear();
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            // Without a closing bracket anywhere ahead, the character is plain text.
            int close = ch == '<' ? source.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                buf.Append(ch);
                i++;
                continue;
            }
            var tag = source.Substring(i + 1, close - i - 1);
            // Used for matching only; TryOpenTag gets the tag as written, so sprite names keep
            // their case.
            var lower = tag.Trim().ToLowerInvariant();
            bool handled = true;
            switch (lower)
            {
                case "b": Flush(); bold++; break;
                case "/b" when bold > 0: Flush(); bold--; break;
                case "i": Flush(); italic++; break;
                // A closing tag with nothing open fails its guard, falls to the default case and
                // is refused there, which leaves it visible.
                case "/i" when italic > 0: Flush(); italic--; break;
                case "/size" when sizes.Count > 0: Flush(); sizes.Pop(); break;
                case "/color" when colors.Count > 0: Flush(); colors.Pop(); break;
                default: handled = TryOpenTag(tag, Flush, sizes, colors, runs, bold > 0, italic > 0); break;
            }
            if (handled) i = close + 1;
            else
            {
                // Only the opening bracket is taken as text and scanning resumes right after it,
                // so a valid tag inside the rejected span still counts: in "<<b>" the first
                // bracket is shown and the second starts bold.
                buf.Append(ch);
                i++;
            }
        }
        Flush();
        return runs;
    }

    /// <summary>
    /// Returns false before touching any state: the caller then goes on adding to the same buffer,
    /// so a flush or push on a refused tag would split or restyle the text.
    /// </summary>
    static bool TryOpenTag(string tag, Action flush, Stack<(float, float?)> sizes, Stack<Color> colors, List<TextRun> runs, bool bold, bool italic)
    {
        var t = tag.Trim();
        if (StartsWithWord(t, "size") && ValueAfterEquals(t, 4) is { } sizeText)
        {
            var s = Unquote(sizeText);
            float? abs = null; float scale = 1f;
            // "150%" becomes scale 1.5 with no absolute size; "40" and "40px" become absolute 40.
            // Only the top of the stack is read, so nested percentages do not multiply: 50% inside
            // 50% is still half the label's size.
            if (s.EndsWith('%'))
            {
                if (!float.TryParse(s[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct) || pct < 0) return false;
                scale = pct / 100f;
            }
            else
            {
                if (s.EndsWith("px", StringComparison.OrdinalIgnoreCase)) s = s[..^2];
                if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) || a < 0) return false;
                abs = a;
            }
            flush();
            sizes.Push((scale, abs));
            return true;
        }
        if (StartsWithWord(t, "color") && ValueAfterEquals(t, 5) is { } colorText)
        {
            if (!Color.TryParseHtml(Unquote(colorText), out var c)) return false;
            flush();
            colors.Push(c);
            return true;
        }
        if (StartsWithWord(t, "sprite"))
        {
            var run = ParseSprite(t);
            if (run == null) return false;
            // Text before the sprite has to enter the list first to keep reading order. The sprite
            // takes the current style but opens nothing, so it needs no closing tag.
            flush();
            run.bold = bold; run.italic = italic;
            if (sizes.Count > 0) (run.sizeScale, run.absoluteSize) = sizes.Peek();
            if (colors.Count > 0) run.color = colors.Peek();
            runs.Add(run);
            return true;
        }
        return false;
    }

    // <sprite=5>, <sprite index=5>, <sprite name="Iron">, <sprite name=Iron>
    static TextRun? ParseSprite(string t)
    {
        // Skips the six letters of "sprite", which the caller has already matched.
        var rest = t[6..].Trim();
        if (rest.StartsWith('='))
        {
            var v = Unquote(rest[1..].Trim());
            // The short form takes only a non-negative number; a name written this way fails to
            // parse and the tag is shown as written.
            return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? new TextRun { spriteIndex = n } : null;
        }
        // A non-empty name wins when both attributes are given.
        var name = Attribute(rest, "name");
        if (!string.IsNullOrEmpty(name)) return new TextRun { spriteName = name };
        var index = Attribute(rest, "index");
        if (index != null && int.TryParse(index, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) && k >= 0)
            return new TextRun { spriteIndex = k };
        return null;
    }

    /// <summary>The value of attr=value or attr="value with spaces" in a tag's attribute list.</summary>
    static string? Attribute(string attrs, string attr)
    {
        int at = attrs.IndexOf(attr, StringComparison.OrdinalIgnoreCase);
        while (at >= 0)
        {
            // The match must begin a word, so looking for "name" does not stop inside "filename";
            // the loop then tries the next occurrence.
            bool startOk = at == 0 || char.IsWhiteSpace(attrs[at - 1]);
            int j = at + attr.Length;
            while (j < attrs.Length && attrs[j] == ' ') j++;
            if (startOk && j < attrs.Length && attrs[j] == '=')
            {
                j++;
                while (j < attrs.Length && attrs[j] == ' ') j++;
                // A missing value or an unclosed quote gives null, whereas an empty pair of quotes
                // gives an empty string.
                if (j >= attrs.Length) return null;
                if (attrs[j] is '"' or '\'')
                {
                    char q = attrs[j];
                    int end = attrs.IndexOf(q, j + 1);
                    return end < 0 ? null : attrs.Substring(j + 1, end - j - 1);
                }
                int stop = j;
                while (stop < attrs.Length && !char.IsWhiteSpace(attrs[stop])) stop++;
                return attrs[j..stop];
            }
            at = attrs.IndexOf(attr, at + 1, StringComparison.OrdinalIgnoreCase);
        }
        return null;
    }

    /// <summary>
    /// The next character must be an equals sign or a space, so "sized=3" is not taken for a size
    /// tag.
    /// </summary>
    static bool StartsWithWord(string t, string word) =>
        t.StartsWith(word, StringComparison.OrdinalIgnoreCase) && (t.Length == word.Length || t[word.Length] is '=' or ' ');

    /// <summary>
    /// The length must be that of the word already matched. "size = 40" gives "40"; no equals sign
    /// or nothing after it gives null, which makes the caller refuse the tag.
    /// </summary>
    static string? ValueAfterEquals(string t, int wordLength)
    {
        var rest = t[wordLength..].TrimStart();
        if (!rest.StartsWith('=')) return null;
        var v = rest[1..].Trim();
        return v.Length == 0 ? null : v;
    }

    /// <summary>
    /// Removes one matching pair of quotes; a lone or mismatched quote stays in the value.
    /// </summary>
    static string Unquote(string v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    /// <summary>The text without its tags (sprites dropped), as the label shows it.</summary>
    public static string StripTags(string? source)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(source)) if (!r.isSprite) sb.Append(r.text);
        return sb.ToString();
    }
}
