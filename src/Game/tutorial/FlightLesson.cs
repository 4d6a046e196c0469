using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>
/// The first flight's steps. Each one is started by the one before it: a hint that exists and was shown, an
/// enemy that is gone, a touch on the circle (the hooks of <see cref="JoystickPlayToPause"/>), a pickup, a
/// used repair kit or an applied upgrade. Nothing here runs once "TUTO_1" is stored.
/// </summary>
static class Lesson
{
    public static bool Running => !PlayerPrefs.GetBool(PrefsConst.TUTO_1);

    /// <summary>A formation from its template with every empty slot given <paramref name="enemy"/>.</summary>
    public static GameObject Spawn(GameObject? formation, GameObject? enemy)
    {
        var mvt = GameObject.Instantiate(formation!);
        if (enemy != null) mvt.GetComponent<Pattern>()?.setAllEnemies(enemy);
        return mvt;
    }

    public static void Show(string hint, float secondsToDestroy = -1) => Tuto01.Named(hint)?.show(secondsToDestroy);

    public static void DestroyNamed(string name)
    {
        if (GameObject.Find(name) is { } go) GameObject.Destroy(go);
    }
}

/// <summary>The first enemies of the lesson; the pause screen stays out of sight until the repair step needs it.</summary>
public sealed class TutoSpawnEnemy : Component
{
    public const string FirstFormation = "EnemyPatternRebel/Mvt_S0";

    public GameObject? smallTuto;
    public CanvasGroup? pausescreen;

    protected override void Start()
    {
        if (!Lesson.Running) return;
        Lesson.Spawn(Resources.Load(FirstFormation), smallTuto);
        Net.NetUi.SetGroup(pausescreen, false);
    }
}

/// <summary>Once the first small rebels are gone (shot down or flown off), asks the player to lift the finger.</summary>
public sealed class Tuto01RaiseFinger : Component
{
    public const string SmallName = "SmallRebelTuto(Clone)";

    public Tuto01? raiseFinger;

    protected override void Start()
    {
        if (Lesson.Running) StartCoroutine(watch());
    }

    IEnumerator watch()
    {
        yield return new WaitForSeconds(1);
        var smalls = GameObject.FindObjectsOfType<BasicEnemyLife>().Select(l => l.gameObject).Where(g => g.name == SmallName).Distinct().ToList();
        // One a frame, round and round, until none is left.
        int i = 0;
        while (smalls.Count > 0)
        {
            i %= smalls.Count;
            if (smalls[i].isDestroying) smalls.RemoveAt(i);
            else i++;
            yield return null;
        }
        raiseFinger?.show(-1);
    }
}

/// <summary>On "Tuto01Chest": the chest was picked up; after its hint, the large rebel comes.</summary>
public sealed class TutoChestMessage : Component
{
    public Tuto01? chestText;
    public GameObject? largeMvtTuto, largeTuto;
    bool started;

    public void show()
    {
        // A second chest must not bring a second large rebel.
        if (started) return;
        started = true;
        chestText?.show(-1);
        StartCoroutine(bringLarge());
    }

    IEnumerator bringLarge()
    {
        yield return new WaitForSeconds(3);
        Lesson.Spawn(largeMvtTuto, largeTuto);
        if (chestText != null) Destroy(chestText.gameObject);
    }
}

/// <summary>
/// Watches the four small rebels of the repair step's formation. When all are gone, what is left of a life drop
/// gets 3 s to be picked up, then the upgrade step begins.
/// </summary>
public sealed class Tuto4Small : Component
{
    public const string LifeDropName = "LifeDrop(Clone)";

    public List<GameObject> smalls = new();

    protected override void Start() => StartCoroutine(watch());

