namespace Starveil.Game.Replay;

/// <summary>
/// The last step of the input layer, where input becomes what the flight sees. While a flight records, each
/// frame's input is brought to its recorded form first (one pointer, press events settled, the position in
/// half pixels of the screen the flight started on, that screen's size) so the live flight sees exactly what
/// its replay will give back; while a replay plays, the device is left out and the recording is the input.
/// Outside flights input passes untouched.
/// </summary>
public sealed class ReplayInput(IInputBackend? inner) : IInputBackend
{
    bool prevHeld;
    InputSample last = InputSample.Idle;

    public IInputBackend? Inner => inner;

    public void Poll(InputFrame frame)
    {
        var system = World.TryCurrent is { } w ? ReplaySystem.Of(w) : null;
        if (system is { IsPlaying: true })
        {
            Fill(frame, system.Frame(InputSample.Idle)!.Value, system.Playback!.Start);
            return;
        }
        inner?.Poll(frame);
        if (system?.CurrentStart is not { } start) { prevHeld = frame.mouseHeld; return; }
        if (system.FlightFrame == 0) { prevHeld = false; last = InputSample.Idle; }
        var live = Sample(frame, start);
        system.Frame(live);
        Fill(frame, live, start);
    }

    InputSample Sample(InputFrame frame, FlightStart start)
    {
        bool held = frame.mouseHeld;
        var at = frame.mousePosition;
        if (frame.touches.Count > 0)
        {
            // The flight is steered by one finger: the first one down.
            var finger = frame.touches.FirstOrDefault(t => t.phase is not (TouchPhase.Ended or TouchPhase.Canceled), frame.touches[0]);
            held = finger.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            at = finger.position;
        }
        else if (frame.mousePresses > 0)
        {
            // A click between two frames holds for this one; a release and a new press between two frames ends the touch.
            if (!held && !prevHeld) held = true;
            else if (held && prevHeld) held = false;
        }
        prevHeld = held;
        float sx = start.ScreenWidth / (float)Math.Max(1, Screen.width), sy = start.ScreenHeight / (float)Math.Max(1, Screen.height);
        var keys = Same(last.Keys, frame.keysHeld);
        var buttons = Same(last.Buttons, frame.gamepadHeld);
        var taps = frame.keysPressed.Count == 0 ? [] : frame.keysPressed.Order().ToArray();
        last = new InputSample(held, InputSample.Quantize(at.X * sx), InputSample.Quantize(at.Y * sy), keys, taps, buttons);
        return last;
    }

    /// <summary>The previous frame's array when the set did not change, so unchanged frames share it.</summary>
    static T[] Same<T>(T[] before, HashSet<T> now) where T : struct, Enum
    {
        if (before.Length == now.Count)
        {
            bool all = true;
            foreach (var b in before) all &= now.Contains(b); // a loop: All(now.Contains) made a delegate every frame
            if (all) return before;
        }
        return now.Order().ToArray();
    }

    static void Fill(InputFrame frame, InputSample s, FlightStart start)
    {
        Screen.width = start.ScreenWidth;
        Screen.height = start.ScreenHeight;
        frame.touches.Clear();
        frame.typed.Clear();
        frame.scrollDelta = 0;
        frame.mouseHeld = s.Held;
        frame.mousePresses = 0;
        frame.mousePosition = s.Position;
        frame.keysHeld.Clear();
        frame.keysHeld.UnionWith(s.Keys);
        frame.keysPressed.Clear();
        frame.keysPressed.UnionWith(s.Taps);
        frame.gamepadHeld.Clear();
        frame.gamepadHeld.UnionWith(s.Buttons);
        frame.leftStick = Vector2.Zero;
    }
}
