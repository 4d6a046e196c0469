/*
 * Drives a flight from its first formation to its last boss by counting cleared cost units. Start
 * builds waves from Table and makes the first spawnScavenger call; spawnNextWave then feeds it one
 * unit at a time. spawnScavenger raises actualMvt and, once it reaches the wave's budget, has
 * spawnBatch draw the next formations. changeWave advances actualWave and sets justChangedWave,
 * which holds the new wave back until the old one's last batch is gone. Boss waves take two
 * passes: one starts showWaveAnnounce, the other, called by that routine, spawns the boss.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>
/// The wave director on "Main Camera": 18 waves of formations drawn in cost-limited batches, the next batch once
/// the last is cleared, boss waves announced before their boss comes.
/// </summary>
public sealed class EnemySpawnController : Component
{
    /// <summary>One row of the wave table; a pool name starting with "!" is a forced entry.</summary>
    public sealed record WaveRow(string[] pool, int nbMvtToPick, int nbPattern, float nctSmall, float nctMedium, float nctLarge, bool isBoss);

    static readonly string[] Easy0 = { "Mvt_S0", "Mvt_S0b" };
    static readonly string[] Squad = { "RndMvt_SmallSquad", "RndMvt_SmallSquad1" };
    static readonly string[] Mixed = { "RndMvt_Medium", "RndMvt_SmallSquad_withMedium", "RndMvt_Medium1", "RndMvt_SmallSquad_withMedium1" };

    /// <summary>
    /// nbMvtToPick is the cost budget of one batch and nbPattern the number of batches: 2 and 8
    /// mean eight batches of up to 2 cost units. Start copies the rows into Wave objects and the
    /// countdown runs on those, so play leaves the table unchanged.
    /// </summary>
    public static readonly WaveRow[] Table =
    {
        new(Easy0, 1, 3, 0, 0, 0, false),
        new(new[] { "RndMvt_SmallSquadEasy", "RndMvt_SmallSquadEasy1" }, 1, 3, 0, 0, 0, false),
        new(Squad, 1, 3, 0, 0, 0, false),
        new(Squad, 1, 4, 0, 0, 0, false),
        new(new[] { "RndMvt_SmallSquad", "RndMvt_SmallSquad1", "RndMvt_Medium", "RndMvt_Medium1" }, 1, 6, 0, 0, 0, false),
        new(new[] { "BossBerserk/BossBerserkMvt", "BossPaladin/BossPaladinMvt", "BossEvilEye/BossEvilEyeMvt" }, 1, 1, 0, 0, 0, true),
        new(Mixed, 2, 8, 0.4f, 0, 0, false),
        new(Mixed, 2, 8, 0.4f, 0, 0, false),
        new(Mixed, 2, 8, 0.4f, 0.4f, 0, false),
        new(Mixed, 2, 8, 0.4f, 0.4f, 0, false),
        new(Mixed, 2, 8, 0.4f, 0.4f, 0, false),
        new(new[] { "BossTheGrid/BossTheGridMvt", "BossMedusa/BossMedusaMvt", "BossMusketeers/BossMusketeersMvt" }, 1, 1, 0, 0, 0, true),
        new(new[] { "RndMvt_Large", "RndMvt_Large" }, 1, 2, 0, 0, 0, false),
        new(Mixed, 2, 10, 0.4f, 0.4f, 0, false),
        new(Mixed.Append("!RndMvt_Large").ToArray(), 2, 10, 0.4f, 0.4f, 0.4f, false),
        new(new[] { "RndMvt_MediumDuo", "RndMvt_MediumDuo" }, 1, 6, 0.4f, 0.4f, 0.4f, false),
        new(new[] { "RndMvt_Medium", "RndMvt_Medium1", "!RndMvt_Large", "RndMvt_Medium", "RndMvt_Medium1" }, 2, 10, 0.4f, 0.4f, 0.4f, false),
        new(new[] { "BossCommander/MvtBossCommander" }, 1, 1, 0, 0, 0, true),
    };

    /// <summary>The resource path of a pool name: formations without a folder live in "EnemyPatternRebel/".</summary>
    public static string PathOf(string poolName)
    {
        // "!RndMvt_Large" becomes "EnemyPatternRebel/RndMvt_Large", while
        // "BossMedusa/BossMedusaMvt" already names a folder and stays as it is.
        var n = poolName.TrimStart('!');
        return n.Contains('/') ? n : "EnemyPatternRebel/" + n;
    }

    /// <summary>
    /// Start loads these same five paths under their size tags; a template added there belongs here
    /// too, or AllPaths will not list it.
    /// </summary>
    public static readonly string[] BaseEnemies = { "Enemies/SmallRebel1", "Enemies/MediumRebel1", "Enemies/MediumTitan4X", "Enemies/MediumTitanStrongShot", "Enemies/LargeRebel1" };

    /// <summary>Every template path the director loads at start-up.</summary>
    public static IEnumerable<string> AllPaths =>
        Table.SelectMany(r => r.pool).Select(PathOf).Concat(BaseEnemies)
            .Concat(new[] { 2, 3, 4 }.SelectMany(i => new[] { $"Enemies/SmallRebel{i}", $"Enemies/MediumRebel{i}", $"Enemies/LargeRebel{i}" }))
            .Distinct();

    /// <summary>Set by the command line's scripted pilot: fly the normal flight even before the tutorial is done.</summary>
    public static bool SkipTutorial { get => S.skipTutorial; set => S.skipTutorial = value; }

    /// <summary>Developer start: a boss template path whose boss wave comes before the table's first wave.</summary>
    public static string? firstBoss { get => S.firstBoss; set => S.firstBoss = value; }

    static Opening S => World.Current.Service<Opening>();

    /// <summary>How one world's flight starts, and whether its wave announce is on screen.</summary>
    sealed class Opening
    {
        public bool skipTutorial, showingAnnounceWave;
        public string? firstBoss;
    }

    public List<Wave> waves = new();
    public Dictionary<string, List<GameObject>> enemies = new();
    public Dictionary<string, List<GameObject>> NCT = new();
    public int actualWave;
    /// <summary>
    /// Cleared cost units since the last batch. The start of 100 lies above the table's budgets, so
    /// the first call from Start spawns at once instead of waiting for a report.
    /// </summary>
    public int actualMvt = 100;
    public bool justChangedWave;
    public bool isBossWave;
    public static bool showingAnnounceWave { get => S.showingAnnounceWave; set => S.showingAnnounceWave = value; }
    public CanvasGroup? GameStructureWave;
    public Image? GameStructureWaveImage;
    public Text? GameStructureWaveText;
    public string nctAddedName = "";
    /// <summary>Which of the three new-enemy-type sets this flight uses (2, 3 or 4).</summary>
    public int nctSet;
    bool tutorialFlight;
    readonly List<GameObject> extraMvts = new();

    protected override void Awake()
    {
        // RaiseWave moves the index without changeWave, so it brings no tier check and does not
        // set justChangedWave. The index can pass the end that way; Current then gives null and
        // spawnScavenger returns.
        GameOverLinks.ActualWave = () => actualWave;
        GameOverLinks.RaiseWave = () => actualWave++;
        GameOverLinks.WavesCount = () => waves.Count;
    }

    protected override void Start()
    {
        GameStructureWave ??= GameObject.FindIncludingInactive("GameStructureWave")?.GetComponent<CanvasGroup>();
        GameStructureWaveImage ??= GameObject.FindIncludingInactive("GameStructureWaveImage")?.GetComponent<Image>();
        GameStructureWaveText ??= GameObject.FindIncludingInactive("GameStructureWaveText")?.GetComponent<Text>();
        if (!PlayerPrefs.GetBool("TUTO_1") && !SkipTutorial)
        {
            // The lone empty wave keeps Current and the wave count valid, while tutorialFlight
            // makes spawnScavenger return at once, so the director spawns nothing itself.
            tutorialFlight = true;
            waves = new List<Wave> { new(new List<MVT>(), 0, 0) };
            return;
        }
        // The flag belongs to the world and outlives this component; left set by an interrupted
        // announce, it would block normal batches.
        showingAnnounceWave = false;
        enemies = new Dictionary<string, List<GameObject>>
        {
            ["SmallEnemy"] = new() { Resources.Load("Enemies/SmallRebel1") },
            ["MediumEnemy"] = new() { Resources.Load("Enemies/MediumRebel1"), Resources.Load("Enemies/MediumTitan4X"), Resources.Load("Enemies/MediumTitanStrongShot") },
            ["LargeEnemy"] = new() { Resources.Load("Enemies/LargeRebel1") },
        };
        var sets = new[] { 2, 3, 4 }.Select(i => new Dictionary<string, List<GameObject>>
        {
            ["SmallEnemy"] = new() { Resources.Load($"Enemies/SmallRebel{i}") },
            ["MediumEnemy"] = new() { Resources.Load($"Enemies/MediumRebel{i}") },
            ["LargeEnemy"] = new() { Resources.Load($"Enemies/LargeRebel{i}") },
        }).ToArray();
        // The upper bound is excluded: pick is 0 to 2 and nctSet 2 to 4, matching the number in
        // the template names. A pick of 1 gives SmallRebel3, MediumRebel3 and LargeRebel3 for the
        // whole flight.
        int pick = EngineRandom.Range(0, 3);
        NCT = sets[pick];
        nctSet = pick + 2;
        waves = Table.Select(r => new Wave(r.pool.Select(Entry).ToList(), r.nbMvtToPick, r.nbPattern, false, new List<GameObject>(),
            r.nctSmall, r.nctMedium, r.nctLarge, r.isBoss)).ToList();
        if (firstBoss != null) waves.Insert(0, new Wave(new List<MVT> { Entry(firstBoss) }, 1, 1, false, new List<GameObject>(), 0, 0, 0, true));
        spawnScavenger();
    }

    static MVT Entry(string poolName) =>
        new(Resources.Load(PathOf(poolName)), 1, 1, poolName.StartsWith('!'), false, 0, 99, false);

    Wave? Current => actualWave < waves.Count ? waves[actualWave] : null;

    /// <summary>A formation was cleared: one cost unit per point of its cost.</summary>
    public void spawnNextWave(int cost)
    {
        // With a budget of 2, one report of cost 2 takes actualMvt from 0 to 2, just as two
        // reports of cost 1 do. A cost of 0 counts nothing.
        for (int i = 0; i < cost; i++) spawnScavenger();
    }

    /// <summary>One cleared cost unit: spawns the next batch, changes waves, or announces and spawns the boss.</summary>
    public void spawnScavenger()
    {
        if (tutorialFlight) return;
        // Repeats just for a finished boss wave, which moves on and judges the new wave in the
        // same call; the other paths return.
        while (true)
        {
            isBossWave = false;
            var w = Current;
            if (w == null) return;
            if (justChangedWave)
            {
                actualMvt++;
                // Compared with the previous wave's budget, because the formations still being
                // cleared belong to its last batch.
                if (actualWave > 0 && actualMvt < waves[actualWave - 1].nbMvtToPick) return;
                justChangedWave = false;
                // Set to the full budget so that the delayed call's own increment passes the test
                // further down: with a budget of 2 it reaches 3 and the batch spawns after 2 s.
                actualMvt = w.nbMvtToPick;
                StartCoroutine(spawnScavengerDelayed(2));
                return;
            }
            if (w.isBoss)
            {
                // nbPattern is 1 through both passes. With bossToSpawn null the boss is drawn and
                // announced; with it set the boss is created and nbPattern drops to 0, so the next
                // report, when the boss is cleared, falls through to changeWave.
                if (w.nbPattern != 0)
                {
                    isBossWave = true;
                    if (w.bossToSpawn != null)
                    {
                        var boss = Instantiate(w.bossToSpawn.mvtGo);
                        if (boss.GetComponent<Pattern>() is { } bp) bp.cost = w.bossToSpawn.cost;
                        w.nbPattern = 0;
                        return;
                    }
                    w.bossToSpawn = w.enemyMvt[EngineRandom.Range(0, w.enemyMvt.Count)];
                    showingAnnounceWave = true;
                    StartCoroutine(showWaveAnnounce(w.bossToSpawn.mvtGo.name));
                    GameObject.Find("MusicSource")?.SendMessage("startMusicBossFightDelay", SendMessageOptions.DontRequireReceiver);
                    return;
                }
                if (!changeWave()) return;
                continue;
            }
            if (showingAnnounceWave) return;
            actualMvt++;
            if (actualMvt < w.nbMvtToPick) return;
            spawnBatch(w);
            return;
        }
    }

    void spawnBatch(Wave w)
    {
        actualMvt = 0;
        Debug.Log("Wave " + (actualWave + 1) + " &  nbMvtToPick " + w.nbMvtToPick + " & patternToSpawnLeft= " + w.nbPattern);
        int budget = w.nbMvtToPick;
        w.removeTempMvtSpawnMaxTime();
        w.removeTempMvtSpawnLastWave();
        int spent = 0;
        while (spent < budget)
        {
            // Limits the draw to what is left of the budget. Costs must be above zero, or spent
            // would not grow and the loop would not end.
            w.removeTempMvtGreaterCost(budget - spent);
            var m = w.getRandomMvt(w.nbPattern <= 1);
            if (m == null)
            {
                // Scene data left nothing to draw: the batch ends with what it has, and the budget it could not
                // spend counts as cleared, or the director would wait for reports that never come.
                Debug.LogWarning($"Wave {actualWave + 1}: nothing left to draw with {budget - spent} of {budget} to spend");
                // With 1 of 2 spent the count starts at 1, so the one report still to come reaches
                // 2.
                actualMvt = budget - spent;
                break;
            }
            var go = Instantiate(m.mvtGo);
            if (m.isEvent)
            {
                if (go.GetComponent<EventController>() is { } ec) ec.cost = m.cost;
            }
            else
            {
                var pattern = go.GetComponent<Pattern>();
                if (go.CompareTag("BossEnemy")) isBossWave = true;
                else if (pattern != null) initNormalMvtSpawned(w, pattern);
                // The formation carries its cost so that its later report returns as many units as
                // were spent here; a mismatch would stall the next batch or bring it early.
                if (pattern != null) pattern.cost = m.cost;
            }
            spent += m.cost;
        }
        w.resetTempToOriginal();
        w.nbPattern--;
        // The next wave is selected as soon as the last batch is out, while its formations still
        // fly; justChangedWave then makes their reports finish the old wave first. On the last
        // wave changeWave returns false, and the break ends the loop.
        while (Current is { nbPattern: <= 0 })
            if (!changeWave()) break;
    }

    void initNormalMvtSpawned(Wave w, Pattern pattern)
    {
        w.removeTempIncompatible(pattern);
        var tag = pattern.gameObject.tag;
        bool nct = (tag == "SmallEnemy" && w.useSmallNCT) || (tag == "MediumEnemy" && w.useMediumNCT) || (tag == "LargeEnemy" && w.useLargeNCT);
        var map = nct ? NCT : enemies;
        // A tag without a list leaves the formation as it was instantiated. Otherwise one template
        // is drawn for the formation as a whole.
        if (!map.TryGetValue(tag, out var list) || list.Count == 0) return;
        pattern.setAllEnemies(list[EngineRandom.Range(0, list.Count)]);
    }

    /// <summary>Moves to the next wave; false at the end of the table.</summary>
    public bool changeWave()
    {
        if (actualWave + 1 >= waves.Count) return false;
        actualWave++;
        var w = waves[actualWave];
        if (w.isBoss) GameObject.Find("MusicSource")?.SendMessage("stopAndChangeMusicPhase", SendMessageOptions.DontRequireReceiver);
        // Comes before the new wave spawns, so its enemies wake at the new tier. Formations still
        // alive are not yet in the potential credits and count at a later change.
        EnemyPokedex.checkChangeTier();
        if (w.NCM)
        {
            w.NCM = false;
            extraMvts.InsertRange(0, w.NCM_mvts);
        }
        justChangedWave = true;
        return true;
    }

    public IEnumerator spawnScavengerDelayed(int seconds)
    {
        yield return new WaitForSeconds(seconds);
        spawnScavenger();
    }

    /// <summary>
    /// Fades in for 1 s, holds for 4 and fades out for 1, so the boss comes about 6 s after the
    /// announce begins, or later if the flight is not in Play by then.
    /// </summary>
    public IEnumerator showWaveAnnounce(string nctName)
    {
        var stat = EnemyPokedex.Get(nctName);
        if (GameStructureWaveText != null) GameStructureWaveText.text = stat.txtWaveAnnounce;
        if (GameStructureWaveImage != null && stat.imgWaveAnnounce is { } img && Sprite.Exists(img))
            GameStructureWaveImage.sprite = Sprite.Get(img);
        showingAnnounceWave = true;
        float t = 0;
        while (t < 1)
        {
            t += Time.deltaTime / 1f;
            SetBannerAlpha(Mathf.SmoothStep(0, 1, t));
            yield return null;
        }
        SetBannerAlpha(1);
        yield return new WaitForSeconds(4);
        t = 0;
        while (t < 1)
        {
            t += Time.deltaTime / 1f;
            SetBannerAlpha(Mathf.SmoothStep(1, 0, t));
            yield return null;
        }
        SetBannerAlpha(0);
        showingAnnounceWave = false;
        while (PlaySceneScript.state != PlaySceneScript.State.Play) yield return null;
        spawnScavenger();
    }

    void SetBannerAlpha(float a)
    {
        // Without a banner object the timing still runs, so the boss arrives all the same.
        if (GameStructureWave != null) GameStructureWave.alpha = a;
    }
}
