using System.Text;

namespace Starveil.Game.Shell;

/// <summary>
/// The keys and gamepad buttons bound to each action, stored in the preferences. Two actions may share a
/// binding only when they are never live at the same time: pause and the items belong to the flight, confirm
/// and back to the menus and the weapon screens (Escape pauses in flight and closes a panel in the hangar).
/// </summary>
public sealed class ActionMap
{
    public const string PrefsKey = "CONTROLS";
    public const int KeySlots = 2;

    static readonly GameAction[] Moves = [GameAction.MoveUp, GameAction.MoveDown, GameAction.MoveLeft, GameAction.MoveRight];
    static readonly GameAction[] Everywhere = [.. Moves, GameAction.PreviousPage, GameAction.NextPage, GameAction.Screenshot, GameAction.Fullscreen];
    static readonly GameAction[] FlightOnly = [GameAction.Pause, GameAction.Item1, GameAction.Item2, GameAction.Item3, GameAction.Item4];
    static readonly GameAction[] MenuOnly = [GameAction.Confirm, GameAction.Back];

    public static readonly GameAction[] All = Enum.GetValues<GameAction>();

    readonly Dictionary<GameAction, KeyCode[]> keys = new();
    readonly Dictionary<GameAction, GamepadButton?[]> buttons = new();

    public ActionMap() => RestoreDefaults();

    /// <summary>The player's bindings, read from the world's preferences store the first time it is asked for them.</summary>
    public static ActionMap Current
    {
        get
        {
            var loaded = World.Current.Service<Loaded>();
            if (loaded.map is not { } map || loaded.from != PlayerPrefs.Store) (loaded.map, loaded.from) = (map = Load(), PlayerPrefs.Store);
            return map;
        }
    }

    sealed class Loaded
    {
        public ActionMap? map;
        public PrefsStore? from;
    }

    public IReadOnlyList<KeyCode> Keys(GameAction a) => keys[a];
    public IReadOnlyList<GamepadButton?> Buttons(GameAction a) => buttons[a];

    public void RestoreDefaults()
    {
        foreach (var a in All) SetDefault(a);
    }

    void SetDefault(GameAction a)
    {
        var (k, b) = Default(a);
        keys[a] = [.. k, .. Enumerable.Repeat(KeyCode.None, KeySlots - k.Length)];
        buttons[a] = [.. b.Select(x => (GamepadButton?)x), .. Enumerable.Repeat((GamepadButton?)null, KeySlots - b.Length)];
    }

    static (KeyCode[] keys, GamepadButton[] buttons) Default(GameAction a) => a switch
    {
        GameAction.MoveUp => ([KeyCode.UpArrow, KeyCode.W], [GamepadButton.DpadUp]),
        GameAction.MoveDown => ([KeyCode.DownArrow, KeyCode.S], [GamepadButton.DpadDown]),
        GameAction.MoveLeft => ([KeyCode.LeftArrow, KeyCode.A], [GamepadButton.DpadLeft]),
        GameAction.MoveRight => ([KeyCode.RightArrow, KeyCode.D], [GamepadButton.DpadRight]),
        GameAction.Pause => ([KeyCode.Space, KeyCode.Escape], [GamepadButton.A, GamepadButton.Start]),
        GameAction.Item1 => ([KeyCode.Alpha1], [GamepadButton.X]),
        GameAction.Item2 => ([KeyCode.Alpha2], [GamepadButton.Y]),
        GameAction.Item3 => ([KeyCode.Alpha3], [GamepadButton.B]),
        GameAction.Item4 => ([KeyCode.Alpha4], []),
        GameAction.PreviousPage => ([KeyCode.Q], [GamepadButton.LeftBumper]),
        GameAction.NextPage => ([KeyCode.E, KeyCode.Tab], [GamepadButton.RightBumper]),
        GameAction.Confirm => ([KeyCode.Return], [GamepadButton.A]),
        GameAction.Back => ([KeyCode.Escape], [GamepadButton.B]),
        GameAction.Screenshot => ([KeyCode.F12], []),
        GameAction.Fullscreen => ([KeyCode.F11], []),
        _ => ([], []),
    };

    static bool Share(GameAction a, GameAction b) =>
        a == b || Everywhere.Contains(a) || Everywhere.Contains(b) || (FlightOnly.Contains(a) == FlightOnly.Contains(b));

    /// <summary>
    /// Binds <paramref name="key"/> to one of the action's key slots; refused with a text naming the action that holds
    /// it where both can be live at once (null when bound). <see cref="KeyCode.None"/> clears the slot.
    /// </summary>
    public string? BindKey(GameAction action, int slot, KeyCode key) =>
        Bind(keys, action, slot, key, KeyCode.None, KeyNames.Of);

    public string? BindButton(GameAction action, int slot, GamepadButton? button) =>
        Bind(buttons, action, slot, button, null, KeyNames.Of);

