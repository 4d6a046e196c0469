using Starveil.EndToEnd.Net;
using Starveil.Game.Content;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.EndToEnd.Results;

/// <summary>
/// Stands in for the enemies: while the flight plays it pays kills (score, credits, two small loot chests) and
/// hurts the ship, which is destroyed after a few seconds of play.
/// </summary>
public sealed class Hazard : Component
{
    float clock;
    int hits;

    protected override void Update()
    {
        if (PlaySceneScript.state != PlaySceneScript.State.Play) return;
        clock += Time.deltaTime;
        if (clock < 1.2f) return;
        clock = 0;
        var scores = GetComponent<CreditsScoreManager>()!;
        scores.addCredits(250);
        scores.addScore(1250);
        if (hits++ < 2) GameStats.smallLoot++;
        GameObject.Find("Hitbox")?.SendMessage("takeDamage", 30f);
    }
}

public sealed class QuickFlightEndToEndTests : ClientTest
{
    protected override GameHost CreateHost() => new(new HostOptions { FixedDeltaTime = 1f / 60f, Input = new Autopilot() });

    void Prepare()
    {
        GameContent.Register();
        // The game's flight with the hazard in the enemies' stead (a quick flight skips the lesson).
        SceneManager.Register(PlayScene.Name, () => PlayScene.Build([.. GameContent.FlightFeatures, new("hazard", l => l.MainCamera.AddComponent<Hazard>())]));
        Launch.Autopilot = true;
        Launch.Headless = true;
        Launch.Pilot = "ACE";
    }

    /// <summary>One headless autopilot quick flight from the bare start to the quit after the results.</summary>
    void Fly()
    {
        FlightSummary.Reset();
        Application.CancelQuit();
        host.World.LoadSceneNow(QuickFlightScene.Name);
        Pump(() => Application.QuitRequested, seconds: 60);
        Assert.False(QuickFlightScene.Failed);
    }

    [Fact]
    public void An_autopilot_quick_flight_ends_in_explosion_is_paid_once_and_the_next_flight_sees_its_gains()
    {
        Prepare();
        Fly();
        Assert.Equal(PlaySceneScript.State.Explosion, PlaySceneScript.state);
        Assert.Equal("Explosion", FlightSummary.Fields["state"]);
        var reply = (Dictionary<string, object?>)FlightSummary.Fields["reply"]!;
        var report = (Dictionary<string, object?>)FlightSummary.Fields["report"]!;
        int ironGained = (int)reply["ironGained"]!;
        int credits = (int)(double)report["credits"]!;
        Assert.True(credits >= 250, "the hazard paid kills");
        Assert.Equal(credits / 10 + 5 * GameStats.nbWave, ironGained);
        var looted = ((List<object?>)reply["lootedItem"]!).Cast<Dictionary<string, object?>>().ToList();
        Assert.Equal(2, looted.Sum(l => (int)l["quantity"]!)); // two chests, one item each; the same item comes as one stack
        Assert.Equal("[]", report["bossKills"]);

        // The server closed the flight on this very report and paid it once.
        Assert.Null(OpenFlight());
        var closed = Read(tx => tx.LastClosedFlight(tx.GetPlayer(PublicId)!.Id))!;
        Assert.Equal(string.Join(";", report.Values.Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture))), closed.Report);
        Assert.NotNull(closed.ClosedAt);
        var pilot = Stored();
        Assert.Equal("ACE", pilot.Name);
        Assert.Equal(1000 + ironGained, pilot.Iron);
        int exp = pilot.Exp;
        Assert.True(exp > 0);
        Assert.Equal(2, pilot.Inventory.Sum(s => s.Quantity) - 5); // three kits, a nuke and a shield to start with
        // The results screens show the reply.
        Assert.Equal("+" + ironGained, GameObject.Find("varIronPyrite")!.GetComponent<Text>()!.text);
        Assert.Equal(looted.Count, GameObject.Find("ScrollRectLooterItemContent")!.transform.children.Count);

        // The same pilot flies again and the server shows it the first flight's gains.
        Fly();
        var before = QuickFlightScene.PilotInfo!;
        Assert.Equal(1000 + ironGained, before[ConnectConst.IRON_JSON].AsInt);
        Assert.Equal(exp, before[ConnectConst.EXP_POINT_JSON].AsInt);
        Assert.Equal(3, Stored().Energy);
        Assert.Equal(PlaySceneScript.State.Explosion, PlaySceneScript.state);
    }
}
