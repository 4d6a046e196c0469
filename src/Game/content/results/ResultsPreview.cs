using Starveil.Game.Content.Scenes;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;

namespace Starveil.Game.Content.Results;

/// <summary>
/// Review scenes of the results screens, "results1" and "results2": the flight scene just after the ship's end,
/// filled from a sample end-of-flight reply (four looted items, every record) by the same code a real reply goes
/// through, without a server.
/// </summary>
public static class ResultsPreview
{
    public const string Screen1 = "results1";
    public const string Screen2 = "results2";

    public const string SampleReply = """
        {"lootedItem":[{"item":0,"quantity":1},{"item":7,"quantity":1},{"item":22,"quantity":1},{"item":2,"quantity":3}],
         "waveRecord":"true","scoreRecord":"true","ironGained":682,"expGained":"310"}
        """;

    public static void BuildScreen1() => Build(secondScreen: false);
    public static void BuildScreen2() => Build(secondScreen: true);

    static void Build(bool secondScreen)
    {
        PlayScene.Build(GameContent.FlightFeatures);
        var preview = GameObject.Find("Main Camera")!.AddComponent<ResultsPreviewRun>();
        preview.secondScreen = secondScreen;
    }
}

/// <summary>Plays the end of a flight from the sample reply once the scene is up.</summary>
public sealed class ResultsPreviewRun : Component
{
    public bool secondScreen;

    protected override void Start()
    {
        CreditsScoreManager.score = 1234567;
        CreditsScoreManager.credits = 5320;
        var gameOver = GetComponent<GameOver>()!;
        PlaySceneScript.state = PlaySceneScript.State.Explosion;
        foreach (var name in new[] { "PlayerShip", "Joystick" })
            if (GameObject.Find(name) is { } go) Destroy(go);
        PlaySceneScript.pauseAllGo();
        gameOver.gameOverCanvasWhite!.alpha = 1;
        GameStats.nbWave = 7;
        gameOver.setGameOverScreen(30);
        GetComponent<Connection>()!.applyEndGameReply(JsonNode.Parse(ResultsPreview.SampleReply));
        if (secondScreen) gameOver.changeGameOverScreen();
    }
}
