
/*
 * Exercises Button, Toggle, Slider and InputField through the path a player uses: scripted pointer
 * and key input, a host frame, then the widget's state and events. The constructor makes one
 * canvas per test, and each test places its widgets on it in units from the centre. Input takes
 * effect only when the host steps, so the helpers pair each change of input with a frame.
 * Listeners collect events in lists, which lets the tests check their order and number as well as
 * the final value.
 */
namespace Starveil.Engine.Tests.UI;

public class WidgetTests : UITest
{
    readonly Canvas canvas;

    public WidgetTests() => canvas = MakeCanvas("c");

    [Fact]
    public void Button_clicks_only_while_interactable_and_its_groups_allow_it()
    {
        var rt = Box("button", canvas.transform, 0, 0, 200, 100);
        var button = rt.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Tap(ScreenOf(0, 0));
        Assert.Equal(1, clicks);

        button.interactable = false;
        Tap(ScreenOf(0, 0));
        button.interactable = true;
        // The group sits on the canvas, above the button, so it must block the button through the
        // hierarchy while the button's own flag is true.
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Tap(ScreenOf(0, 0));
        // Two taps were made, one per obstacle, and neither may count.
        Assert.Equal(1, clicks);
        Assert.False(button.IsInteractable());

        // the disabled tint fades in on the target graphic once the group changes
        host.RunFrames(10);
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor.a, rt.GetComponent<Image>()!.tint.a, 3);
        group.interactable = true;
        host.RunFrames(10);
        Assert.Equal(1f, rt.GetComponent<Image>()!.tint.a, 3);
        Tap(ScreenOf(0, 0));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var a = Box("a", canvas.transform, -200, 0, 100, 100).gameObject.AddComponent<Toggle>();
        var b = Box("b", canvas.transform, 200, 0, 100, 100).gameObject.AddComponent<Toggle>();
        var check = Box("check", a.transform, 0, 0, 50, 50).GetComponent<Image>()!;
        a.graphic = check;
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var changes = new List<string>();
        // Listeners are attached before the toggles join the group, so a change forced by joining
        // is recorded too.
        a.onValueChanged.AddListener(v => changes.Add($"a={v}"));
        b.onValueChanged.AddListener(v => changes.Add($"b={v}"));
        a.group = group;
        b.group = group; // both start on: the one joining last stays on
        // Joining as b turns a off with an event; b keeps its state and reports nothing.
        Assert.Equal(new[] { "a=False" }, changes);
        Assert.Equal(0f, check.tint.a);

        Tap(ScreenOf(-200, 0));
        Assert.True(a.isOn);
        Assert.False(b.isOn);
        Assert.Equal(1f, check.tint.a);
        // The group switches the other toggle off before the tapped one reports, so "b=False"
        // comes ahead of "a=True".
        Assert.Equal(new[] { "a=False", "b=False", "a=True" }, changes);

        Tap(ScreenOf(-200, 0)); // the last one on stays on
        Assert.True(a.isOn);
        group.allowSwitchOff = true;
        Tap(ScreenOf(-200, 0));
        Assert.False(a.isOn);
        Assert.False(group.AnyTogglesOn());

