using Starveil.Game.Content;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Replay;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Verify;

/// <summary>A flight flown and recorded without a server: its report and its replay, as the client would send them.</summary>
public sealed record RecordedFlight(string Report, byte[] Replay, int Frames);

/// <summary>
/// Flies a seeded scripted flight headless in a world of its own, recording it as the game does, up to the
/// moment its report is built. For measurements, soaks and tests: the flight scene is the game's, the input
/// passes through the same recording layer.
/// </summary>
public static class FlightRecorder
{
    /// <param name="seed">The seed as the server hands it out.</param>
    /// <param name="module">The support module's catalogue index, as the hangar stores it.</param>
    /// <param name="bar">The flight bar (catalogue index, quantity), up to four slots.</param>
    /// <param name="pilot">Makes the pointer: the autopilot, a scripted view.</param>
    /// <param name="godMode">The ship ignores every hit (measurement flights of a set length).</param>
    /// <param name="unfinished">When <paramref name="maxFrames"/> run out first, the recording so far (with no report) instead of null.</param>
    public static RecordedFlight? Fly(float seed, int module, IReadOnlyList<(int index, int quantity)> bar, Func<IInputBackend> pilot,
        int maxFrames = 60 * 60 * 20, int bossKills = 0, bool lesson = false, bool godMode = false, bool unfinished = false)
    {
        using var scratch = new ScratchWorld("record", new LaunchSettings { Headless = true, Seed = seed, Autopilot = !lesson, GodMode = godMode }, () => new ReplayInput(pilot()));
        var (world, host) = (scratch.World, scratch.Host);
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, !lesson);
        PlayerPrefs.SetInt(PrefsConst.BOSS_KILL_COUNT, bossKills);
        PlayerPrefs.SetInt(PrefsConst.FRIEND_SM_SELECTED_INDEX, module);
        for (int n = 0; n < FlightStart.BarSlots; n++)
        {
            var (index, quantity) = n < bar.Count ? bar[n] : (-1, -1);
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_INDEX_ + n, index);
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_QUANTITY_ + n, quantity);
        }
        var replays = ReplaySystem.Of(world);
        replays.RecordFlights = true;
        FlightLaunch.BeforeFirstScene();
        world.LoadSceneNow(PlayScene.Name);
        for (int frame = 0; frame < maxFrames && !host.QuitRequested; frame++)
        {
            host.Step();
            using (world.Enter())
            {
                // The report is built within a frame; the recording closes with that frame, as the game's does.
                if (FlightEndSummary.Body is not { } report) continue;
                var replay = replays.FinishFlight() ?? replays.LastFlight;
                return replay == null ? null : new RecordedFlight(report, replay.ToBytes(), replay.Frames.Count);
            }
        }
        if (!unfinished) return null;
        using (world.Enter())
            return replays.FinishFlight() is { } cut ? new RecordedFlight("", cut.ToBytes(), cut.Frames.Count) : null;
    }
}

/// <summary>
/// A pilot who holds the control circle where it rests and never steers: the ship flies straight on until the
/// enemies bring it down, the shortest honest flight there is (tests, fuzzing).
/// </summary>
public sealed class StillPilot() : PointerScript(null)
{
    protected override void Drive(InputFrame frame)
    {
        if (Camera.main is not { } cam || GameObject.Find("Joystick") is not { } joy) return;
        frame.mouseHeld = true;
        var p = cam.WorldToScreenPoint(joy.transform.position);
        frame.mousePosition = new Vector2(p.X, p.Y);
    }
}
