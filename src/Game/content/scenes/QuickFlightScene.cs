using Starveil.Game.Content.UI;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Content.Scenes;

/// <summary>
/// The way straight into a flight without the hangar: a bare scene that gets the pilot and the flight ready with
/// the game server (<see cref="QuickFlight"/>) and loads the flight only once the server has opened it, so the
/// report at its end is one the server accepts.
/// </summary>
public static class QuickFlightScene
{
    public const string Name = "quickFlight";

    /// <summary>True once a quick flight could not be prepared (the run should end with an error).</summary>
    public static bool Failed { get => S.failed; private set => S.failed = value; }

    /// <summary>The pilot as the server showed it before the flight.</summary>
    public static JsonNode? PilotInfo { get => S.pilot; private set => S.pilot = value; }

    // What this world's quick flight learnt while it was prepared.
    static Outcome S => World.Current.Service<Outcome>();

    sealed class Outcome
    {
        public bool failed;
        public JsonNode? pilot;
    }

    public static void Build()
    {
        ShellObjects.Ensure();
        Failed = false;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 8;
        cam.backgroundColor = Color.FromBytes(4, 6, 18);
        var connection = camGo.AddComponent<Connection>();
        ErrorDialog.Build();
        var quick = camGo.AddComponent<QuickFlight>();
        quick.connection = connection;
        quick.pilotName = Launch.Pilot ?? "PILOT";
        quick.done += q => Prepared(q, connection);
    }

    static void Prepared(QuickFlight quick, Connection connection)
    {
        if (!quick.succeeded)
        {
            Failed = true;
            FlightSummary.Fields["quickFlight"] = "failed";
            // A window keeps the error dialog up; a headless run has nobody to read it.
            if (Launch.Headless) Application.Quit();
            return;
        }
        PilotInfo = connection.lastInfo?[ConnectConst.PLAYER_JSON];
        if (PilotInfo != null)
            FlightSummary.Fields["pilot"] = new Dictionary<string, object?>
            {
                ["name"] = PilotInfo[ConnectConst.PLAYER_NAME_JSON].Value,
                ["level"] = PilotInfo[ConnectConst.LEVEL_JSON].AsInt,
                ["expPoint"] = PilotInfo[ConnectConst.EXP_POINT_JSON].AsInt,
                ["iron"] = PilotInfo[ConnectConst.IRON_JSON].AsInt,
                ["energy"] = PilotInfo[ConnectConst.ENERGY_JSON].AsInt,
            };
        FlightSummary.Fields["module"] = new Dictionary<string, object?> { ["pilot"] = quick.pickedPilotName, ["item"] = quick.pickedModule };
        FlightSummary.Fields["serverSeed"] = quick.seed;
        // A flight of its own, not the scripted first flight, so its end is reported; unless the lesson was asked for.
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, !Launch.Lesson);
        if (Launch.Seed is float seed) FlightLaunch.ApplySeed(seed);
        SceneManager.LoadScene(PlayScene.Name);
    }
}
