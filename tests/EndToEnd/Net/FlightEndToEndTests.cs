/*
 * Follows a flight from its request to its paid report against the real server, including a reply
 * that is lost and one that comes late. StartQuickFlight or the hangar request opens the flight,
 * FlightStats fills the static statistics in place of actual play, and sendEndGame reports them.
 * LossyRelay is put between client and server once the flight is open, so that only the report
 * passes through it.
 */
using System.Globalization;
using System.Text;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Protocol;
using Starveil.Tests.Shared;

namespace Starveil.EndToEnd.Net;

public sealed class FlightEndToEndTests : ClientTest
{
    /// <summary>A flight's statistics as the game leaves them: 1,230 credits and 7 waves pay 158 iron.</summary>
    internal static void FlightStats()
    {
        // The statistics are static and outlive a test, so they are cleared before the chosen
        // values are set.
        GameStats.resetNumbers();
        (GameStats.credits, GameStats.score, GameStats.nbWave) = (1230, 45600, 7);
        (GameStats.leftTurretUsed, GameStats.rightTurretUsed) = (5000, 5001);
        (GameStats.nbKilledSmall, GameStats.nbKilledMedium, GameStats.nbKilledLarge) = (40, 6, 1);
        (GameStats.damageDealt, GameStats.damageTaken) = (12000, 30);
        (GameStats.smallLoot, GameStats.mediumLoot, GameStats.largeLoot) = (1, 1, 0);
        (GameStats.timeInPlayMode, GameStats.duration) = (95.5f, 120.25f);
        GameStats.loadout = "[{\"item\":9,\"quantity\":1}]";
        BossKilledManager.storeBossKill(BossKilledManager.BossKill.BERSERK_KILLED);
    }

    /// <summary>
    /// The component runs by itself once frames are stepped. isDone only says that it has ended, so
    /// callers check succeeded as well.
    /// </summary>
    QuickFlight StartQuickFlight(string name = "ACE")
    {
        var quick = GameObject.Find("Main Camera")!.AddComponent<QuickFlight>();
        quick.pilotName = name;
        Pump(() => quick.isDone);
        return quick;
    }

    [Fact]
    public void A_quick_flight_registers_picks_module_alpha_and_stores_the_servers_seed()
    {
        var quick = StartQuickFlight("ROOKIE");
        Assert.True(quick.succeeded);

        var flight = OpenFlight()!;
        // The server keeps the seed as text and the client as a float. The invariant culture keeps
        // the parse right on machines that use a decimal comma.
        Assert.Equal(float.Parse(flight.Seed, CultureInfo.InvariantCulture), PlayerPrefs.GetFloat(PrefsConst.SEED));
        Assert.Equal(9, quick.pickedModule);
        Assert.Equal(9, flight.ModuleIndex);
        Assert.Equal(quick.pickedPilotName, PlayerPrefs.GetString(PrefsConst.RANDOM_PLAYER_MODULE_NAME));
        Assert.Equal(quick.pickedPilotId, PlayerPrefs.GetString(PrefsConst.RANDOM_PLAYER_MODULE_ID));
        Assert.Equal((9, 1), (PlayerPrefs.GetInt("LOADOUT_INDEX_0"), PlayerPrefs.GetInt("LOADOUT_QUANTITY_0")));
        Assert.Equal(-1, PlayerPrefs.GetInt("LOADOUT_INDEX_1"));
        Assert.Equal(4, Stored().Energy);
        Assert.Equal("ROOKIE", Stored().Name);

        // A second quick flight reuses the pilot.
        GameObject.Destroy(quick);
        // Destroy takes effect at the end of a frame, so one step removes the old component before
        // the next is added.
        host.Step();
        Assert.True(StartQuickFlight("OTHER").succeeded);
        Assert.Equal("ROOKIE", Stored().Name);
    }

    [Fact]
    public void The_flight_request_from_the_hangar_stores_the_seed_then_loads_the_flight_scene()
    {
        SceneManager.Register("playScene", BuildScene);
        Register();
        var moduleOwner = Read(tx => tx.PilotsFrom(1, 1)[0]);
        LoadScene("mainMenu");
        Pump(() => connection.lastInfo != null && !LoadingScript.isShown); // the hangar start opens a new session first
        connection.sendGameRequestAndLoadScene(moduleOwner.PublicId, moduleOwner.Name, GameTypes.firstLevel);
        Assert.True(LoadingScript.isShown);
        Pump(() => SceneManager.GetActiveScene().name == "playScene");

        // The client changed the scene itself, without the fixture's LoadScene, so the connection
        // field still refers to the old scene. The checks therefore read only storage and
        // preferences.
        Assert.Equal(float.Parse(OpenFlight()!.Seed, CultureInfo.InvariantCulture), PlayerPrefs.GetFloat(PrefsConst.SEED));
        Assert.Equal(moduleOwner.PublicId, PlayerPrefs.GetString(PrefsConst.RANDOM_PLAYER_MODULE_ID));
    }

