using System.Numerics;
using Raylib_cs;
using Starveil.Engine;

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
        int h = Raylib_cs.Raylib.GetScreenHeight();
        Screen.width = Raylib_cs.Raylib.GetScreenWidth();
        Screen.height = h;
        frame.keysHeld.Clear();
        var m = Raylib_cs.Raylib.GetMousePosition();
        frame.mousePosition = new Vector2(m.X, h - m.Y);
        if (!Raylib_cs.Raylib.IsWindowFocused())
        {
            frame.mouseHeld = false;
            EndTouches(frame);
            while (Raylib_cs.Raylib.GetCharPressed() != 0) { }
            return;
        }
        frame.mouseHeld = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.scrollDelta = Raylib_cs.Raylib.GetMouseWheelMove();

        ReadTouches(frame, h);

        foreach (var (code, key) in keyMap)
            if (Raylib_cs.Raylib.IsKeyDown(key)) frame.keysHeld.Add(code);

        for (int cp = Raylib_cs.Raylib.GetCharPressed(); cp != 0; cp = Raylib_cs.Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp > 0x10FFFF) continue;
            frame.typed.AddRange(char.ConvertFromUtf32(cp));
        }
        // Editing keys arrive as control characters, repeating while held, the way text fields expect.
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) frame.typed.Add('\b');
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.KpEnter)) frame.typed.Add('\n');
    }

    readonly Dictionary<int, Vector2> lastTouch = new();
    readonly HashSet<int> seen = new();

    void ReadTouches(InputFrame frame, int h)
    {
        int n = Raylib_cs.Raylib.GetTouchPointCount();
        if (n <= 1) { EndTouches(frame); return; }
        seen.Clear();
        for (int i = 0; i < n; i++)
        {
            int id = Raylib_cs.Raylib.GetTouchPointId(i);
            var p = Raylib_cs.Raylib.GetTouchPosition(i);
            var pos = new Vector2(p.X, h - p.Y);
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
