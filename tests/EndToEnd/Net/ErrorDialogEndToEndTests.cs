/*
 * Checks that refusals by the real server reach the player as an error dialog with the right text
 * and button. The first class puts a TestConnection into the scene, whose test methods each start
 * a request chain; a refused chain ends abandoned with the dialog open. The second class turns on
 * the rate limits that the fixture switches off and uses up one pilot's allowance.
 */
using Starveil.Game.Content.UI;
using Starveil.Game.Net;
using Starveil.Server.Hosting;

namespace Starveil.EndToEnd.Net;

public sealed class ErrorDialogEndToEndTests : ClientTest
{
    /// <summary>
    /// The cast holds because BuildScene below adds a TestConnection, which the fixture finds when
    /// it looks for a Connection.
    /// </summary>
    TestConnection harness => (TestConnection)connection;

    protected override void BuildScene()
    {
        new GameObject("Main Camera").AddComponent<TestConnection>();
        ErrorDialog.Build();
    }

    public static TheoryData<string, bool, bool> Codes => new()
    {
        // code, registered before, quit button
        { "4010", false, false },
        { "4020", false, false },
        { "4021", false, false },
        { "4022", false, false },
        { "4030", true, false },
        { "4040", false, true },
        { "4041", false, false },
    };

    /// <summary>
    /// A code added to Codes needs an arm here too, or its case throws.
    /// </summary>
    Coroutine Provoke(string code) => code switch
    {
        "4010" => harness.testError4010(),
        "4020" => harness.testError4020(),
        "4021" => harness.testError4021(),
        "4022" => harness.testError4022(),
        "4030" => harness.testError4030(),
        "4040" => harness.testError4040(),
        "4041" => harness.testError4041(),
        _ => throw new ArgumentOutOfRangeException(nameof(code)),
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_server_refusal_reaches_the_dialog_with_the_right_button(string code, bool registered, bool quit)
    {
        if (registered) Register();
        var routine = Provoke(code);
        Pump(() => routine.isDone);

        Assert.True(routine.abandoned);
        Assert.True(dialog.isShown);
        Assert.Equal("ERROR", dialog.headerText);
        Assert.StartsWith(code + " ", dialog.descriptionText);
        Assert.Equal(quit, dialog.isQuitButton);
        // Compared with quit in both directions: the restart text must end the description for
        // 4040 and be absent for the others.
        Assert.Equal(quit, dialog.descriptionText.EndsWith("\n" + En("Error_AppRestartRequired")));
        Assert.Contains(Debug.Lines, l => l.Contains("CONNECTION ERROR : " + code));

        dialog.press();
        Assert.False(dialog.isShown);
        Assert.Equal(quit, Application.QuitRequested);
    }

    [Fact]
    public void The_harness_requests_that_should_work_do()
    {
        // The order matters: the pilot must be created, named and connected before its info can be
        // read or a friend searched.
        var steps = new Func<Coroutine>[] { harness.testNewPlayer, harness.testNewPlayer2, harness.testConnect, harness.testGetInfo, harness.testSearchFriend };
        foreach (var step in steps)
        {
            var routine = step();
            Pump(() => routine.isDone);
            Assert.False(routine.abandoned, dialog.descriptionText);
        }
        Assert.Equal("TESTER", connection.lastInfo!["player"]["name"].Value);
        Assert.Contains(Debug.Lines, l => l.StartsWith("Search result: []"));

        // This refusal is only logged by the harness, so the reply is looked for in the log and
        // the dialog must stay closed.
        var invalid = harness.testInvalidReq();
        Pump(() => invalid.isDone);
        Assert.Contains(Debug.Lines, l => l.StartsWith("{\"error\":\"4041"));
        Assert.False(dialog.isShown);
    }
}

public sealed class RateLimitEndToEndTests : ClientTest
{
    /// <summary>
    /// At 0.01 a second a request is regained after 100 seconds, so the burst of 3 is all the test
    /// gets. The address limits are too high to interfere.
    /// </summary>
    protected override void ConfigureServer(ServerOptions options) =>
        options.RateLimits = new() { Enabled = true, PilotPerSecond = 0.01, PilotBurst = 3, AddressPerSecond = 1000, AddressBurst = 1000 };

    [Fact]
    public void Too_many_requests_offer_only_to_quit()
    {
        Register();
        Coroutine? last = null;
        // Five tries exceed the burst of 3. Run is used since RunOk would fail on the refusal, and
        // the loop stops there, so last is the refused chain.
        for (int i = 0; i < 5 && !dialog.isShown; i++) last = Run(connection.getInfo(false));

        Assert.True(last!.abandoned);
        Assert.Contains("429", dialog.headerText);
        Assert.Equal(En("Error_TooManyRequest"), dialog.descriptionText);
        Assert.True(dialog.isQuitButton);
        Assert.Equal(En("Error_QuitAppButton"), dialog.buttonLabel);
    }
}