        b.SetIsOnWithoutNotify(true);
        // The refused tap on the last active toggle and the silent set of b add nothing; only
        // switching a off adds an entry.
        Assert.Equal(new[] { "a=False", "b=False", "a=True", "a=False" }, changes);
    }

    /// <summary>
    /// Values are clamped to the range, and with whole numbers also rounded to the nearest: 3.4
    /// gives 3, 3.6 gives 4 and 12 stops at 10.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> SliderCases => new()
    {
        // min, max, whole numbers, value set -> value read
        { 0, 1, false, 0.25f, 0.25f },
        { 0, 1, false, 1.5f, 1f },
        { 0, 1, false, -3f, 0f },
        { 0, 10, true, 3.4f, 3f },
        { 0, 10, true, 3.6f, 4f },
        { 0, 10, true, 12f, 10f },
        { -5, 5, false, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(SliderCases))]
    public void Slider_clamps_and_rounds_its_value(float min, float max, bool whole, float set, float expected)
    {
        var slider = Box("s", canvas.transform, 0, 0, 400, 40).gameObject.AddComponent<Slider>();
        // The range is set before listening, so any adjustment it causes stays out of the list.
        slider.minValue = min; slider.maxValue = max; slider.wholeNumbers = whole;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        slider.value = set;
        Assert.Equal(expected, slider.value, 4);
        // Ending on 0 need not be a change, so no event is demanded there; the count check below
        // still allows at most one.
        if (expected != 0) Assert.Equal(new[] { expected }, seen);
        slider.value = set; // the same value again sends nothing
        Assert.True(seen.Count <= 1);
    }

    [Fact]
    public void Dragging_a_slider_moves_its_value_fill_and_handle()
    {
        var root = Box("slider", canvas.transform, 0, 0, 400, 40);
        var slider = root.gameObject.AddComponent<Slider>();
        var fillArea = Box("fillArea", root, 0, 0, 0, 0, image: false);
        // Anchors from corner to corner with no extra size make the area match the slider's
        // rectangle, so anchor fractions inside it equal fractions of the bar.
        fillArea.anchorMin = Vector2.Zero; fillArea.anchorMax = Vector2.One; fillArea.sizeDelta = Vector2.Zero;
        var fill = Box("fill", fillArea, 0, 0, 0, 0);
        fill.sizeDelta = Vector2.Zero;
        var handleArea = Box("handleArea", root, 0, 0, 0, 0, image: false);
        handleArea.anchorMin = Vector2.Zero; handleArea.anchorMax = Vector2.One; handleArea.sizeDelta = Vector2.Zero;
        var handle = Box("handle", handleArea, 0, 0, 20, 0);
        slider.fillRect = fill; slider.handleRect = handle;
        // Whole numbers up to 100 let the pointer positions below compare exactly, without a
        // tolerance.
        slider.maxValue = 100; slider.wholeNumbers = true;

        // press at a quarter of the bar: the value jumps there, then follows the drag (no threshold)
        var quarter = ScreenOf(-100, 0);
        Pointer.Press(quarter.X, quarter.Y); host.Step();
        Assert.Equal(25, slider.value);
        // The 5 units of height must not matter: only travel along the bar counts. The next move,
        // to 400, lies beyond the right end and stops at 100.
        var threeQuarters = ScreenOf(100, 5);
        Pointer.MoveTo(threeQuarters.X, threeQuarters.Y); host.Step();
        Assert.Equal(75, slider.value);
        Pointer.MoveTo(ScreenOf(400, 0).X, quarter.Y); host.Step();
        Assert.Equal(100, slider.value);
        Pointer.Release(); host.Step();

        slider.value = 30;
        Assert.Equal(0.3f, fill.anchorMax.X, 4);
        Assert.Equal(0.3f, handle.anchorMin.X, 4);
        var corners = new Vector3[4];
        handle.GetWorldCorners(corners);
        // Corners 0 and 3 lie on opposite sides, so their mean X is the handle's centre. A value
        // of 30 puts it 0.3 × 400 = 120 units from the left end at -200.
        Assert.Equal(ScreenOf(-200 + 120, 0).X, (corners[0].X + corners[3].X) / 2, 1);

        slider.direction = Slider.Direction.RightToLeft;
        slider.value = 20;
        // Reversed, the fill grows from the right: 20 of 100 starts at 1 - 0.2 = 0.8, so its lower
        // anchor moves instead of the upper one.
        Assert.Equal(0.8f, fill.anchorMin.X, 4);
        Assert.Equal(0.8f, handle.anchorMin.X, 4);
    }

    (InputField field, Text label) MakeField(string name, float y)
    {
        var rt = Box(name, canvas.transform, 0, y, 400, 60);
        var label = Box(name + "Text", rt, 0, 0, 380, 50, image: false).gameObject.AddComponent<Text>();
        label.fontSize = 30;
        var field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        return (field, label);
    }

    /// <summary>
    /// The whole string is queued before a single frame, so a focused field has to take several
    /// characters in one step.
    /// </summary>
    void Type(string s) { foreach (var ch in s) Pointer.Typed.Enqueue(ch); host.Step(); }

    /// <summary>
    /// The second frame runs with the key up; without it, two presses of the same key in a row
    /// would look like one held key.
    /// </summary>
    void Key(KeyCode k) { Pointer.Keys.Add(k); host.Step(); Pointer.Keys.Remove(k); host.Step(); }

    [Fact]
    public void Input_field_focuses_on_click_takes_typing_to_its_limit_and_ends_on_return()
    {
        var (field, label) = MakeField("name", 0);
        field.characterLimit = 6;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);

        Type("ignored"); // not focused yet
        Assert.Equal("", field.text);
        Tap(ScreenOf(0, 0));
        Assert.True(field.isFocused);
        Type("Pilot 42");
        // The space is the sixth character, so "42" is dropped. The text starting with "P" also
        // shows that what was typed before the focus was not kept for later.
        Assert.Equal("Pilot ", field.text);
        Assert.Equal("Pilot ", label.text);
        Assert.Equal(6, field.caretPosition);

        Key(KeyCode.Backspace);
        Key(KeyCode.Backspace);
        Key(KeyCode.LeftArrow);
        Type("X");
        Assert.Equal("PilXo", field.text);
        // One event per character that changed the text. The arrow key and the characters over the
        // limit send none; the arrow only put the caret before "o", where the X went in.
        Assert.Equal(new[] { "P", "Pi", "Pil", "Pilo", "Pilot", "Pilot ", "Pilot", "Pilo", "PilXo" }, changes);

        Key(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "PilXo" }, ends);
        Type("more");
        Assert.Equal("PilXo", field.text);
    }

    [Fact]
    public void Input_field_filters_by_content_type_and_a_press_elsewhere_ends_the_edit()
    {
        var (number, _) = MakeField("number", 0);
        var (other, _) = MakeField("other", 300);
        number.contentType = InputField.ContentType.IntegerNumber;
        var ends = new List<string>();
        number.onEndEdit.AddListener(ends.Add);

        Tap(ScreenOf(0, 0));
        Type("-1a2-3.4");
        // A minus sign is accepted only in first place; the letter, the second minus and the point
        // are dropped.
        Assert.Equal("-1234", number.text);

        Tap(ScreenOf(0, 300)); // focus moves to the other field
        Assert.False(number.isFocused);
        Assert.True(other.isFocused);
        Assert.Equal(new[] { "-1234" }, ends);

        number.contentType = InputField.ContentType.Alphanumeric;
        number.text = "ab c!d9";
        // Text set from code passes through the filter too, even without focus.
        Assert.Equal("abcd9", number.text);
        Tap(ScreenOf(0, 0));

        // pasting goes through the same filter and limit as typing
        number.characterLimit = 8;
        Clipboard.text = "x-y 12 34 567";
        // Control stays down around the whole key press, so V is read as paste.
        Pointer.Keys.Add(KeyCode.LeftControl);
        Key(KeyCode.V);
        Pointer.Keys.Remove(KeyCode.LeftControl);
        // Filtering leaves "xy1234567", and five characters already present leave room for three
        // under the limit of 8.
        Assert.Equal("abcd9xy1", number.text);
        number.text = "abcd9";
        Clipboard.Use(new HeadlessClipboard());

        // escape restores the text the edit began with
        Type("zz");
        // The field was focused with "abcd9" in it, so that text returns. A press elsewhere, by
        // contrast, kept what had been typed.
        Key(KeyCode.Escape);
        Assert.Equal("abcd9", number.text);
        Assert.False(number.isFocused);
    }
}
