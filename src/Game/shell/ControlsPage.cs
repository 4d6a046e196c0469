using Starveil.Game.Hangar;

namespace Starveil.Game.Shell;

/// <summary>
/// The controls page: every action with its two keys and its gamepad button. A press on a binding waits for the
/// next key or button (Escape gives up, Backspace clears the slot); a binding another live action holds is refused
/// with the text naming it. Restore puts every default back. Changes are stored at once.
/// </summary>
public sealed class ControlsPage : showCanvasGroup
{
    /// <summary>One row's labels: key 1, key 2, gamepad button.</summary>
    public readonly Dictionary<GameAction, Text[]> cells = new();
    public Text? status;

    (GameAction action, int column)? listening;

    /// <summary>True while the page waits for a key: the actions stand aside so the key is only a binding.</summary>
    public static bool Listening => open is { isDestroyed: false, listening: not null };

    // The page in front in this world.
    static ControlsPage? open { get => World.Current.Service<Front>().page; set => World.Current.Service<Front>().page = value; }
    sealed class Front { public ControlsPage? page; }

    /// <summary>The page is in front (keyboard play walks its buttons, even on the pause screen).</summary>
    public static bool IsOpen => open is { isDestroyed: false };

    protected override void Start() => refresh();

    public override void showToOverride()
    {
        open = this;
        listening = null;
        if (status != null) status.text = "";
        refresh();
    }

    public override void hideToOverride()
    {
        if (open == this) open = null;
        listening = null;
    }

    public void listen(GameAction action, int column)
    {
        listening = (action, column);
        if (status != null) status.text = Localization.Get("txtPressKey");
        refresh();
    }

    public void restoreDefaults()
    {
        var map = ActionMap.Current;
        map.RestoreDefaults();
        map.Save();
        listening = null;
        if (status != null) status.text = "";
        refresh();
    }

    protected override void Update()
    {
        if (listening is not { } l) return;
        if (Input.GetKeyDown(KeyCode.Escape)) { Done(null); return; }
        var map = ActionMap.Current;
        if (Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Delete))
        {
            Done(l.column < 2 ? map.BindKey(l.action, l.column, KeyCode.None) : map.BindButton(l.action, 0, null));
            return;
        }
        if (l.column < 2)
        {
            foreach (var k in Enum.GetValues<KeyCode>())
                if (k != KeyCode.None && Input.GetKeyDown(k)) { Done(map.BindKey(l.action, l.column, k)); return; }
        }
        else
        {
            foreach (var b in Enum.GetValues<GamepadButton>())
                if (Input.GetButtonDown(b)) { Done(map.BindButton(l.action, 0, b)); return; }
        }
    }

    void Done(string? refusal)
    {
        listening = null;
        if (refusal == null) ActionMap.Current.Save();
        if (status != null) status.text = refusal ?? "";
        refresh();
    }

    public void refresh()
    {
        var map = ActionMap.Current;
        foreach (var (action, texts) in cells)
        {
            for (int c = 0; c < texts.Length; c++)
            {
                if (listening is { } l && l.action == action && l.column == c) { texts[c].text = "…"; continue; }
                texts[c].text = c < 2 ? KeyNames.Of(map.Keys(action)[c]) : KeyNames.Of(map.Buttons(action)[0]);
            }
        }
    }
}
