using Starveil.Game.Content.UI;
using Starveil.Game.Shell;

namespace Starveil.Game.Replay;

/// <summary>
/// What a flight being played back shows over itself: the "REPLAY" badge, the playback speeds with the one in
/// use lit, pause and skip, the time played, and the keys that work them. It only shows: the window reads the
/// device for these controls (<see cref="PlaybackControls.Press"/>), so none of it reaches the flight.
/// </summary>
public sealed class ReplayBadge : Component
{
    public const string CanvasName = "CanvasReplay";
    static readonly Color Lit = Ui.Cyan, Unlit = Color.FromBytes(150, 160, 180), Red = Color.FromBytes(230, 50, 60);

    /// <summary>The controls in their order on screen.</summary>
    public static readonly PlaybackCommand[] Order =
        [PlaybackCommand.Pause, PlaybackCommand.Speed0, PlaybackCommand.Speed1, PlaybackCommand.Speed2, PlaybackCommand.Speed3, PlaybackCommand.Skip];

    public Text? time, paused;
    public readonly List<Text> buttons = new();

    public static GameObject Build()
    {
        var canvas = Ui.Canvas(CanvasName, 90);
        var strip = Ui.Rect(canvas.transform, "ReplayStrip", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(760, 150));
        Ui.Image(strip, null, Color.FromBytes(6, 10, 24, 190));
        var badge = Ui.Rect(strip.transform, "ReplayBadgeTag", new Vector2(0, 1), new Vector2(115, -32), new Vector2(200, 52));
        Ui.Image(badge, null, Red);
        Ui.Label(Ui.Stretch(badge.transform, "Label"), Localization.Get("txtReplayBadge"), 34, bold: true);
        var b = canvas.AddComponent<ReplayBadge>();
        b.time = Ui.Label(Ui.Rect(strip.transform, "ReplayTime", new Vector2(1, 1), new Vector2(-150, -32), new Vector2(280, 52)), "", 30, TextAnchor.MiddleRight);
        b.paused = Ui.Label(Ui.Rect(strip.transform, "ReplayPaused", new Vector2(0.5f, 1), new Vector2(20, -32), new Vector2(220, 52)), Localization.Get("txtReplayPaused"), 30, color: Red, bold: true);
        string[] captions = ["II", "0.5×", "1×", "2×", "4×", "»"];
        for (int i = 0; i < captions.Length; i++)
        {
            var cell = Ui.Rect(strip.transform, "ReplayControl" + Order[i], new Vector2(0, 0), new Vector2(80 + i * 120, 38), new Vector2(110, 56));
            Ui.Image(cell, null, Color.FromBytes(20, 34, 64, 230));
            b.buttons.Add(Ui.Label(Ui.Stretch(cell.transform, "Label"), captions[i], 34, bold: true));
        }
        Ui.Label(Ui.Rect(canvas.transform, "ReplayHint", new Vector2(0.5f, 1), new Vector2(0, -345), new Vector2(760, 40)), Localization.Get("txtReplayHint"), 24, color: Unlit);
        b.Refresh();
        return canvas;
    }

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        var system = ReplaySystem.Of(World.Current);
        var c = system.Controls;
        for (int i = 0; i < buttons.Count; i++)
        {
            bool lit = Order[i] switch
            {
                PlaybackCommand.Pause => c.Paused,
                PlaybackCommand.Skip => c.PendingSkip > 0,
                var s => !c.Paused && c.SpeedIndex == s - PlaybackCommand.Speed0,
            };
            buttons[i].color = lit ? Lit : Unlit;
        }
        if (paused != null) paused.enabled = c.Paused;
        // The text changes once a second: made only then (a verifying server plays a whole flight through it).
        int shownAt = system.PlaybackFrame / 60, shownOf = system.PlaybackLength / 60;
        if (time != null && (shownAt != timeShown.at || shownOf != timeShown.of || time.text.Length == 0))
        {
            time.text = Clock(system.PlaybackFrame) + " / " + Clock(system.PlaybackLength);
            timeShown = (shownAt, shownOf);
        }
    }

    (int at, int of) timeShown = (-1, -1);

    static string Clock(int frames)
    {
        int s = frames / 60;
        return $"{s / 60}:{s % 60:00}";
    }

    /// <summary>The control under a screen point (pixels, y up), if any.</summary>
    public static PlaybackCommand? ControlAt(Vector2 screen)
    {
        if (GameObject.Find(CanvasName)?.GetComponent<ReplayBadge>() is not { } badge) return null;
        var corners = new Vector3[4];
        for (int i = 0; i < badge.buttons.Count; i++)
        {
            if (badge.buttons[i].transform.parent is not RectTransform cell) continue;
            cell.GetWorldCorners(corners);
            var a = RectTransformUtility.WorldToScreenPoint(null, corners[0]);
            var z = RectTransformUtility.WorldToScreenPoint(null, corners[2]);
            if (screen.X >= a.X && screen.X <= z.X && screen.Y >= a.Y && screen.Y <= z.Y) return Order[i];
        }
        return null;
    }
}

public enum PlaybackCommand { Pause, Speed0, Speed1, Speed2, Speed3, Skip }
