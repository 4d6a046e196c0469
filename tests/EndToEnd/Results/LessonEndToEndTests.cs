/*
 * Runs one headless lesson flight from its launch options to the quit and checks that client and
 * server agree on how it ended. The Launch options are set before QuickFlightScene loads, and
 * frames are pumped through playScene until a quit is requested. The report and reply are then
 * read from FlightSummary and held against the flags, the closed flight and the iron.
 */
using Starveil.EndToEnd.Net;
using Starveil.Game.Content;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;
using Starveil.Protocol;

namespace Starveil.EndToEnd.Results;

/// <summary>The first-flight lesson flown through the pointer against the real server, from the bare start to its results.</summary>
public sealed class LessonEndToEndTests : ClientTest
{
    protected override GameHost CreateHost() => new(new HostOptions { FixedDeltaTime = 1f / 60f, Input = new LessonPilot("tutorial:end") { quitAfter = 0.5f } });

    [Fact]
    public void The_lesson_s_end_is_reported_once_and_stores_both_tutorial_flags()
    {
        GameContent.Register();
        Launch.Headless = true;
        Launch.Lesson = true;
        Launch.Pilot = "ACE";
        FlightSummary.Reset();
        host.World.LoadSceneNow(QuickFlightScene.Name);
        Pump(() => SceneManager.GetActiveScene().name == "playScene");
        // Still unset as the flight begins, so the true found after the quit was stored during
        // this run.
        Assert.False(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        Assert.NotNull(GameObject.Find("CanvasTuto"));
        Pump(() => Application.QuitRequested, seconds: 120);

        Assert.False(QuickFlightScene.Failed);
        Assert.True(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        Assert.True(PlayerPrefs.GetBool(PrefsConst.TUTO_2));
        var report = (Dictionary<string, object?>)FlightSummary.Fields["report"]!;
        var reply = (Dictionary<string, object?>)FlightSummary.Fields["reply"]!;
        // One wave more than the director (which had none) reached.
        Assert.Equal(1, Convert.ToInt32(report["nbWave"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(dialog.isShown, dialog.descriptionText);

        // Closed on this report and paid once.
        Assert.Null(OpenFlight());
        var closed = Read(tx => tx.LastClosedFlight(tx.GetPlayer(PublicId)!.Id))!;
        Assert.Equal(string.Join(";", report.Values.Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture))), closed.Report);
        // Counts the payment: with ironGained at 30 the pilot must hold 1030, while being paid
        // twice would leave 1060.
        Assert.Equal(1000 + (int)reply["ironGained"]!, Stored().Iron);
    }
}
