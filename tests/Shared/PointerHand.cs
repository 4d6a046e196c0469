using Vector2 = System.Numerics.Vector2;

namespace Starveil.Tests.Shared;

/// <summary>
/// A player's finger for tests: taps and drags on interface elements through the scripted input, one frame
/// step at a time (<paramref name="step"/> lets end-to-end tests give replies from the network time to land).
/// </summary>
public sealed class PointerHand(ScriptedInput input, Action step)
{
    public void Steps(int n) { for (int i = 0; i < n; i++) step(); }

    /// <summary>Where an element is on the screen (overlay canvases, such as popups, are already in pixels).</summary>
    public static Vector2 ScreenOf(Transform t) =>
        RectTransformUtility.WorldToScreenPoint(t.gameObject.GetComponentInParent<Canvas>()?.eventCamera, t.position);

    public void Tap(Vector2 at)
    {
        input.Press(at.X, at.Y);
        Steps(2);
        input.Release();
        Steps(3);
    }

    public void Tap(string name) => Tap(ScreenOf((GameObject.Find(name) ?? throw new InvalidOperationException(name + " is not on screen")).transform));

    /// <summary>Presses on one element, carries the finger over to another in <paramref name="moves"/> frames, lets go.</summary>
    public void Drag(Transform from, Transform to, int moves = 12, int settle = 40) => Drag(ScreenOf(from), ScreenOf(to), moves, settle);

    public void Drag(Vector2 a, Vector2 b, int moves = 12, int settle = 40)
    {
        input.Press(a.X, a.Y);
        Steps(1);
        for (int i = 1; i <= moves; i++) { input.MoveTo(a.X + (b.X - a.X) * i / moves, a.Y + (b.Y - a.Y) * i / moves); Steps(1); }
        input.Release();
        Steps(settle);
    }
}
