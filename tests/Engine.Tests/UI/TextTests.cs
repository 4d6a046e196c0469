
/*
 * Checks rich text in two stages: RichText turns tagged source into styled runs, and Text.Layout
 * turns a label's text into placed lines. The parsing tests flatten each run into a short string,
 * so a whole parse compares as an array. The layout tests build a label on a canvas and compare
 * positions worked out by hand from the default measurer's fixed character widths. Layout is
 * called again after each property change, because the checks read the result it returns.
 */
namespace Starveil.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>Runs written compactly: text, then flags b/i, size, colour, sprite.</summary>
    static string Describe(TextRun r)
    {
        // The order of the parts is fixed, as the expected strings are compared literally:
        // content, b, i, size, colour.
        var parts = new List<string>();
        parts.Add(r.isSprite ? $"sprite:{r.spriteName ?? r.spriteIndex.ToString()}" : $"'{r.text}'");
        if (r.bold) parts.Add("b");
        if (r.italic) parts.Add("i");
        // An absolute size wins over a scale, and a scale of 1 prints nothing, so unstyled text
        // stays a bare quoted string.
        if (r.absoluteSize is { } a) parts.Add($"size={a}");
        else if (r.sizeScale != 1) parts.Add($"size={r.sizeScale * 100}%");
        // Colour channels run from 0 to 1 and are scaled back to bytes: #00FF80 reads as
        // 0,255,128.
        if (r.color is { } c) parts.Add($"color={(int)(c.r * 255)},{(int)(c.g * 255)},{(int)(c.b * 255)}");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// A new run starts where the style changes, so a line break between two styles becomes a run
    /// of its own. A closing tag brings back the enclosing style, as red returns after the nested
    /// blue, and a tag left open holds to the end of the text.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", new[] { "'plain'" } },
        { "<b>CONGRATULATIONS</b>\n<size=150%>30<sprite=5>",
            new[] { "'CONGRATULATIONS' b", "'\n'", "'30' size=150%", "sprite:5 size=150%" } },
        { "MEDUSA\n<size=600%><sprite name=\"Medusa Icon Black\">",
            new[] { "'MEDUSA\n'", "sprite:Medusa Icon Black size=600%" } },
        { "a<color=\"red\">%message%", new[] { "'a'", "'%message%' color=255,0,0" } },
        { "<color=#00FF80>x<b>y<size=40>z</size></b></color>w",
            new[] { "'x' color=0,255,128", "'y' b color=0,255,128", "'z' b size=40 color=0,255,128", "'w'" } },
        { "<i><b>nested</b> still italic</i>", new[] { "'nested' b i", "' still italic' i" } },
        { "<color=red>r<color=blue>b</color>r</color>", new[] { "'r' color=255,0,0", "'b' color=0,0,255", "'r' color=255,0,0" } },
        // malformed or unknown tags stay as text, and never throw
        { "1 < 2 and 3 > 2", new[] { "'1 < 2 and 3 > 2'" } },
        { "<unknown>x", new[] { "'<unknown>x'" } },
        { "</b>stray", new[] { "'</b>stray'" } },
        { "<size=big>x", new[] { "'<size=big>x'" } },
        { "<color=#GG0000>x", new[] { "'<color=#GG0000>x'" } },
        { "<sprite=>x<sprite name=\"unclosed>y", new[] { "'<sprite=>x<sprite name=\"unclosed>y'" } },
        { "unclosed <b", new[] { "'unclosed <b'" } },
        { "<b>never closed", new[] { "'never closed' b" } },
        { "<<b>>", new[] { "'<'", "'>' b" } },
        { "", new string[0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_tags_into_styled_runs(string source, string[] expected)
    {
        Assert.Equal(expected, RichText.Parse(source).Select(Describe).ToArray());
    }

    [Fact]
    public void Strip_tags_leaves_the_shown_text()
    {
        // Only the tags go; spaces and both kinds of line break must come through unchanged.
        Assert.Equal("name\r\n 1 234\n\n", RichText.StripTags("name\r\n <b>1 234</b>\n\n"));
    }
}

public class TextLayoutTests : UITest
{
    Text Label(string s, float w, float h, int size = 20)
    {
        var canvas = MakeCanvas("c");
        var t = Box("label", canvas.transform, 0, 0, w, h, image: false).gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        return t;
    }

    // the default measurer: 11 units per character at size 20, 12 in bold, lines 24 apart
    static string[] Lines(TextLayoutResult r) => r.lines.Select(l => string.Concat(l.runs.Select(x => x.sprite != null ? "#" : x.text))).ToArray();

    [Fact]
    public void Words_wrap_at_the_width_and_lines_below_the_box_are_cut()
    {
        // "alpha beta" is 10 × 11 = 110 wide and fits in 120, while "gamma delta" needs 121 and
        // wraps by a single unit. Two lines take 48 of the 50 units of height; a third would need
        // 72.
        var t = Label("alpha beta gamma delta", 120, 50);
        var r = t.Layout();
        Assert.Equal(new[] { "alpha beta", "gamma" }, Lines(r)); // "delta" is below the box
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(new[] { "alpha beta", "gamma", "delta" }, Lines(t.Layout()));
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(new[] { "alpha beta gamma delta" }, Lines(t.Layout()));
        // With wrapping off only written breaks split lines, and "\r\n" counts as one break with
        // no "\r" left in the text.
        t.text = "one\ntwo\r\nthree";
        Assert.Equal(new[] { "one", "two", "three" }, Lines(t.Layout()));
    }

    [Fact]
    public void Alignment_places_lines_in_the_box()
    {
        var t = Label("abcd", 200, 100);
        t.alignment = TextAnchor.LowerRight;
        var run = t.Layout().lines[0].runs[0];
        // The text is 4 × 11 = 44 wide and 24 high, with y counted down from the top of the box.
        // Lower right therefore starts at 156, 76, and the centre at half the spare room: 156 / 2
        // = 78 and 76 / 2 = 38.
        Assert.Equal(200 - 44, run.x, 3);
        Assert.Equal(100 - 24, run.y, 3);
        t.alignment = TextAnchor.MiddleCenter;
        run = t.Layout().lines[0].runs[0];
        Assert.Equal(78, run.x, 3);
        Assert.Equal(38, run.y, 3);
    }

    [Fact]
    public void Rich_runs_keep_their_style_and_sprites_take_room_on_the_line()
    {
        // The sprite asset is this test's world's own.
        TextSpriteAsset.defaultAsset.sprites.AddRange(Enumerable.Range(0, 6).Select(i => new Sprite($"icon{i}", 2, 1)));
        var t = Label("<b>AB</b>c<sprite=5>d", 400, 100);
        var runs = t.Layout().lines[0].runs;
        // A sprite run carries empty text, so a sprite is recognised by its sprite field.
        Assert.Equal(new[] { "AB", "c", "", "d" }, runs.Select(r => r.text).ToArray());
        Assert.True(runs[0].bold);
        Assert.Equal("icon5", runs[2].sprite!.name);
        Assert.Equal(40, runs[2].width, 3); // twice as wide as high, at the line's size
        // Two bold characters take 2 × 12, the plain one 11 and the sprite 2 × 20.
        Assert.Equal(24 + 11 + 40, runs[3].x, 3);
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        var t = Label("a fairly long sentence to fit", 200, 60, size: 40);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 40;
        var r = t.Layout();
        // An upper bound of 39 proves that the size really shrank from 40.
        Assert.InRange(r.fontSize, 8, 39);
        Assert.True(r.preferredHeight <= 60);
        Assert.True(r.lines.All(l => l.width <= 200));
        // one size larger would not have fitted
        t.resizeTextForBestFit = false;
        t.fontSize = (int)r.fontSize + 1;
        // Lines below the box must not be cut here, or the measured height could hide that the
        // larger size is too tall.
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.True(t.Layout().preferredHeight > 60 || t.Layout().lines.Any(l => l.width > 200));
    }
}
