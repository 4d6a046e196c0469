/*
 * Holds a string with a caret and edits it from each frame's keyboard state. SetText rebuilds the
 * string through the filter, for callers and for Escape, while typing, pasting and deleting go
 * through Edit, which also moves the caret. Both refresh the label and then raise onValueChanged.
 * Focus and the event system's selection follow each other, and the focused flag changes before
 * the selection does, so a select or deselect callback that comes back returns at once.
 */
using System.Text;

namespace Starveil.Engine.UI;

/// <summary>
/// A one-line text box. A press on it focuses it (a press elsewhere ends the edit); while focused it takes the
/// frame's typed characters at the caret (filtered by <see cref="contentType"/>, up to
/// <see cref="characterLimit"/>; 0 is no limit), Backspace and Delete remove, the arrows, Home and End move the
/// caret, Ctrl+V pastes the clipboard (filtered like typing) and Ctrl+C copies the text, Return ends the edit and
/// Escape ends it restoring the text it started with. <see cref="onValueChanged"/>
/// follows every change, <see cref="onEndEdit"/> the end of every edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    public enum ContentType { Standard, Alphanumeric, IntegerNumber, DecimalNumber, Name, Password, Pin }

    public Text? textComponent;
    public Graphic? placeholder;
    [SerializeField] string value = "";
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public bool readOnly;
    public char asteriskChar = '*';
    public Color caretColor = new(0.2f, 0.2f, 0.2f, 1);
    public float caretWidth = 1f;
    public float caretBlinkRate = 0.85f;
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    [NonSerialized] bool focused;
    [NonSerialized] int caret;
    /// <summary>
    /// The text at the moment focus was gained, which Escape puts back.
    /// </summary>
    [NonSerialized] string original = "";
    [NonSerialized] double blinkStart;

    public bool isFocused => focused;

    public int caretPosition
    {
        get => caret;
        // Here value is the requested position and this.value the text. The clamp lets the arrow
        // keys pass caret - 1 or caret + 1 unchecked, and restarting the blink shows the caret
        // right after a move.
        set { caret = Math.Clamp(value, 0, this.value.Length); blinkStart = Time.unscaledTimeAsDouble; }
    }

    public string text
    {
        get => value;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string v) => SetText(v, false);

    /// <summary>
    /// Filters v as if it were typed into an empty box, dropping refused characters instead of
    /// rejecting the whole string. For IntegerNumber, "1-2a3" becomes "123", or "12" with a limit
    /// of 2. Null counts as empty.
    /// </summary>
    void SetText(string? v, bool notify)
    {
        var sb = new StringBuilder();
        foreach (var ch in v ?? "")
            if (Accepts(sb, sb.Length, ch)) sb.Append(ch);
        var next = sb.ToString();
        // The comparison comes after filtering, so a listener that writes the same text back
        // causes no further event.
        if (next == value) return;
        value = next;
        // The caret must not pass the end of a shorter text, because Insert and Remove index the
        // string with it.
        caret = Math.Min(caret, value.Length);
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    bool Accepts(StringBuilder current, int at, char ch)
    {
        if (characterLimit > 0 && current.Length >= characterLimit) return false;
        // Line breaks and tabs are dropped here, so pasting two lines joins them into one.
        if (char.IsControl(ch)) return false;
        switch (contentType)
        {
            case ContentType.Alphanumeric: return char.IsAsciiLetterOrDigit(ch);
            case ContentType.IntegerNumber:
            case ContentType.Pin:
                // A digit may not go in front of a leading minus: typing 3 at the start of "-5"
                // would give "3-5".
                if (char.IsAsciiDigit(ch)) return !(at == 0 && current.Length > 0 && current[0] == '-');
                return contentType == ContentType.IntegerNumber && ch == '-' && at == 0 && (current.Length == 0 || current[0] != '-');
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return !(at == 0 && current.Length > 0 && current[0] == '-');
                if (ch == '-') return at == 0 && (current.Length == 0 || current[0] != '-');
                // One point at most, wherever it stands in the text so far.
                return ch == '.' && current.ToString().IndexOf('.') < 0;
            case ContentType.Name: return char.IsLetter(ch) || ch == ' ' || ch == '\'' || ch == '-';
            default: return true;
        }
    }

    /// <summary>What the label shows: the text, masked for passwords and pins.</summary>
    string Shown => contentType is ContentType.Password or ContentType.Pin ? new string(asteriskChar, value.Length) : value;

    void Show()
    {
        if (textComponent != null) textComponent.text = Shown;
        // Depends on the text alone, so the placeholder stays visible in a focused box until
        // something is entered.
        if (placeholder != null) placeholder.enabled = value.Length == 0;
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (textComponent != null) textComponent.richText = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        // Ends the edit first, so onEndEdit is still raised when the box is disabled while
        // focused.
        if (focused) DeactivateInputField();
        base.OnDisable();
    }

    public void ActivateInputField()
    {
        if (focused || readOnly || !IsInteractable()) return;
        focused = true;
        original = value;
        // Each new focus starts with the caret at the end, wherever it was before.
        caret = value.Length;
        blinkStart = Time.unscaledTimeAsDouble;
        if (EventSystem.current is { } es && es.currentSelectedGameObject != gameObject) es.SetSelectedGameObject(gameObject);
    }

    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the event, so a listener that calls back in cannot raise onEndEdit twice.
        focused = false;
        onEndEdit.Invoke(value);
        // Checked after the event: if a listener has already selected another object, that
        // selection is kept.
        if (EventSystem.current is { } es && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
    }

    public void OnSelect(BaseEventData eventData) => ActivateInputField();
    public void OnDeselect(BaseEventData eventData) => DeactivateInputField();
    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected internal override void Update()
    {
        if (!focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Raises onValueChanged if the text had changed, and onEndEdit then receives the
            // restored text. Returning afterwards ignores the frame's other keys.
            SetText(original, true);
            DeactivateInputField();
            return;
        }
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (ctrl)
        {
            // shortcuts, not text: Ctrl+V pastes (filtered like typing), Ctrl+C copies all but hidden text
            if (Input.GetKeyDown(KeyCode.V)) Paste(Clipboard.text);
            if (Input.GetKeyDown(KeyCode.C) && contentType is not (ContentType.Password or ContentType.Pin)) Clipboard.text = value;
        }
        else
            foreach (var ch in Input.typedCharacters)
            {
                // Characters typed before the line break in the same frame are already in; those
                // after it are dropped.
                if (ch is '\n' or '\r') { DeactivateInputField(); return; }
                Insert(ch);
            }
        if (Input.GetKeyDown(KeyCode.Backspace)) Backspace();
        if (Input.GetKeyDown(KeyCode.Delete) && caret < value.Length) Edit(value.Remove(caret, 1), caret);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) caretPosition = caret - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow)) caretPosition = caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) caretPosition = value.Length;
        if (Input.GetKeyDown(KeyCode.Return)) DeactivateInputField();
    }

    void Insert(char ch)
    {
        var sb = new StringBuilder(value);
        if (!Accepts(sb, caret, ch)) return;
        Edit(value.Insert(caret, ch.ToString()), caret + 1);
    }

    /// <summary>
    /// Tests each character against the text as it grows, so the limit and the single point hold
    /// across the whole paste. Pasting "2.5" at the end of "1." gives "1.25". One Edit at the end
    /// means one onValueChanged however long the clip is.
    /// </summary>
    void Paste(string? clip)
    {
        if (string.IsNullOrEmpty(clip)) return;
        var sb = new StringBuilder(value);
        int at = caret;
        foreach (var ch in clip)
            if (Accepts(sb, at, ch)) sb.Insert(at++, ch);
        if (at != caret) Edit(sb.ToString(), at);
    }

    void Backspace()
    {
        if (caret > 0) Edit(value.Remove(caret - 1, 1), caret - 1);
    }

    void Edit(string next, int newCaret)
    {
        // Must be set before the caret, whose setter clamps to the length of the current text.
        value = next;
        caretPosition = newCaret;
        Show();
        onValueChanged.Invoke(value);
    }

    /// <summary>True while the caret blinks on.</summary>
    internal bool CaretVisible
    {
        get
        {
            if (!focused) return false;
            if (caretBlinkRate <= 0) return true;
            // The rate is in blinks per second: 0.85 gives a period of about 1.18 s, with the
            // caret shown for the first half.
            double period = 1.0 / caretBlinkRate;
            return (Time.unscaledTimeAsDouble - blinkStart) % period < period / 2;
        }
    }

    /// <summary>Caret x, line top and line height, in canvas units from the label's top-left.</summary>
    internal (float x, float top, float height) CaretPlace(Text label)
    {
        var layout = label.Layout();
        if (layout.lines.Count == 0) return (0, 0, label.fontSize);
        var line = layout.lines[0];
        // Picks the last line starting at or before the caret, so a caret on a line boundary goes
        // to the later line.
        foreach (var l in layout.lines)
            if (caret >= l.firstChar) line = l;
        float x = line.runs.Count > 0 ? line.runs[0].x : Align(label, layout);
        // Walks the runs up to the caret, keeping the right edge of each one passed. With runs
        // "ab" and "cd" and the caret at 3, the first gives its full width and the second measures
        // "c" from its own x.
        foreach (var r in line.runs)
        {
            int inRun = Math.Clamp(caret - r.charIndex, 0, r.text.Length);
            if (inRun <= 0) break;
            x = r.x + (inRun == r.text.Length ? r.width : Text.measurer.Measure(r.text[..inRun], r.fontSize, r.bold, r.italic, label.font));
        }
        return (x, line.y, line.height);
    }

    static float Align(Text label, TextLayoutResult layout)
    {
        float w = label.rectTransform.rect.width;
        // An empty line has no run to read x from, so the alignment's column (left, middle, right)
        // gives it.
        return ((int)label.alignment % 3) switch { 0 => 0, 1 => w / 2, _ => w };
    }
}
