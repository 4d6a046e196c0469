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
        if (PlayerPrefs.GetBool(PrefsConst.TUTO_1)) sendEndGame();
        else restart();
    }

    /// <summary>Writes the final statistics, fills the second screen's texts and sends the report.</summary>
    public void sendEndGame()
    {
        GameStats.score = CreditsScoreManager.score;
        GameStats.credits = CreditsScoreManager.credits;
        var (left, right) = GameOverLinks.TurretNames?.Invoke() ?? turretNames();
        GameStats.leftTurretUsed = itemIndex(left);
        GameStats.rightTurretUsed = itemIndex(right);
        GameStats.nbWave = GameOverLinks.ActualWave?.Invoke() ?? 0;
        GameStats.loadout = GameOverLinks.FlightBar?.Invoke() ?? GameOverLinks.FlownLoadout();
        setGameOverScreen(GameOverLinks.WavesCount?.Invoke() ?? 0);
        FlightEndSummary.Report(Connection.buildEndGameBody());
        var connection = MainCamera.Get<Connection>();
        if (connection != null) connection.sendEndGame();
        else Debug.LogError("No Connection on \"Main Camera\": the end-of-flight report cannot be sent");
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

/// <summary>
/// What the game-over sequence reads from the wave director and the flight's item bar, which plug themselves in;
/// until one does, the report carries wave 0 and the loadout that flew. The weapons are read from the
/// <see cref="TurretManager"/> on "Main Camera" (the basic turret without one) unless a test plugs in others.
/// </summary>
public static class GameOverLinks
{
    /// <summary>The weapon every slot starts with.</summary>
    public const string RootTurret = "custo_BasicTurretMk0";

    /// <summary>Item names in the descriptions of the left and right turrets at the end of the flight.</summary>
    public static Func<(string left, string right)>? TurretNames;

    /// <summary>The wave the director has reached.</summary>
    public static Func<int>? ActualWave;

    /// <summary>Adds one to the wave the director has reached (end of the tutorial flight).</summary>
    public static Action? RaiseWave;

    /// <summary>The number of waves in the director's list.</summary>
    public static Func<int>? WavesCount;

    /// <summary>The item-list text of the flight's item bar in its state at the end.</summary>
    public static Func<string>? FlightBar;

    /// <summary>
    /// The flight bar as it was stored when the flight was prepared. Without an item bar nothing can have been used,
    /// and the server takes whatever the report no longer shows as used up, so this is what must be reported.
    /// </summary>
    public static string FlownLoadout()
    {
        var items = new List<ItemStack>();
        for (int slot = 0; slot < QuickFlight.FlightBarSlots; slot++)
        {
            int index = PlayerPrefs.GetInt(PrefsConst.LOADOUT_INDEX_ + slot);
            int quantity = PlayerPrefs.GetInt(PrefsConst.LOADOUT_QUANTITY_ + slot);
            // A slot never written reads 0/0 and an empty one -1/-1; index 0 (the nuke) always has a quantity.
            if (quantity > 0 && ItemCatalogue.IsHangarItem(index)) items.Add(new ItemStack(index, quantity));
        }
        return ItemListText.Format(items);
    }
}

/// <summary>
/// The first results screen, on "GameOverCanvas": iron earned counted up, then the looted items uncovered one by one.
/// </summary>
public sealed class GameOverScreen1 : Component
{
    public Text? titaniumText;
    public Animator? ironPyriteAnim;
    public CanvasGroup? canvas;
    public Transform? itemsContainer;
    public GameObject? ItemLootedHiddenAnimationPrefab;
    public List<Animator> itemsHiddenAnim = new();

    public void show(int ironPyrite)
    {
        putItemlootedHidden();
        NetUi.SetGroup(canvas, true);
        ironPyriteAnim?.SetTrigger("start");
        StartCoroutine(IronPyriteAnim(ironPyrite));
    }

    /// <summary>Puts a cover over every looted item and hides the item's own picture.</summary>
    public void putItemlootedHidden()
    {
        itemsHiddenAnim = new List<Animator>();
        if (itemsContainer == null || ItemLootedHiddenAnimationPrefab == null) return;
        foreach (var item in itemsContainer.children.ToArray())
        {
            var cover = Instantiate(ItemLootedHiddenAnimationPrefab, item, worldPositionStays: false);
            cover.transform.localPosition = Vector3.Zero;
            var an = cover.GetComponent<Animator>();
            if (an != null) itemsHiddenAnim.Add(an);
            var image = item.GetComponent<Image>();
            if (image != null) image.enabled = false;
        }
    }

    public IEnumerator IronPyriteAnim(int ironPyrite)
    {
        float time = 0;
        while (time < 1)
        {
            if (titaniumText != null) titaniumText.text = ((int)(ironPyrite * time)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            time += Time.deltaTime;
            yield return null;
        }
        if (titaniumText != null) titaniumText.text = "+" + ironPyrite.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return new WaitForSeconds(0.5f);
        GameObject.FindIncludingInactive("GameOverCanvas")?.GetComponent<Animator>()?.SetTrigger("itemFoundAnim");
    }

    /// <summary>Called by the screen's animation once "items found" is shown.</summary>
    public void ItemHiddenAnim() => StartCoroutine(AllItemHiddenAnimCo());

    public IEnumerator AllItemHiddenAnimCo()
    {
        foreach (var an in itemsHiddenAnim.ToArray())
        {
            StartCoroutine(ItemHiddenAnimCo(an));
            yield return new WaitForSeconds(0.4f);
        }
    }

    public IEnumerator ItemHiddenAnimCo(Animator an)
    {
        an.SetTrigger("diseapear");
        yield return new WaitForSeconds(0.15f);
        var image = an.transform.parent?.GetComponent<Image>();
        if (image != null) image.enabled = true;
    }
}

/// <summary>The second results screen's record badges, played from its animation.</summary>
public sealed class GameOverCanvas2 : Component
{
    public void triggerNewRecordAnim_Score() => play("ScoreNewRecord");
    public void triggerNewRecordAnim_ExpGained() => play("ExpGainedNewRecord");
    public void triggerNewRecordAnim_Waves() => play("WaveCompletedNewRecord");

    static void play(string badge) => GameObject.FindIncludingInactive(badge)?.GetComponent<Animator>()?.SetTrigger("anim");
}
