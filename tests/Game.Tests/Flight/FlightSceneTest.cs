using Starveil.Game.Content;
using Starveil.Game.Flight;

namespace Starveil.Game.Tests.Flight;

/// <summary>The flight scene as the game builds it, on fresh preferences, driven through the scripted pointer.</summary>
public abstract class FlightSceneTest : HostedTest
{
    protected ScriptedInput Pointer => host.Scripted!;

    protected FlightSceneTest()
    {
        Screen.width = 450; Screen.height = 800;
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        // An ordinary flight: the first one would be the lesson.
        PlayerPrefs.SetBool(Protocol.PrefsConst.TUTO_1, true);
        GameContent.Register();
    }

    protected void LoadFlight()
    {
        host.World.LoadSceneNow("playScene");
        host.Step();
    }

    /// <summary>Where a world object shows: through the pause view's camera while it draws the ship, else the main one.</summary>
    protected static Vector2 OnScreen(Vector3 world, bool shipLayer = false)
    {
        var cam = shipLayer && GameObject.Find("PauseCamera")?.GetComponent<Camera>() is { enabled: true } pc ? pc : Camera.main!;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where a UI element's centre shows on screen.</summary>
    protected static Vector2 OnScreen(GameObject ui)
    {
        var canvas = ui.GetComponentInParent<Canvas>()!;
        return RectTransformUtility.WorldToScreenPoint(canvas.eventCamera, ui.transform.position);
    }

    /// <summary>Touches the control circle until the flight plays, flies a little, lifts the finger and waits for the pause.</summary>
    protected void FlyThenPause(int flyFrames = 30)
    {
        var circle = OnScreen(GameObject.Find("Joystick")!.transform.position);
        Pointer.Press(circle.X, circle.Y);
        host.RunFrames(flyFrames);
        Assert.Equal(PlaySceneScript.State.Play, PlaySceneScript.state);
        Pointer.Release();
        Assert.True(host.RunUntil(() => PlaySceneScript.state == PlaySceneScript.State.Pause, 120));
        host.RunFrames(30);
    }

    /// <summary>A press, a glide of the held pointer over <paramref name="frames"/> frames, and the release.</summary>
    protected void Drag(Vector2 from, Vector2 to, int frames = 20, Action? whileHeld = null)
    {
        Pointer.Press(from.X, from.Y);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Pointer.MoveTo(p.X, p.Y);
            host.Step();
        }
        whileHeld?.Invoke();
        Pointer.Release();
        host.Step();
    }
}
