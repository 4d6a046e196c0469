using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>What a formation's animation fires on an enemy.</summary>
public interface IShootBullet
{
    void shootBullet(int emitterIndex);
    void shootBulletAllEmitter();
}

/// <summary>
/// A formation: its direct children are the slots ("Ennemi N") its animation moves; it reports its cost to the
/// director once every slot is empty, and fires its enemies' weapons on the animation's cues.
/// </summary>
public sealed class Pattern : Component
{
    public List<int> incompatibilityGroupe = new();
    public BossKilledManager.BossKill bossKill = BossKilledManager.BossKill.NONE;
    public bool debug;
    public GameObject? enemyDebug;
    public int cost;
    public bool calledNextWave;

    protected override void Start()
    {
        if (debug && enemyDebug != null) setAllEnemies(enemyDebug);
        StartCoroutine(checkIfDead());
    }

    /// <summary>A copy of <paramref name="enemy"/> in every slot, so the director's choice (and its new-type swap) reaches them all.</summary>
    public void setAllEnemies(GameObject enemy)
    {
        foreach (var slot in transform.children.ToArray())
        {
            var e = Instantiate(enemy, slot);
            e.transform.localPosition = Vector3.Zero;
        }
    }

    IEnumerator checkIfDead()
    {
        bool notDead = true;
        var wait = new WaitForSeconds(0.2f);
        while (true)
        {
            yield return wait;
            if (!notDead)
            {
                callNextWave();
                Destroy(gameObject);
                yield break;
            }
            if (PlaySceneScript.state == PlaySceneScript.State.Play) notDead = AnySlotFilled();
        }
    }

    bool AnySlotFilled()
    {
        foreach (var slot in transform.children)
            foreach (var c in slot.children)
                if (!c.gameObject.isDestroying) return true;
        return false;
    }

    public void callNextWave()
    {
        if (calledNextWave) return;
        MainCamera.Get<EnemySpawnController>()?.spawnNextWave(cost);
        calledNextWave = true;
        BossKilledManager.storeBossKill(bossKill);
    }

    IShootBullet? EnemyIn(string slotName)
    {
        var slot = transform.Find(slotName);
        if (slot == null) return null;
        foreach (var c in slot.children)
            if (!c.gameObject.isDestroying && c.gameObject.GetComponent<IShootBullet>() is { } s) return s;
        return null;
    }

    public void callShootBulletAllEnemy()
    {
        foreach (var slot in transform.children)
            foreach (var c in slot.children)
                if (!c.gameObject.isDestroying) c.gameObject.GetComponent<IShootBullet>()?.shootBulletAllEmitter();
    }

    public void callShootBullet(int enemyIndex) => EnemyIn("Ennemi " + enemyIndex)?.shootBulletAllEmitter();

    public void callShootBulletWithEmitterIndex(string enemyIndex_AND_emitterIndex)
    {
        var parts = enemyIndex_AND_emitterIndex.Split(' ');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int e)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m))
        {
            Debug.LogWarning($"callShootBulletWithEmitterIndex: \"{enemyIndex_AND_emitterIndex}\" is not two numbers");
            return;
        }
        EnemyIn("Ennemi " + e)?.shootBullet(m);
    }

    public void callLaserHyperCharge(int enemyIndex)
    {
        var slot = transform.Find("Ennemi " + enemyIndex);
        if (slot == null) return;
        foreach (var c in slot.children)
            if (!c.gameObject.isDestroying) c.gameObject.SendMessage("fireLaser", SendMessageOptions.DontRequireReceiver);
    }

    public void destroyPattern()
    {
        foreach (var slot in transform.children) Destroy(slot.gameObject);
        Destroy(gameObject);
    }
}

/// <summary>A set piece: plays a few of its events one after another, then pays a bonus and counts as cleared.</summary>
public sealed class EventController : Component
{
    public List<GameObject> possibleEvents = new();
    public int nbEventToPick = 3;
    public int cost = 1;
    public float speed = 1;
    public int score = 5000;
    public int lastIndexSpawned;
    public bool isWaiting;

    protected override void Start() => nextEvent();

    public void nextEvent()
    {
        nbEventToPick--;
        if (nbEventToPick < 0 || isWaiting)
        {
            if (!isWaiting) StartCoroutine(ending());
            isWaiting = true;
            return;
        }
        var go = Instantiate(possibleEvents[getIndex()]);
        if (go.GetComponent<Event>() is { } e) e.controller = this;
        if (go.GetComponent<Animator>() is { } a) a.speed = speed;
    }

    public int getIndex()
    {
        int i;
        do i = RandomSeed.RangeEvent(0, possibleEvents.Count);
        while (i == lastIndexSpawned && possibleEvents.Count > 1);
        lastIndexSpawned = i;
        return i;
    }

    IEnumerator ending()
    {
        float t = 0;
        while (t < 6)
        {
            t += Time.deltaTime;
            yield return null;
        }
        MainCamera.Get<CreditsScoreManager>()?.addScore(score);
        var director = MainCamera.Get<EnemySpawnController>();
        for (int i = 0; i < cost; i++) director?.spawnScavenger();
        Destroy(gameObject);
    }
}

