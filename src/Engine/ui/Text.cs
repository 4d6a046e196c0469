namespace Starveil.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Measures text for layout. The desktop backend installs one that asks its real font; the default guesses
/// from the character count, which is enough for headless runs and tests.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float Measure(string text, float fontSize, bool bold, bool italic, string? font);
    /// <summary>Distance between baselines of single-spaced lines, in the units of the size.</summary>
    float LineHeight(float fontSize, string? font);
}

/// <summary>Every character is 0.55 em wide (0.6 em in bold); lines are 1.2 em apart.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Measure(string text, float fontSize, bool bold, bool italic, string? font) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
    public float LineHeight(float fontSize, string? font) => fontSize * 1.2f;
}

/// <summary>The sprites that inline sprite tags name, by index or by name.</summary>
public sealed class TextSpriteAsset
{
    public readonly List<Sprite> sprites = new();

    /// <summary>Used by labels without an asset of their own.</summary>
    public static TextSpriteAsset defaultAsset
    {
        get => World.Current.Service<TextSettings>().defaultAsset;
        set => World.Current.Service<TextSettings>().defaultAsset = value;
    }

    public Sprite? Find(TextRun run)
    {
        if (run.spriteName != null)
        {
            foreach (var s in sprites) if (s.name == run.spriteName) return s;
            return Sprite.Exists(run.spriteName) ? Sprite.Get(run.spriteName) : null;
        }
        return run.spriteIndex >= 0 && run.spriteIndex < sprites.Count ? sprites[run.spriteIndex] : null;
    }
}

/// <summary>One laid-out run: a piece of text (or a sprite) at a place in the label's rectangle.</summary>
public sealed class TextGlyphRun
{
    public string text = "";
    /// <summary>Left edge and top of the line box, in canvas units from the rectangle's top-left corner (y grows down).</summary>
    public float x, y;
    public float width;
    /// <summary>Font size in canvas units (sprites: their height).</summary>
    public float fontSize;
    public bool bold, italic;
    /// <summary>Rich-text colour, or null for the label colour.</summary>
    public Color? color;
    public Sprite? sprite;
    public TextRun? source;
    /// <summary>Index of the run's first character in the shown (tag-free) text.</summary>
    public int charIndex;
}

public sealed class TextLine
{
    public readonly List<TextGlyphRun> runs = new();
    /// <summary>Top of the line box from the rectangle's top, and its height, in canvas units.</summary>
    public float y, height;
    public float width;
    public int firstChar, charCount;
}

public sealed class TextLayoutResult
{
    public readonly List<TextLine> lines = new();
    public float fontSize;
    public float preferredWidth, preferredHeight;
}

/// <summary>
/// A label. With <see cref="richText"/> the text's tags style it (see <see cref="RichText"/>). Layout wraps words
/// at the rectangle's width (unless horizontal overflow), cuts lines below its bottom (unless vertical overflow),
/// aligns to one of nine anchors, and with best fit shrinks the size between the limits until the text fits.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Font key the renderer knows; null for the game font.</summary>
    public string? font;
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool richText = true;
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public TextSpriteAsset? spriteAsset;

    /// <summary>The measurer every label lays out with.</summary>
    public static ITextMeasurer measurer
    {
        get => World.Current.Service<TextSettings>().measurer;
        set => World.Current.Service<TextSettings>().measurer = value;
    }

    /// <summary>Every label's size is multiplied by this (the player's text size; boxes keep their size).</summary>
    public static float sizeScale
    {
        get => World.Current.Service<TextSettings>().sizeScale;
        set => World.Current.Service<TextSettings>().sizeScale = value;
    }

    /// <summary>A size as drawn, after the player's text size.</summary>
    public static int Scaled(int size) => sizeScale == 1f ? size : Math.Max(1, (int)MathF.Round(size * sizeScale));

    [NonSerialized] TextLayoutResult? cached;
    [NonSerialized] (string, int, FontStyle, TextAnchor, bool, float, HorizontalWrapMode, VerticalWrapMode, bool, int, int, Vector2, ITextMeasurer, string?, float) cacheKey;

    public List<TextRun> runs => richText ? RichText.Parse(text) : new List<TextRun> { new() { text = text ?? "" } };

    [NonSerialized] float unwrappedWidth = -1;
    [NonSerialized] (string, int, FontStyle, bool, ITextMeasurer, string?, float) unwrappedKey;

    /// <summary>The width of the longest line when nothing wraps (what a layout group asks for).</summary>
    internal float UnwrappedWidth()
    {
        var key = (text ?? "", fontSize, fontStyle, richText, measurer, font, sizeScale);
        if (unwrappedWidth >= 0 && unwrappedKey.Equals(key)) return unwrappedWidth;
        var bold = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var italic = fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        var settings = new TextLayout.Settings(false, false, lineSpacing, TextAnchor.UpperLeft, bold, italic, font, spriteAsset ?? TextSpriteAsset.defaultAsset);
        unwrappedWidth = TextLayout.Layout(runs, Scaled(fontSize), new Vector2(float.MaxValue, float.MaxValue), settings).preferredWidth;
        unwrappedKey = key;
        return unwrappedWidth;
    }

    /// <summary>The laid-out width of the longest line at the current rectangle.</summary>
    public float preferredWidth => horizontalOverflow == HorizontalWrapMode.Overflow ? Layout().preferredWidth : UnwrappedWidth();
    public float preferredHeight => Layout().preferredHeight;

    /// <summary>The layout for the current rectangle (cached until something changes).</summary>
    public TextLayoutResult Layout()
    {
        var size = rectTransform.rect.size;
        var key = (text ?? "", fontSize, fontStyle, alignment, richText, lineSpacing, horizontalOverflow, verticalOverflow,
            resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, size, measurer, font, sizeScale);
        if (cached != null && cacheKey.Equals(key)) return cached;
        cached = TextLayout.Layout(this, runs, size);
        cacheKey = key;
        return cached;
    }
}

