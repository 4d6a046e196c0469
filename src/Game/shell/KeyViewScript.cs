using Starveil.Game.Flight;

namespace Starveil.Game.Shell;

/// <summary>
/// Presses keys, as a player at a keyboard would, to bring a flight to a view for screenshots; the keys go through
/// the real action layer. "focus": pause, the left weapon screen, the focus ring two upgrades down. "controlspause":
/// pause, then the controls page from the pause screen.
/// </summary>
public sealed class KeyViewScript : IInputBackend
{
    public static readonly string[] Views = { "focus", "controlspause" };

    readonly IInputBackend? inner;
    readonly string view;
    int start = -1;

    public KeyViewScript(string view, IInputBackend? inner = null)
    {
        if (!Views.Contains(view)) throw new ArgumentException($"unknown key view \"{view}\" (known: {string.Join(", ", Views)})");
        (this.view, this.inner) = (view, inner);
    }

    /// <summary>The keys held from a frame (counted from the flight's first frame) for a few frames.</summary>
    (int at, int frames, KeyCode key)[] Timeline => view switch
    {
        "focus" => [(10, 3, KeyCode.Space), (20, 30, KeyCode.RightArrow), (60, 3, KeyCode.Space), (100, 3, KeyCode.Q), (170, 3, KeyCode.DownArrow), (180, 3, KeyCode.DownArrow)],
        _ => [(10, 3, KeyCode.Space), (20, 30, KeyCode.LeftArrow), (60, 3, KeyCode.Space), (100, 3, KeyCode.Return)],
    };

    public void Poll(InputFrame frame)
    {
        inner?.Poll(frame);
        frame.touches.Clear();
        frame.mouseHeld = false;
        frame.mousePresses = 0;
        if (!PlaySceneScript.IsFlightScene || GameObject.Find("Joystick") == null) return;
        if (start < 0) start = Time.frameCount;
        int t = Time.frameCount - start;
        foreach (var (at, frames, key) in Timeline)
            if (t >= at && t < at + frames) frame.keysHeld.Add(key);
    }
}