/// <summary>One event of a set piece: fills its placeholders with objects drawn from the seeded streams.</summary>
public sealed class Event : Component
{
    public EventController? controller;
    public List<GameObject> objects = new();
    public string nameToReplace = "Asteroids";
    public bool isRndAsteroid;

    protected override void Awake()
    {
        if (objects.Count == 0) return;
        foreach (var child in transform.children.ToArray())
        {
            if (!child.gameObject.name.Contains(nameToReplace)) continue;
            foreach (var c in child.children.ToArray()) Destroy(c.gameObject);
            int i = isRndAsteroid ? RandomSeed.RangeSoloAsteroid(0, objects.Count) : RandomSeed.RangeEvent(0, objects.Count);
            Instantiate(objects[i], child).transform.localPosition = Vector3.Zero;
        }
    }

    /// <summary>Called at the end of the event's animation.</summary>
    public void callNextEvent()
    {
        controller?.nextEvent();
        controller = null;
    }
}

/// <summary>Sends an asteroid formation across the field every 10 to 40 s of play, never during a boss fight.</summary>
public sealed class RandomAsteroidController : Component
{
    public List<GameObject> Asteroids = new();
    public float timeMin = 10, timeMax = 40;
    public EnemySpawnController? enemyController;

    protected override void Start()
    {
        enemyController ??= MainCamera.Get<EnemySpawnController>();
        if (Asteroids.Count > 0) StartCoroutine(run());
    }

    IEnumerator run()
    {
        var poll = new WaitForSeconds(0.2f);
        while (true)
        {
            float wait = RandomSeed.RangeDoubleSoloAsteroid(timeMin, timeMax);
            float time = 0;
            while (time < wait)
            {
                if (PlaySceneScript.state == PlaySceneScript.State.Play) time += Time.deltaTime;
                yield return null;
            }
            while (enemyController != null && enemyController.isBossWave) yield return poll;
            Instantiate(Asteroids[RandomSeed.RangeSoloAsteroid(0, Asteroids.Count)], Vector3.Zero, 0f);
            yield return null;
        }
    }
}

/// <summary>Small scavenger formations every 3 to 5 s of play from the fourth wave on, outside boss fights; they never count towards a batch.</summary>
public sealed class RandomSmallTrash : Component
{
    public List<GameObject> smallsMvt = new();
    public GameObject? small;
    public float timeMin = 3, timeMax = 5;
    public EnemySpawnController? enemyController;

    protected override void Start()
    {
        enemyController ??= MainCamera.Get<EnemySpawnController>();
        if (smallsMvt.Count > 0 && small != null) StartCoroutine(run());
    }

    IEnumerator run()
    {
        var step = new WaitForSeconds(0.2f);
        while (true)
        {
            float wait = RandomSeed.RangeDoubleTrashSmall(timeMin, timeMax);
            float time = 0;
            while (time < wait)
            {
                yield return step;
                if (PlaySceneScript.state == PlaySceneScript.State.Play) time += 0.2f;
            }
            if (enemyController != null && !enemyController.isBossWave && enemyController.actualWave > 2)
            {
                var go = Instantiate(smallsMvt[RandomSeed.RangeTrashSmall(0, smallsMvt.Count)], Vector3.Zero, 0f);
                if (go.GetComponent<Pattern>() is { } p)
                {
                    p.setAllEnemies(small!);
                    p.cost = 0;
                }
            }
            yield return null;
        }
    }
}

/// <summary>Picks random entry and loop variants of a formation's animation.</summary>
public sealed class RndMvtAnim : Component
{
    public int enterCount = 1, loopCount = 2;
    public int lastRndLoop;
    Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        lastRndLoop = EngineRandom.Range(1, loopCount + 1);
        animator?.SetInteger("rndEnter", EngineRandom.Range(1, enterCount + 1));
        animator?.SetInteger("rndLoop", lastRndLoop);
    }

    public void changeRndLoop()
    {
        int r;
        do r = EngineRandom.Range(1, loopCount + 1);
        while (r == lastRndLoop && loopCount > 1);
        lastRndLoop = r;
        animator?.SetInteger("rndLoop", r);
    }
}

/// <summary>
/// Removes an enemy once it has flown into the field and out again, so a formation that leaves the screen is
/// cleared like a killed one. Enemies wait outside the field until their path brings them in.
/// </summary>
public sealed class LeaveFieldDestroy : Component
{
    /// <summary>Inside this box an enemy counts as arrived.</summary>
    public Vector2 field = new(5f, 9f);
    /// <summary>Beyond this box an arrived enemy has left.</summary>
    public Vector2 outside = new(6.8f, 11.5f);
    public bool arrived;

    /// <summary>Every enemy and rock in the scene, for the scripted pilot.</summary>
    public static readonly List<LeaveFieldDestroy> Live = new();

    protected override void OnEnable() => Live.Add(this);
    protected override void OnDisable() => Live.Remove(this);

    protected override void LateUpdate()
    {
        var p = transform.position;
        float x = MathF.Abs(p.X), y = MathF.Abs(p.Y);
        if (!arrived) arrived = x < field.X && y < field.Y;
        else if (x > outside.X || y > outside.Y) Destroy(gameObject);
    }
}