    [Fact]
    public void The_report_is_paid_and_its_reply_fills_the_results()
    {
        Assert.True(StartQuickFlight().succeeded);
        var ironBefore = Stored().Iron;
        FlightStats();
        JsonNode? reply = null;
        connection.endGameReceived += r => reply = r;
        connection.sendEndGame();
        Pump(() => reply != null);

        // 1230 / 10 = 123 for credits and 5 × 7 = 35 for waves, 158 in all.
        Assert.Equal(1230 / 10 + 5 * 7, reply!["ironGained"].GetInt());
        Assert.Equal(2, reply["lootedItem"].Sum(e => e["quantity"].GetInt())); // one item per chest picked up
        Assert.Equal("true", reply["waveRecord"].Value);
        Assert.Equal(ironBefore + 158, Stored().Iron);
        Assert.Equal(["BERSERK_KILLED"], Stored().BossKills);
        Assert.Null(OpenFlight());
        Assert.True(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        Assert.True(PlayerPrefs.GetBool(PrefsConst.TUTO_2));
        // The report registered itself as the dialog's retry and removed itself on success.
        Assert.False(dialog.isShown);
        // Counts further replies to a report: pressing the button of an unrelated error must not
        // send the report again.
        int clicks = 0;
        connection.endGameReceived += _ => clicks++;
        dialog.show("ERROR", "something else");
        dialog.press();
        host.RunFrames(5);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_report_whose_reply_is_lost_is_retried_from_the_dialog_and_paid_once()
    {
        Assert.True(StartQuickFlight().succeeded);
        var ironBefore = Stored().Iron;
        using var relay = new LossyRelay(server.BaseUrl, dropFirst: "sendEndGame");
        // Switched only after the quick flight, so its requests go straight to the server.
        Connection.BaseUrlOverride = relay.BaseUrl;
        FlightStats();
        JsonNode? reply = null;
        connection.endGameReceived += r => reply = r;
        connection.sendEndGame();
        Pump(() => dialog.isShown);

        Assert.Equal("HTTP/1.1 502 Bad Gateway", dialog.headerText);
        Assert.False(dialog.isQuitButton);
        Assert.Equal(En(CanvasError.ButtonLabelName), dialog.buttonLabel);
        Assert.Equal(ironBefore + 158, Stored().Iron); // the server did pay the first time
        GameStats.duration += 42f; // the flight scene's clock runs on while the dialog waits
        dialog.press();
        Assert.False(dialog.isShown);
        Pump(() => reply != null);

        Assert.Equal(158, reply!["ironGained"].GetInt());
        // Still one payment of 158, although the server has now received the report twice.
        Assert.Equal(ironBefore + 158, Stored().Iron);
        var bodies = relay.Bodies("sendEndGame");
        Assert.Equal(2, bodies.Count);
        // Equal sealed payloads mean equal text. Had the retry built the report anew, the 42
        // seconds added to the duration would make the two differ.
        Assert.Equal(bodies[0], bodies[1]);
        Assert.False(dialog.isShown);
    }

    [Fact]
    public void The_report_waits_for_a_server_slower_than_the_ordinary_timeout()
    {
        Assert.True(StartQuickFlight().succeeded);
        using var relay = new LossyRelay(server.BaseUrl, dropFirst: null, slow: "sendEndGame", delay: TimeSpan.FromSeconds(2));
        Connection.BaseUrlOverride = relay.BaseUrl;
        // The reply is held back for 2 seconds, four times this limit, so the test passes only if
        // the report is given longer than other requests.
        Connection.RequestTimeout = TimeSpan.FromSeconds(0.5);
        FlightStats();
        JsonNode? reply = null;
        connection.endGameReceived += r => reply = r;
        connection.sendEndGame();
        // Also stops on the dialog, so a timeout fails at once with its header instead of after 30
        // seconds.
        Pump(() => reply != null || dialog.isShown);

        Assert.False(dialog.isShown, dialog.headerText);
        Assert.Equal(158, reply!["ironGained"].GetInt());
    }
}

/// <summary>
/// A relay on 127.0.0.1 in front of the real server that forwards every request and, for the first request to one
/// endpoint, throws the server's reply away and answers 502: the report arrives and is paid, its reply is lost.
/// Replies from <c>slow</c> are held back by <c>delay</c> first (a server busy flying a replay again).
/// </summary>
public sealed class LossyRelay : IDisposable
{
    readonly LoopbackHttpServer http;
    readonly HttpClient forward = new();
    /// <summary>
    /// Locked on each use, because requests are handled on other threads while the test reads the
    /// list.
    /// </summary>
    readonly List<(string endpoint, string sealedPayload)> seen = new();
    int dropped;

    public string BaseUrl => http.BaseUrl;

    /// <summary>
    /// The target must end with a slash, since "api/" is appended directly. A null dropFirst or
    /// slow matches no endpoint, which turns that behaviour off.
    /// </summary>
    public LossyRelay(string target, string? dropFirst, string? slow = null, TimeSpan delay = default) => http = new LoopbackHttpServer(async (endpoint, body) =>
    {
        var payload = LoopbackHttpServer.FormFields(body).FirstOrDefault(f => f.Key == "encrypted").Value ?? "";
        lock (seen) seen.Add((endpoint, payload));
        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        // The request is forwarded and its reply read in full before anything is dropped, so the
        // server has already acted on it when the client sees the 502.
        using var reply = await forward.PostAsync(target + "api/" + endpoint, content);
        var text = await reply.Content.ReadAsStringAsync();
        if (endpoint == slow) await Task.Delay(delay);
        // Exchange returns the previous value: the first matching request gets 0 and is answered
        // 502, the second gets 1 and passes. The endpoint is compared first so that other requests
        // do not use up the one drop.
        if (endpoint == dropFirst && Interlocked.Exchange(ref dropped, 1) == 0) return (502, "");
        return ((int)reply.StatusCode, text);
    });

    /// <summary>The sealed payloads posted to an endpoint, in order (one key seals one text the same way every time).</summary>
    public List<string> Bodies(string endpoint)
    {
        // ToList runs the query inside the lock; returned lazily, it would read the list after the
        // lock is released.
        lock (seen) return seen.Where(s => s.endpoint == endpoint).Select(s => s.sealedPayload).ToList();
    }

    public void Dispose()
    {
        // The listener stops first, so no new request arrives to use a disposed HttpClient.
        http.Dispose();
        forward.Dispose();
    }
}
