using System.Numerics;
using Raylib_cs;
using GamepadButton = Starveil.Engine.Core.GamepadButton;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// Reads the window's mouse, touch points and keyboard into the engine's frame input. Raylib's window
/// coordinates start at the top left with y down; the engine's at the bottom left with y up. The left
/// mouse button is the single touch the engine derives; real touch points replace it where the platform
/// reports several (the desktop window system reports a one-finger touch screen as the mouse). Losing
/// the window focus releases the touch and every key, so nothing stays held behind the player's back.
/// </summary>
internal sealed class RaylibInput : IInputBackend
{
    static readonly (KeyCode code, KeyboardKey key)[] keyMap = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, KeyCode> codeOf = keyMap.ToDictionary(p => p.key, p => p.code);
    static readonly (GamepadButton button, Raylib_cs.GamepadButton pad)[] padMap =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    /// <summary>The game's picture inside the window (see <see cref="Letterbox"/>); pointer positions are taken relative to it.</summary>
    public Letterbox.Area Picture;

    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        ]);
        return map.ToArray();
    }

    public void Poll(InputFrame frame)
    {
        Picture = Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Screen.width = Picture.Width;
        Screen.height = Picture.Height;
        frame.keysHeld.Clear();
        frame.mousePosition = ToGame(Raylib_cs.Raylib.GetMousePosition());
        if (!Raylib_cs.Raylib.IsWindowFocused())
        {
            frame.mouseHeld = false;
            MouseButtonEvents.TakePresses();
            EndTouches(frame);
            while (Raylib_cs.Raylib.GetCharPressed() != 0) { }
            return;
        }
        frame.mouseHeld = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        // Every press event of the button, even one released again before this frame.
        if (MouseButtonEvents.Installed) frame.mousePresses = MouseButtonEvents.TakePresses();
        else if (Raylib_cs.Raylib.GetGestureDetected() is Gesture.Tap or Gesture.DoubleTap) frame.mousePresses = 1;
        frame.scrollDelta = Raylib_cs.Raylib.GetMouseWheelMove();

        ReadTouches(frame);

        foreach (var (code, key) in keyMap)
            if (Raylib_cs.Raylib.IsKeyDown(key)) frame.keysHeld.Add(code);
        // The press queue keeps keys pressed and let go between two frames.
        for (var k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed())
            if (codeOf.TryGetValue(k, out var code)) frame.keysPressed.Add(code);
        ReadGamepad(frame);

        for (int cp = Raylib_cs.Raylib.GetCharPressed(); cp != 0; cp = Raylib_cs.Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp > 0x10FFFF) continue;
            frame.typed.AddRange(char.ConvertFromUtf32(cp));
        }
        // Editing keys arrive as control characters, repeating while held, the way text fields expect.
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) frame.typed.Add('\b');
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.KpEnter)) frame.typed.Add('\n');
    }

    Vector2 ToGame(Vector2 window) => new(window.X - Picture.X, Picture.Y + Picture.Height - window.Y);

    static void ReadGamepad(InputFrame frame)
    {
        if (!Raylib_cs.Raylib.IsGamepadAvailable(0)) return;
        foreach (var (button, pad) in padMap)
            if (Raylib_cs.Raylib.IsGamepadButtonDown(0, pad)) frame.gamepadHeld.Add(button);
        frame.leftStick = new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }

    readonly Dictionary<int, Vector2> lastTouch = new();
    readonly HashSet<int> seen = new();

    void ReadTouches(InputFrame frame)
    {
        int n = Raylib_cs.Raylib.GetTouchPointCount();
        if (n <= 1) { EndTouches(frame); return; }
        seen.Clear();
        for (int i = 0; i < n; i++)
        {
            int id = Raylib_cs.Raylib.GetTouchPointId(i);
            var pos = ToGame(Raylib_cs.Raylib.GetTouchPosition(i));
            bool known = lastTouch.TryGetValue(id, out var prev);
            frame.touches.Add(new Touch
            {
                fingerId = id,
                position = pos,
                deltaPosition = known ? pos - prev : Vector2.Zero,
                phase = !known ? TouchPhase.Began : pos != prev ? TouchPhase.Moved : TouchPhase.Stationary,
            });
            lastTouch[id] = pos;
            seen.Add(id);
        }
        foreach (var id in lastTouch.Keys.ToArray())
            if (!seen.Contains(id))
            {
                frame.touches.Add(new Touch { fingerId = id, position = lastTouch[id], phase = TouchPhase.Ended });
                lastTouch.Remove(id);
            }
    }

    void EndTouches(InputFrame frame)
    {
        foreach (var (id, pos) in lastTouch) frame.touches.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Ended });
        lastTouch.Clear();
    }
}