/// <summary>Line breaking and alignment for labels.</summary>
public static class TextLayout
{
    public static TextLayoutResult Layout(Text label, List<TextRun> runs, Vector2 box)
    {
        bool bold = label.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = label.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        var settings = new Settings(label.horizontalOverflow == HorizontalWrapMode.Wrap, label.verticalOverflow == VerticalWrapMode.Truncate,
            label.lineSpacing, label.alignment, bold, italic, label.font, label.spriteAsset ?? TextSpriteAsset.defaultAsset);
        if (!label.resizeTextForBestFit) return Layout(runs, Text.Scaled(label.fontSize), box, settings);

        // Largest size in [min, max] whose untruncated layout fits the box.
        int lo = Math.Max(1, Text.Scaled(label.resizeTextMinSize)), hi = Math.Max(lo, Text.Scaled(label.resizeTextMaxSize)), best = lo;
        var probe = settings with { truncate = false };
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var r = Layout(runs, mid, box, probe);
            bool fits = r.preferredHeight <= box.Y + 0.01f && (!settings.wrap || r.lines.TrueForAll(l => l.width <= box.X + 0.01f));
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return Layout(runs, best, box, settings);
    }

    internal readonly record struct Settings(bool wrap, bool truncate, float lineSpacing, TextAnchor alignment, bool bold, bool italic, string? font, TextSpriteAsset sprites);

    // A word, a run of spaces, a sprite, or a forced line break.
    record struct Piece(string text, TextRun run, float size, float width, bool space, bool newline, Sprite? sprite, int charIndex);