    IEnumerator watch()
    {
        var second = new WaitForSeconds(1);
        do yield return second;
        while (smalls.Any(s => s != null && !s.isDestroying));

        if (LifeDrops().Any())
        {
            yield return new WaitForSeconds(3);
            foreach (var drop in LifeDrops()) Destroy(drop);
        }
        Lesson.DestroyNamed("Tuto01LifeDrop");
        Lesson.Show("Tuto01RaiseFingerUpgrade");
        GameObject.Find("CanvasTuto")?.GetComponent<TutoHideSwipeArrow>()?.arrowVisibility(true);
        TutoUpgradeFunds.Ensure();
        Destroy(gameObject);
    }

    static IEnumerable<GameObject> LifeDrops() =>
        GameObject.FindObjectsOfType<LifeDrop>().Select(d => d.gameObject).Where(g => g.name == LifeDropName && !g.isDestroying);
}

/// <summary>
/// The upgrade step needs the price of one upgrade in credits. The first small rebels fly off when they are not
/// shot, so a player who missed them could not pay; the lesson makes up the difference.
/// </summary>
static class TutoUpgradeFunds
{
    public static void Ensure()
    {
        int cheapest = ItemCatalogue.Entries.Where(e => e.IsWeaponUpgrade && e.Desc.price > 0).Min(e => e.Desc.price);
        int missing = cheapest - CreditsScoreManager.credits;
        if (missing <= 0) return;
        if (MainCamera.Get<CreditsScoreManager>() is { } scores) scores.addCredits(missing);
        else CreditsScoreManager.credits += missing;
    }
}

/// <summary>The swipe arrows and texts on "CanvasTuto": hidden until the upgrade step.</summary>
public sealed class TutoHideSwipeArrow : Component
{
    public Graphic? swipe1, swipe2, arrow1, arrow2;

    protected override void Start()
    {
        if (Lesson.Running) arrowVisibility(false);
    }

    public void arrowVisibility(bool visible)
    {
        foreach (var g in new[] { swipe1, swipe2, arrow1, arrow2 })
            if (g != null) g.enabled = visible;
    }
}

/// <summary>
/// The first weapon screen the player swipes to brings the drag-upgrade hint. The swipe hint and its arrows have
/// done their work and fade, so they do not cover the upgrade list.
/// </summary>
public sealed class TutoCheckSwipe : Component
{
    public Tuto01? dragText, swipeText;
    public TutoHideSwipeArrow? arrows;

    protected override void Update()
    {
        if (PlaySceneScript.state is not (PlaySceneScript.State.CustoLeft or PlaySceneScript.State.CustoRight)) return;
        dragText?.show(-1);
        if (Tuto01.Exists(swipeText)) swipeText!.hide();
        arrows?.arrowVisibility(false);
        Destroy(this);
    }
}

/// <summary>The finale: the new weapon meets the large rebel, which goes down by script; then the flight ends.</summary>
public sealed class TutoMoveLarge : Component
{
    public const string LargeName = "LargeRebelTuto(Clone)";

    public void move()
    {
        Lesson.Show("Tuto01AfterEquipped", 3);
        StartCoroutine(finale());
    }

    IEnumerator finale()
    {
        yield return new WaitForSeconds(5);
        var large = GameObject.Find(LargeName);
        // Only flying counts: a pause here does not bring the end closer.
        float played = 0;
        while (played <= 5)
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play) played += Time.deltaTime;
            yield return null;
        }
        if (large != null && !large.isDestroying) large.GetComponent<BasicEnemyLife>()?.die();
        yield return new WaitForSeconds(2);
        Lesson.Show("Tuto01Congrats");
        yield return new WaitForSeconds(3);
        TutoEnd.Finish();
    }
}

/// <summary>How the lesson ends, played through or skipped: stored as done, then the flight's end is reported.</summary>
public static class TutoEnd
{
    public static void Finish()
    {
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        MainCamera.Get<GameOver>()?.endTuto();
    }
}

/// <summary>The lesson's "skip" control: the same end as playing it through, at once.</summary>
public sealed class TutoSkip : Component
{
    public void skip()
    {
        if (!Lesson.Running || PlaySceneScript.state is PlaySceneScript.State.Explosion or PlaySceneScript.State.Dead) return;
        gameObject.SetActive(false);
        TutoEnd.Finish();
    }
}
