namespace Starveil.Game.Shell;

/// <summary>
/// An input backend that takes over the pointer while keys and typed text still come from the device:
/// the autopilot and the scripted review views. Scripts move through numbered steps.
/// </summary>
public abstract class PointerScript : IInputBackend
{
    readonly IInputBackend? inner;
    protected int step, phaseStart;

    protected PointerScript(IInputBackend? inner) => this.inner = inner;

    public void Poll(InputFrame frame)
    {
        inner?.Poll(frame);
        frame.touches.Clear();
        frame.mouseHeld = false;
        Drive(frame);
    }

    /// <summary>Sets this frame's pointer (held or not, and where).</summary>
    protected abstract void Drive(InputFrame frame);

    protected void Next(int frame) { step++; phaseStart = frame; }

    /// <summary>The view name when it is one of <paramref name="views"/>; a clear error naming them otherwise.</summary>
    protected static string Known(string view, string[] views, string kind) =>
        views.Contains(view) ? view : throw new ArgumentException($"unknown {kind}view \"{view}\" (known: {string.Join(", ", views)})");
}