    internal static TextLayoutResult Layout(List<TextRun> runs, float baseSize, Vector2 box, Settings s)
    {
        var m = Text.measurer;
        var pieces = new List<Piece>();
        int chars = 0;
        foreach (var run in runs)
        {
            float size = run.ResolveSize(baseSize);
            bool b = s.bold || run.bold, it = s.italic || run.italic;
            if (run.isSprite)
            {
                var sp = s.sprites.Find(run);
                float w = sp != null && sp.height > 0 ? size * sp.width / sp.height : size;
                pieces.Add(new Piece("", run, size, w, false, false, sp, chars));
                continue;
            }
            var t = run.text;
            int i = 0;
            while (i < t.Length)
            {
                if (t[i] == '\n' || t[i] == '\r')
                {
                    // "\r\n" is one break
                    if (t[i] == '\r' && i + 1 < t.Length && t[i + 1] == '\n') { i++; chars++; }
                    pieces.Add(new Piece("", run, size, 0, false, true, null, chars));
                    i++; chars++;
                    continue;
                }
                bool sp = t[i] == ' ' || t[i] == '\t';
                int j = i;
                while (j < t.Length && t[j] != '\n' && t[j] != '\r' && (t[j] == ' ' || t[j] == '\t') == sp) j++;
                var word = t[i..j];
                pieces.Add(new Piece(word, run, size, m.Measure(word, size, b, it, s.font), sp, false, null, chars));
                chars += j - i;
                i = j;
            }
        }

        var result = new TextLayoutResult { fontSize = baseSize };
        var line = new TextLine();
        float x = 0;
        void EndLine()
        {
            // trailing spaces take no room
            while (line.runs.Count > 0 && line.runs[^1].sprite == null)
            {
                var last = line.runs[^1];
                var trimmed = last.text.TrimEnd(' ', '\t');
                if (trimmed.Length == last.text.Length) break;
                if (trimmed.Length == 0)
                {
                    x -= last.width;
                    line.runs.RemoveAt(line.runs.Count - 1);
                    continue;
                }
                float w = m.Measure(trimmed, last.fontSize, last.bold, last.italic, s.font);
                x -= last.width - w;
                last.text = trimmed;
                last.width = w;
                break;
            }
            line.width = x;
            result.lines.Add(line);
            line = new TextLine();
            x = 0;
        }

        bool wrapped = false; // the current line began at a wrap: its leading spaces are dropped
        foreach (var p in pieces)
        {
            if (p.newline) { EndLine(); line.firstChar = p.charIndex + 1; wrapped = false; continue; }
            if (p.space && wrapped && line.runs.Count == 0) continue;
            if (s.wrap && !p.space && x > 0 && x + p.width > box.X + 0.01f) { EndLine(); line.firstChar = p.charIndex; wrapped = true; }
            else if (!p.space) wrapped = false;
            var prev = line.runs.Count > 0 ? line.runs[^1] : null;
            if (prev != null && prev.sprite == null && p.sprite == null && prev.source != null && prev.source.SameStyle(p.run) && prev.fontSize == p.size)
            {
                prev.text += p.text;
                prev.width += p.width;
            }
            else
            {
                line.runs.Add(new TextGlyphRun
                {
                    text = p.text, x = x, width = p.width, fontSize = p.size, bold = s.bold || p.run.bold, italic = s.italic || p.run.italic,
                    color = p.run.color, sprite = p.sprite, source = p.run, charIndex = p.charIndex,
                });
            }
            x += p.width;
        }
        EndLine();

        // vertical placement
        float y = 0, widest = 0;
        foreach (var l in result.lines)
        {
            float tallest = baseSize;
            if (l.runs.Count > 0) { tallest = 0; foreach (var r in l.runs) tallest = MathF.Max(tallest, r.fontSize); }
            l.height = m.LineHeight(tallest, s.font) * s.lineSpacing;
            l.y = y;
            y += l.height;
            widest = MathF.Max(widest, l.width);
            int end = l.runs.Count > 0 ? l.runs[^1].charIndex + l.runs[^1].text.Length : l.firstChar;
            if (l.runs.Count > 0) l.firstChar = l.runs[0].charIndex;
            l.charCount = Math.Max(0, end - l.firstChar);
        }
        result.preferredWidth = widest;
        result.preferredHeight = y;
        if (s.truncate)
        {
            // keep at least one line, and every line whose bottom is inside the box
            int keep = result.lines.Count;
            while (keep > 1 && result.lines[keep - 1].y + result.lines[keep - 1].height > box.Y + 0.01f) keep--;
            if (keep < result.lines.Count) result.lines.RemoveRange(keep, result.lines.Count - keep);
        }

        float blockHeight = 0;
        foreach (var l in result.lines) blockHeight = l.y + l.height;
        int col = (int)s.alignment % 3, row = (int)s.alignment / 3;
        float dy = row switch { 0 => 0, 1 => (box.Y - blockHeight) / 2, _ => box.Y - blockHeight };
        foreach (var l in result.lines)
        {
            float dx = col switch { 0 => 0, 1 => (box.X - l.width) / 2, _ => box.X - l.width };
            l.y += dy;
            foreach (var r in l.runs)
            {
                r.x += dx;
                // smaller runs sit on the line's baseline
                r.y = l.y + (l.height - m.LineHeight(r.fontSize, s.font) * s.lineSpacing);
            }
        }
        return result;
    }
}

/// <summary>A world's text settings: the measurer its renderer lays out with and the player's text size.</summary>
internal sealed class TextSettings
{
    public TextSpriteAsset defaultAsset = new();
    public ITextMeasurer measurer = new ApproximateTextMeasurer();
    public float sizeScale = 1f;
}
