namespace Starveil.Engine.Core;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger. Positions are screen pixels with the origin at the bottom left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

public enum KeyCode
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Delete, Tab, LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>The buttons of a standard gamepad (face buttons named as on an Xbox pad).</summary>
public enum GamepadButton { A, B, X, Y, LeftBumper, RightBumper, Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight }

/// <summary>What an input backend reports for one frame.</summary>
public sealed class InputFrame
{
    public readonly List<Touch> touches = new();
    public bool mouseHeld;
    public Vector2 mousePosition;
    public readonly HashSet<KeyCode> keysHeld = new();
    /// <summary>Characters typed this frame, for input fields.</summary>
    public readonly List<char> typed = new();
    public float scrollDelta;
    /// <summary>Keys with a press event this frame, including ones already released again before the frame read them.</summary>
    public readonly HashSet<KeyCode> keysPressed = new();
    /// <summary>Press events of the left button this frame; a press released before the frame read it still counts.</summary>
    public int mousePresses;
    public readonly HashSet<GamepadButton> gamepadHeld = new();
    /// <summary>The first gamepad's left stick, each axis in [-1, 1], y up.</summary>
    public Vector2 leftStick;
}

/// <summary>Supplies each frame's raw input. The desktop backend reads the window; tests script it.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="frame"/> (already cleared of touches and typed characters).</summary>
    void Poll(InputFrame frame);
}

/// <summary>One world's input: this frame's raw report and what changed since the last one.</summary>
internal sealed class InputState
{
    public readonly InputFrame current = new();
    public readonly HashSet<KeyCode> prevKeys = new();
    public readonly HashSet<KeyCode> downKeys = new();
    public readonly HashSet<KeyCode> upKeys = new();
    public readonly List<Touch> touchList = new();
    public readonly HashSet<GamepadButton> prevButtons = new();
    public readonly HashSet<GamepadButton> downButtons = new();
    public bool prevMouse, mouseDown, mouseUp;
    public Vector2 prevMousePos;
    public readonly Dictionary<int, Vector2> prevTouchPos = new();

    public void Reset()
    {
        current.touches.Clear(); current.keysHeld.Clear(); current.typed.Clear();
        current.mouseHeld = false; current.scrollDelta = 0;
        prevKeys.Clear(); downKeys.Clear(); upKeys.Clear(); touchList.Clear(); prevTouchPos.Clear();
        current.keysPressed.Clear(); current.mousePresses = 0; current.gamepadHeld.Clear(); current.leftStick = Vector2.Zero;
        prevButtons.Clear(); downButtons.Clear();
        prevMouse = mouseDown = mouseUp = false;
    }

    /// <summary>
    /// Forgets what is held, so the next frame sees every held key and the pointer as fresh presses. A recorded
    /// flight starts from this blank history, and so does its playback, whatever came before either.
    /// </summary>
    public void ForgetHeld()
    {
        current.keysHeld.Clear();
        current.gamepadHeld.Clear();
        current.mouseHeld = false;
        touchList.Clear();
        prevTouchPos.Clear();
    }

    public void Poll(IInputBackend? backend)
    {
        prevKeys.Clear();
        prevKeys.UnionWith(current.keysHeld);
        prevMouse = current.mouseHeld;
        prevMousePos = current.mousePosition;
        current.touches.Clear();
        current.typed.Clear();
        current.scrollDelta = 0;
        current.keysPressed.Clear();
        current.mousePresses = 0;
        prevButtons.Clear();
        prevButtons.UnionWith(current.gamepadHeld);
        current.gamepadHeld.Clear();
        current.leftStick = Vector2.Zero;
        backend?.Poll(current);

        downKeys.Clear(); upKeys.Clear();
        foreach (var k in current.keysHeld) if (!prevKeys.Contains(k)) downKeys.Add(k);
        foreach (var k in prevKeys) if (!current.keysHeld.Contains(k)) upKeys.Add(k);
        // A key pressed and let go between two frames is down and up in this one.
        foreach (var k in current.keysPressed)
            if (downKeys.Add(k) && !current.keysHeld.Contains(k)) upKeys.Add(k);
        downButtons.Clear();
        foreach (var b in current.gamepadHeld) if (!prevButtons.Contains(b)) downButtons.Add(b);
        ApplyMousePresses();
        mouseDown = current.mouseHeld && !prevMouse;
        mouseUp = !current.mouseHeld && prevMouse;

        touchList.Clear();
        if (current.touches.Count > 0) touchList.AddRange(current.touches);
        else if (current.mouseHeld || mouseUp)
        {
            var phase = mouseDown ? TouchPhase.Began : mouseUp ? TouchPhase.Ended
                : current.mousePosition != prevMousePos ? TouchPhase.Moved : TouchPhase.Stationary;
            touchList.Add(new Touch
            {
                fingerId = 0,
                position = current.mousePosition,
                deltaPosition = mouseDown ? Vector2.Zero : current.mousePosition - prevMousePos,
                phase = phase,
            });
        }
    }