    string? Bind<T>(Dictionary<GameAction, T[]> table, GameAction action, int slot, T value, T none, Func<T, string> show)
    {
        if (slot < 0 || slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        bool clearing = EqualityComparer<T>.Default.Equals(value, none);
        if (!clearing)
            foreach (var other in All)
                if (other != action && Share(action, other) && table[other].Contains(value))
                    return string.Format(Localization.Get("txtBindingTaken"), show(value), ActionName(other));
        var row = table[action];
        int twin = Array.IndexOf(row, value);
        if (!clearing && twin >= 0 && twin != slot) row[twin] = none;
        row[slot] = value;
        return null;
    }

    public static string ActionName(GameAction a) => Localization.Get("txtAction" + a);

    public bool Held(GameAction a, InputFrame frame)
    {
        foreach (var k in keys[a]) if (k != KeyCode.None && frame.keysHeld.Contains(k)) return true;
        foreach (var b in buttons[a]) if (b is { } x && frame.gamepadHeld.Contains(x)) return true;
        return false;
    }

    /// <summary>A press of the action this frame, or one that came and went since the last frame.</summary>
    public bool Pressed(GameAction a, InputFrame frame, ISet<KeyCode> keysBefore, ISet<GamepadButton> buttonsBefore)
    {
        foreach (var k in keys[a])
            if (k != KeyCode.None && (frame.keysPressed.Contains(k) || (frame.keysHeld.Contains(k) && !keysBefore.Contains(k)))) return true;
        foreach (var b in buttons[a])
            if (b is { } x && frame.gamepadHeld.Contains(x) && !buttonsBefore.Contains(x)) return true;
        return false;
    }

    /// <summary>Whether a press of the action reached this frame (read through the engine's input, after the poll).</summary>
    public bool Down(GameAction a)
    {
        foreach (var k in keys[a]) if (k != KeyCode.None && Input.GetKeyDown(k)) return true;
        foreach (var b in buttons[a]) if (b is { } x && Input.GetButtonDown(x)) return true;
        return false;
    }

    // ------------------------------------------------------------------ storage: "Action=Key,Key|Button,Button;..."

    public string Serialize() => string.Join(";", All.Select(a =>
        $"{a}={string.Join(",", keys[a])}|{string.Join(",", buttons[a].Select(b => b?.ToString() ?? ""))}"));

    /// <summary>
    /// Stored bindings. Entries are bound first, in order (a later clash keeps the first holder's); actions with no
    /// readable entry then take whichever of their defaults are still free.
    /// </summary>
    public static ActionMap Parse(string? text)
    {
        var map = new ActionMap();
        if (string.IsNullOrEmpty(text)) return map;
        var read = new Dictionary<GameAction, (KeyCode[] keys, GamepadButton?[] buttons)>();
        foreach (var entry in text.Split(';'))
            if (TryEntry(entry, out var a, out var k, out var b)) read[a] = (k, b);
        foreach (var a in All)
        {
            map.keys[a] = Enumerable.Repeat(KeyCode.None, KeySlots).ToArray();
            map.buttons[a] = new GamepadButton?[KeySlots];
        }
        void Apply(GameAction a, KeyCode[] ks, GamepadButton?[] bs)
        {
            for (int i = 0; i < KeySlots; i++) { map.BindKey(a, i, ks[i]); map.BindButton(a, i, bs[i]); }
        }
        foreach (var (a, (k, b)) in read) Apply(a, k, b);
        var fresh = new ActionMap();
        foreach (var a in All.Where(a => !read.ContainsKey(a))) Apply(a, fresh.keys[a], fresh.buttons[a]);
        return map;
    }

    static bool TryEntry(string entry, out GameAction action, out KeyCode[] ks, out GamepadButton?[] bs)
    {
        ks = new KeyCode[KeySlots];
        bs = new GamepadButton?[KeySlots];
        var eq = entry.Split('=');
        if (eq.Length != 2 || !Enum.TryParse(eq[0], out action) || !Enum.IsDefined(action)) { action = default; return false; }
        var parts = eq[1].Split('|');
        if (parts.Length != 2) return false;
        var keyText = parts[0].Split(',');
        var buttonText = parts[1].Split(',');
        if (keyText.Length != KeySlots || buttonText.Length != KeySlots) return false;
        for (int i = 0; i < KeySlots; i++)
        {
            if (!Enum.TryParse(keyText[i], out ks[i]) || !Enum.IsDefined(ks[i])) return false;
            if (buttonText[i].Length == 0) continue;
            if (!Enum.TryParse<GamepadButton>(buttonText[i], out var b) || !Enum.IsDefined(b)) return false;
            bs[i] = b;
        }
        return true;
    }

    public static ActionMap Load() => Parse(PlayerPrefs.GetString(PrefsKey, ""));

    public void Save()
    {
        PlayerPrefs.SetString(PrefsKey, Serialize());
        PlayerPrefs.Save();
        var loaded = World.Current.Service<Loaded>();
        (loaded.map, loaded.from) = (this, PlayerPrefs.Store);
    }
}
