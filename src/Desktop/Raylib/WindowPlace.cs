using System.Globalization;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// The window's size, position and fullscreen choice, kept in the preferences so the next start opens it where
/// the player left it. A size given on the command line wins for that run.
/// </summary>
internal sealed class WindowPlace
{
    public const string RectKey = "WINDOW_RECT", FullscreenKey = "FULLSCREEN";

    string last = "";
    int sinceChange;

    public void Restore(LaunchOptions? o)
    {
        if (o?.WindowSize is { } size) Raylib_cs.Raylib.SetWindowSize(size.width, size.height);
        else if (Parse(PlayerPrefs.GetString(RectKey, "")) is { } r)
        {
            Raylib_cs.Raylib.SetWindowSize(r.w, r.h);
            Raylib_cs.Raylib.SetWindowPosition(r.x, r.y);
        }
        last = Current();
        if (o?.Fullscreen == true || (o?.WindowSize == null && PlayerPrefs.GetBool(FullscreenKey))) SetFullscreen(true, store: false);
    }

    public static (int x, int y, int w, int h)? Parse(string text)
    {
        var p = text.Split(',');
        if (p.Length != 4) return null;
        var n = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(p[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        // A size too small to see, or absurd, is not restored.
        if (n[2] < 100 || n[3] < 100 || n[2] > 20000 || n[3] > 20000) return null;
        return (n[0], n[1], n[2], n[3]);
    }

    static string Current()
    {
        var pos = Raylib_cs.Raylib.GetWindowPosition();
        return string.Create(CultureInfo.InvariantCulture,
            $"{(int)pos.X},{(int)pos.Y},{Raylib_cs.Raylib.GetScreenWidth()},{Raylib_cs.Raylib.GetScreenHeight()}");
    }

    // The window's own state: a process opens one window.
    static bool fullscreen;

    public static void ToggleFullscreen() => SetFullscreen(!fullscreen, store: true);

    /// <summary>A borderless window over the whole monitor: no video mode change, quick to leave.</summary>
    static void SetFullscreen(bool on, bool store)
    {
        if (on != fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        fullscreen = on;
        if (store) PlayerPrefs.SetBool(FullscreenKey, on);
    }

    /// <summary>Called once a frame: a window moved or resized is stored once it has stayed put for a second.</summary>
    public void Track(bool now = false)
    {
        if (fullscreen) return;
        var cur = Current();
        if (cur != last) { last = cur; sinceChange = 0; return; }
        if (sinceChange < 0) return;
        if (++sinceChange >= 60 || now)
        {
            if (PlayerPrefs.GetString(RectKey, "") != cur) PlayerPrefs.SetString(RectKey, cur);
            sinceChange = -1;
        }
    }
}