    /// <summary>
    /// Press events the held state missed: a click pressed and released between two frames holds for this frame
    /// (and ends on the next); a release and a new press between two frames ends the touch now (it begins again next frame).
    /// </summary>
    void ApplyMousePresses()
    {
        if (current.mousePresses <= 0 || current.touches.Count > 0) return;
        if (!current.mouseHeld && !prevMouse) current.mouseHeld = true;
        else if (current.mouseHeld && prevMouse) current.mouseHeld = false;
    }
}

/// <summary>
/// Touches, mouse and keys for the current frame. The left mouse button, where no real touch exists, is one
/// touch (finger 0) at the cursor, so touch-driven code also runs with a mouse.
/// </summary>
public static class Input
{
    static InputState S => World.Current.input;

    /// <inheritdoc cref="InputState.ForgetHeld"/>
    public static void ForgetHeld() => S.ForgetHeld();

    public static int touchCount => S.touchList.Count;
    public static Touch GetTouch(int index) => S.touchList[index];
    public static IReadOnlyList<Touch> touches => S.touchList;
    public static Vector2 mousePosition => S.current.mousePosition;
    public static bool GetMouseButton(int button) => button == 0 && S.current.mouseHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.mouseDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.mouseUp;
    public static bool GetKey(KeyCode k) => S.current.keysHeld.Contains(k);
    public static bool GetKeyDown(KeyCode k) => S.downKeys.Contains(k);
    public static bool GetKeyUp(KeyCode k) => S.upKeys.Contains(k);
    public static bool anyKeyDown => S.downKeys.Count > 0 || S.mouseDown;
    public static IReadOnlyList<char> typedCharacters => S.current.typed;
    public static float mouseScrollDelta => S.current.scrollDelta;
    public static bool GetButton(GamepadButton b) => S.current.gamepadHeld.Contains(b);
    public static bool GetButtonDown(GamepadButton b) => S.downButtons.Contains(b);
    public static Vector2 leftStick => S.current.leftStick;
}

/// <summary>Input a test or a scripted pilot drives: set the pointer, hold or release it, press keys.</summary>
public sealed class ScriptedInput : IInputBackend
{
    public bool Held;
    public Vector2 Position;
    public readonly HashSet<KeyCode> Keys = new();
    public readonly Queue<char> Typed = new();
    /// <summary>Extra real touches; when non-empty they replace the mouse touch.</summary>
    public readonly List<Touch> Touches = new();
    /// <summary>Press events for the next frame only (taps shorter than a frame).</summary>
    public readonly HashSet<KeyCode> KeyTaps = new();
    public int MouseTaps;
    public readonly HashSet<GamepadButton> Buttons = new();
    public Vector2 Stick;

    public void Press(float x, float y) { Position = new Vector2(x, y); Held = true; }
    public void MoveTo(float x, float y) => Position = new Vector2(x, y);
    public void Release() => Held = false;

    public void Poll(InputFrame frame)
    {
        frame.mouseHeld = Held;
        frame.mousePosition = Position;
        frame.keysHeld.Clear();
        frame.keysHeld.UnionWith(Keys);
        while (Typed.Count > 0) frame.typed.Add(Typed.Dequeue());
        frame.touches.AddRange(Touches);
        frame.keysPressed.UnionWith(KeyTaps);
        KeyTaps.Clear();
        frame.mousePresses = MouseTaps;
        MouseTaps = 0;
        frame.gamepadHeld.UnionWith(Buttons);
        frame.leftStick = Stick;
    }
}
