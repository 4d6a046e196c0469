using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Keeps the run's summary line current with the flight's state, hit points and time in play.</summary>
public sealed class FlightSummaryReporter : Component
{
    HitboxHpBar? ship;
    float timeInPlay;

    protected override void Start() => ship = GameObject.Find("Hitbox")?.GetComponent<HitboxHpBar>();

    protected override void LateUpdate()
    {
        if (PlaySceneScript.state == PlaySceneScript.State.Play) timeInPlay += Time.deltaTime;
        FlightSummary.Fields["state"] = PlaySceneScript.state.ToString();
        if (ship != null) FlightSummary.Fields["hp"] = MathF.Round(ship.hp, 2);
        FlightSummary.Fields["timeInPlay"] = MathF.Round(timeInPlay, 3);
    }
}
