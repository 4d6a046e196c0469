using Starveil.Game.Content;
using Starveil.Game.Flight;
using Starveil.Game.Replay;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Replay;

/// <summary>The results screen's "WATCH", pressed through the pointer after a real flight, plays that flight back.</summary>
public sealed class WatchTests
{
    /// <summary>The scripted pilot flies until the test takes the pointer over.</summary>
    sealed class Hands(IInputBackend pilot) : IInputBackend
    {
        public readonly ScriptedInput Test = new();
        public bool TestHasIt;
        public void Poll(InputFrame frame) => (TestHasIt ? Test : pilot).Poll(frame);
    }

    static Vector2 ScreenOf(GameObject go)
    {
        var corners = new Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(corners);
        return (RectTransformUtility.WorldToScreenPoint(null, corners[0]) + RectTransformUtility.WorldToScreenPoint(null, corners[2])) / 2;
    }

    [Theory]
    [InlineData("the last boss, worn down (its end is the flight's end)")]
    [InlineData("the first-flight lesson")]
    public void Watch_plays_the_flight_just_flown_exactly_then_gives_the_pilot_back(string flight)
    {
        bool lesson = flight.Contains("lesson");
        var hands = new Hands(lesson ? new Starveil.Game.Tutorial.LessonPilot("tutorial:end", null) : new Autopilot(null, "good"));
        var dataDir = Path.Combine(Path.GetTempPath(), $"starveil-watch-{Guid.NewGuid():N}");
        using var host = new GameHost(new HostOptions { Input = new ReplayInput(hands) });
        try
        {
            Audio.Use(new HeadlessAudio());
            Application.persistentDataPath = dataDir;
            var pilotsPrefs = new PrefsStore(Path.Combine(dataDir, "prefs.dat"));
            PlayerPrefs.Use(pilotsPrefs);
            GameContent.Register();
            FlightLaunch.ApplySeed(0.5f);
            PlayerPrefs.SetBool(PrefsConst.TUTO_1, !lesson);
            if (!lesson) (Launch.Autopilot, Launch.Boss, Launch.BossHealth) = (true, "commander", 0.02f);
            var replays = ReplaySystem.Of(host.World);
            replays.RecordFlights = true;
            // Loaded at the end of a frame, as the hangar and the quick flight load it.
            SceneManager.LoadScene("playScene");

            // Flown to the report, whose moment closes the recording.
            Assert.True(host.RunUntil(() => replays.LastFlight != null, 20_000));
            int flown = replays.LastFlight!.Frames.Count;
            Assert.True(flown > 600, $"{flight}: {flown} frames flown");
            Assert.True(Starveil.Game.Net.NetUi.ErrorDialog()?.isShown != true, "error dialog: " + Starveil.Game.Net.NetUi.ErrorDialog()?.descriptionText);
            MainCamera.Get<GameOver>()!.changeGameOverScreen();
            host.RunFrames(90);

            hands.TestHasIt = true;
            var at = ScreenOf(GameObject.Find("WATCH")!);
            hands.Test.Press(at.X, at.Y);
            host.RunFrames(2);
            hands.Test.Release();
            Assert.True(host.RunUntil(() => replays.IsPlaying, 10));
            Assert.NotNull(GameObject.Find(ReplayBadge.CanvasName));
            Assert.NotSame(pilotsPrefs, PlayerPrefs.Store);
            Assert.Equal(flown, replays.PlaybackLength);

            Assert.True(host.RunUntil(() => !replays.IsPlaying, flown + 10));
            // The flight played after a flown one meets the same hits in the same order: it keeps to its hashes.
            Assert.Null(replays.Divergence);
            Assert.Same(pilotsPrefs, PlayerPrefs.Store);
            Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == "mainMenu", 10));
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
