using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Game.Weapons;
using Starveil.Protocol;

namespace Starveil.Game.Results;

/// <summary>
/// The end of a flight: clears the field, fades to white, then either restarts the flight (the flight tutorial is
/// not done yet) or fills the statistics and sends the end-of-flight report, whose reply opens the results screens.
/// </summary>
public sealed class GameOver : Component
{
    public CanvasGroup? pauseCanvasGroup;
    public CanvasGroup? gameOverCanvasWhite;
    public CanvasGroup? gameOverCanvas1;
    public CanvasGroup? gameOverCanvas2;
    public List<GameObject> toDestroy = new();

    protected override void Awake() => findPauseScreen();

    protected override void Start()
    {
        // The pause screen may be built after this component.
        findPauseScreen();
        var connection = MainCamera.Get<Connection>();
        if (connection != null) connection.endGameReceived += FlightEndSummary.Reply;
    }

    void findPauseScreen() => pauseCanvasGroup ??= GameObject.FindIncludingInactive("CanvasPauseScreen")?.GetComponent<CanvasGroup>();

    /// <summary>The ship was destroyed (or the last boss died).</summary>
    public void explosion() => end(keepShip: false);

    /// <summary>The tutorial flight is over: the same ending, the ship stays on screen and one more wave counts.</summary>
    public void endTuto()
    {
        end(keepShip: true);
        GameOverLinks.RaiseWave?.Invoke();
    }

    bool ended;

    void end(bool keepShip)
    {
        // A second ending in the same flight (the ship dying during the Commander's end screen) would report twice.
        if (ended) return;
        ended = true;
        PlaySceneScript.state = PlaySceneScript.State.Explosion;
        // The slow-down into the pause belongs to the control circle, which goes now; its time scale must not outlive it.
        Time.timeScale = 1f;
        destroyNamed("SunPrefab(Clone)");
        if (!keepShip) destroyNamed("PlayerShip");
        destroyNamed("Joystick");
        foreach (var go in toDestroy)
            if (go != null && !go.isDestroyed) Destroy(go);
        NetUi.SetGroup(pauseCanvasGroup, false);
        PlaySceneScript.pauseAllGo();
        StartCoroutine(fonduBlanc());
        StartCoroutine(ResultsView.PrepareLootIcons());
        GameObject.Find("MusicSource")?.SendMessage("gameOver", SendMessageOptions.DontRequireReceiver);
    }

    static void destroyNamed(string name)
    {
        var go = GameObject.Find(name);
        if (go != null) Destroy(go);
    }

    /// <summary>The white fade, then the report, or a fresh start of a failed tutorial flight.</summary>
    public IEnumerator fonduBlanc()
    {
        yield return new WaitForSeconds(0.2f);
        // Reduced flashes: the screen fades to a soft grey, never to full white.
        if (Accessibility.ReduceFlashes && gameOverCanvasWhite?.transform.Find("WhiteCover")?.GetComponent<Image>() is { } cover)
            cover.color = Accessibility.SoftWhite;
        float t = 0;
        while (t < 1)
        {
            if (gameOverCanvasWhite != null) gameOverCanvasWhite.alpha = t;
            t += Time.deltaTime;
            yield return null;
        }
        yield return new WaitForSeconds(0.2f);
        if (!PlayerPrefs.GetBool(PrefsConst.TUTO_1))
        {
            restart();
            yield break;
        }
        // Sealed and posted a frame after it is written: both halves in one frame took it over 1.5 ms.
        if (writeEndGame() is not { } connection) yield break;
        yield return null;
        connection.sendEndGame();
    }

    /// <summary>Writes the final statistics, fills the second screen's texts and sends the report.</summary>
    public void sendEndGame() => writeEndGame()?.sendEndGame();

    /// <summary>
    /// Writes the final statistics and the report, fills the second screen's texts and closes the flight's replay;
    /// returns the connection to send them by, or null when nothing is to be sent.
    /// </summary>
    Connection? writeEndGame()
    {
        GameStats.score = CreditsScoreManager.score;
        GameStats.credits = CreditsScoreManager.credits;
        var (left, right) = GameOverLinks.TurretNames?.Invoke() ?? turretNames();
        GameStats.leftTurretUsed = itemIndex(left);
        GameStats.rightTurretUsed = itemIndex(right);
        GameStats.nbWave = GameOverLinks.ActualWave?.Invoke() ?? 0;
        GameStats.loadout = GameOverLinks.FlightBar?.Invoke() ?? GameOverLinks.FlownLoadout();
        setGameOverScreen(GameOverLinks.WavesCount?.Invoke() ?? 0);
        var body = Connection.buildEndGameBody();
        FlightEndSummary.Report(body);
        var replays = Replay.ReplaySystem.Of(World.Current);
        // A flight played back was paid when it was flown.
        if (replays.IsPlaying) return null;
        var connection = MainCamera.Get<Connection>();
        if (connection == null)
        {
            Debug.LogError("No Connection on \"Main Camera\": the end-of-flight report cannot be sent");
            return null;
        }
        connection.endGameBody ??= body;
        // Handed over as it is: its bytes are made off the game loop, for the report and the saved file alike.
        connection.endGameReplay ??= replays.FinishFlight();
        return connection;
    }

    static (string left, string right) turretNames()
    {
        var turrets = MainCamera.Get<TurretManager>();
        return (descOf(turrets?.getLeftTurret()), descOf(turrets?.getRightTurret()));
    }

    static string descOf(Turret? turret) =>
        turret?.turretDesc?.GetComponent<TurretDesc>()?.desc is { Length: > 0 } desc ? desc : GameOverLinks.RootTurret;

    // Turret objects may be copies: "(Clone)" is not part of the item's name.
    static int itemIndex(string name)
    {
        name = name.Replace("(Clone)", "").Trim();
        if (ItemCatalogue.TryGet(name, out var entry)) return entry.Index;
        Debug.LogError($"Unknown weapon \"{name}\"; reported as the basic turret");
        return ItemCatalogue.Get(GameOverLinks.RootTurret).Index;
    }

    public void setGameOverScreen(int wavesCount)
    {
        setText("varWavesCompleted", GameStats.nbWave + "/" + wavesCount);
        setText("varScore", CreditsScoreManager.Group(CreditsScoreManager.score));
    }

    /// <summary>From the first results screen to the second: the score counts up there.</summary>
    public void changeGameOverScreen()
    {
        GameObject.FindIncludingInactive("GameOverCanvas2")?.GetComponent<Animator>()?.SetTrigger("show");
        StartCoroutine(scoreIncrement());
        NetUi.SetGroup(gameOverCanvas1, false);
        NetUi.SetGroup(gameOverCanvas2, true);
    }

    public IEnumerator scoreIncrement()
    {
        var label = GameObject.FindIncludingInactive("varScore")?.GetComponent<Text>();
        float t = 0;
        while (t < 1)
        {
            t += Time.deltaTime / 1f;
            if (label != null) label.text = ((int)(Mathf.SmoothStep(0, 1, t) * CreditsScoreManager.score)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return null;
        }
        if (label != null) label.text = CreditsScoreManager.score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void loadMainMenu() => SceneManager.LoadScene("mainMenu");

    public void restart() => SceneManager.LoadScene("playScene");

    static void setText(string objectName, string text)
    {
        if (GameObject.FindIncludingInactive(objectName)?.GetComponent<Text>() is { } label) label.text = text;
    }
}
