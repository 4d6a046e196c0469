/*
 * Supplies small components that let scene objects react to events, spawn or remove things, and
 * vary their look or motion. Trigger sources such as EnemyLifeTrigger and OnDestroyTriggerMethod
 * only raise the counter of a TriggerMethod, whose own Update later runs the action of its
 * subclass. Random choices draw from the general stream of RandomSeed or from EngineRandom, so
 * adding, removing or reordering a draw changes what later users of that stream receive. Several
 * behaviours also check the play state or the scene before they act.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Counts events and runs its action on the frame after the count reaches the threshold.</summary>
public abstract class TriggerMethod : Component
{
    /// <summary>
    /// At 0 or below, the action runs in every Update.
    /// </summary>
    public int numberOfTrigger = 1;
    public int n;

    public void trigger() => n++;

    public abstract void triggerMethod();

    protected override void Update()
    {
        if (n < numberOfTrigger) return;
        // Cleared before the action, so a trigger() made inside it counts towards the next run.
        // Surplus counts are dropped: with a threshold of 2, three calls before one Update give a
        // single run.
        n = 0;
        triggerMethod();
    }
}

public sealed class ActivateEnemyLifeTriggerListener : TriggerMethod
{
    public BasicEnemyLife? life;
    public override void triggerMethod() { if (life != null) life.isActivated = true; }
}

public sealed class EnableScriptTrigger : TriggerMethod
{
    public List<Component> scripts = new();
    public override void triggerMethod()
    {
        foreach (var s in scripts) if (s != null) s.enabled = true;
    }
}

/// <summary>
/// Scatters one copy of each debris entry up to 1 unit away on either axis, then has the enemy on
/// this object die.
/// </summary>
public sealed class TriggerDestroySpawnExplosion : TriggerMethod
{
    public List<GameObject> debris = new();

    public override void triggerMethod()
    {
        var p = transform.position;
        foreach (var d in debris)
            Instantiate(d, p + new Vector3(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f), 0), 0f);
        GetComponent<BasicEnemyLife>()?.die();
    }
}

/// <summary>Fires its triggers once, when its enemy's hit points drop below a threshold.</summary>
public sealed class EnemyLifeTrigger : Component
{
    public BasicEnemyLife? life;
    /// <summary>
    /// The comparison is strict: hit points exactly at this value do not fire.
    /// </summary>
    public float lifeThreasold;
    public List<TriggerMethod> triggers = new();

    protected override void Update()
    {
        if (life == null || life.hp >= lifeThreasold) return;
        foreach (var t in triggers) t?.trigger();
        // Removes only this component, not the enemy, which is what keeps the triggers from being
        // counted again in the next Update.
        Destroy(this);
    }
}

/// <summary>
/// Counts one trigger when this object goes. Several children can feed one parent: with
/// numberOfTrigger at 3 there, its action runs after the third child is destroyed.
/// </summary>
public sealed class OnDestroyTriggerMethod : Component
{
    public bool onParent;
    public TriggerMethod? triggerMethod;

    protected override void Awake()
    {
        // With onParent set, the lookup replaces an assigned triggerMethod, even with null when
        // the parent has none.
        if (onParent) triggerMethod = transform.parent?.gameObject.GetComponent<TriggerMethod>();
    }

    protected override void OnDestroy() => triggerMethod?.trigger();
}

public sealed class OnDestroyPlayAnim : Component
{
    public Animator? animator;
    public string animName = "";
    /// <summary>
    /// The animator may belong to another object that was destroyed earlier, so it is checked
    /// before use.
    /// </summary>
    protected override void OnDestroy() { if (animator != null && !animator.isDestroyed) animator.Play(animName); }
}

public sealed class OnDestroyTriggerAnim : Component
{
    public Animator? animator;
    public string trigger = "";
    protected override void OnDestroy() { if (animator != null && !animator.isDestroyed) animator.SetTrigger(trigger); }
}

public sealed class OnDestroyShowText : Component
{
    public string stringToDisplay = "+1 ITEM";
    public Color color = Color.white;

    protected override void OnDestroy()
    {
        if (Application.isQuitting) return;
        displayNumber.Current?.showDamage(stringToDisplay, transform.position, false, color);
    }
}

public sealed class OnDestroySpawn : Component
{
    public List<GameObject> toSpawn = new();

    protected override void OnDestroy()
    {
        // Leaves before the draw, so quitting or an empty list does not advance the random stream.
        if (Application.isQuitting || toSpawn.Count == 0) return;
        var t = toSpawn[RandomSeed.Range(0, toSpawn.Count)];
        Instantiate(t, transform.position, transform.rotationZ);
    }
}

/// <summary>
/// Spawns go at the ship's position plus offset, not where this object was. Nothing appears during
/// the ship's explosion, outside the flight scene or when no "Hitbox" is found.
/// </summary>
public sealed class OnDestroySpawnOnPlayerShip : Component
{
    public GameObject? go;
    public Vector3 offset;

    protected override void OnDestroy()
    {
        if (Application.isQuitting || go == null || PlaySceneScript.state == PlaySceneScript.State.Explosion) return;
        var scene = SceneManager.GetActiveScene().name;
        if (scene != "playScene" && scene != "playscene") return;
        var ship = GameObject.Find("Hitbox");
        if (ship == null) return;
        Instantiate(go, ship.transform.position + offset, 0f);
    }
}

public sealed class DestroyFunction : Component
{
    public void destroyNow() => Destroy(gameObject);
    public void SetInactive() => gameObject.SetActive(false);
}

public sealed class destroyIfPlayScene : Component
{
    protected override void Awake()
    {
        if (PlaySceneScript.IsFlightScene) Destroy(gameObject);
    }
}

/// <summary>
/// Removes the object while the stored flag "TUTO_1" reads false, so it stays only once the flag is
/// true.
/// </summary>
public sealed class DestroyIfTuto : Component
{
    protected override void Awake()
    {
        if (!PlayerPrefs.GetBool("TUTO_1")) Destroy(gameObject);
    }
}

public sealed class InstantiateOnStart : Component
{
    public GameObject? go;

    protected override void Awake()
    {
        if (go == null || PlaySceneScript.state == PlaySceneScript.State.Explosion || !PlaySceneScript.IsFlightScene) return;
        // Uses the position and rotation stored on go itself; where this object stands has no
        // influence.
        Instantiate(go, go.transform.position, go.transform.rotationZ);
    }
}

public sealed class RandomSpriteOnStart : Component
{
    public List<Sprite> sprites = new();
    public bool attachPolygonCollider;

    protected override void Awake()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r != null && sprites.Count > 0) r.sprite = sprites[RandomSeed.Range(0, sprites.Count)];
        if (attachPolygonCollider) gameObject.AddComponent<PolygonCollider2D>();
    }
}

public sealed class RandomScaleAtStart : Component
{
    public float minScale = 0.2f, maxScale = 1f;

    protected override void Awake()
    {
        // One draw serves both axes, so the object keeps its proportions when its scale is
        // replaced.
        float s = RandomSeed.RangeDouble(minScale, maxScale);
        transform.localScale = new Vector3(s, s, 1);
    }
}

public sealed class RandomRotationOnStart : Component
{
    public float minRotation = 0, maxRotation = 361;

    /// <summary>
    /// Added to the rotation the object already has, not set in its place.
    /// </summary>
    protected override void Awake() => transform.localRotationZ += RandomSeed.RangeDouble(minRotation, maxRotation);
}

public sealed class RandomVelocityOnStart : Component
{
    public float speedMinX = 20, speedMaxX = 30, speedMinY = 20, speedMaxY = 30;
    /// <summary>
    /// Drawn once in Awake, in world units per second; values assigned beforehand are overwritten.
    /// </summary>
    public float speedX, speedY;

    protected override void Awake()
    {
        speedX = RandomSeed.RangeDouble(speedMinX, speedMaxX);
        speedY = RandomSeed.RangeDouble(speedMinY, speedMaxY);
    }

    protected override void Update()
    {
        // Movement also runs in Started, before play begins, and holds in the other states, such
        // as Pause.
        if (PlaySceneScript.state is not (PlaySceneScript.State.Started or PlaySceneScript.State.Play)) return;
        transform.position += new Vector3(speedX, speedY, 0) * Time.deltaTime;
    }
}

/// <summary>Swings back and forth between two angles in play.</summary>
public sealed class RotationCycle : Component
{
    public float rotationSpeed = 1, rotationSpeedMax = 20, from = -25, to = 25;
    public bool cycle = true, increase = true, randomSpeed, randomIncrease;
    /// <summary>
    /// The angle in degrees that Update writes to the local rotation, replacing the rotation the
    /// object was placed with.
    /// </summary>
    public float actualDegree;

    protected override void Awake()
    {
        if (randomIncrease) increase = EngineRandom.value < 0.5f;
        // The set rotationSpeed serves as the lower bound of the draw and is then overwritten by
        // the result.
        if (randomSpeed) rotationSpeed = EngineRandom.Range(rotationSpeed, rotationSpeedMax);
    }

    protected override void Update()
    {
        if (PlaySceneScript.state != PlaySceneScript.State.Play) return;
        actualDegree += (increase ? 1 : -1) * Time.deltaTime * rotationSpeed;
        if (cycle)
        {
            // Clamping to the limit before turning round stops a long frame from overshooting: at
            // 24.9 with a step of 0.3, the angle becomes 25 and then falls. Without cycle, it
            // keeps growing or shrinking with no limit.
            if (actualDegree > to) { actualDegree = to; increase = false; }
            else if (actualDegree < from) { actualDegree = from; increase = true; }
        }
        transform.localRotationZ = actualDegree;
    }
}

public sealed class startAnimRandomFrame : Component
{
    public string animName = "";
    /// <summary>
    /// The draw is the normalised start time, so 0.5 begins halfway through the clip. Without an
    /// Animator the arguments are not evaluated and no number is drawn.
    /// </summary>
    protected override void Start() => GetComponent<Animator>()?.Play(animName, -1, RandomSeed.NextDouble());
}

public sealed class RandomAnimation : Component
{
    public List<string> animationsName = new();

    protected override void Start()
    {
        if (animationsName.Count > 0) GetComponent<Animator>()?.Play(animationsName[RandomSeed.Range(0, animationsName.Count)]);
    }

    public void DestroyEndAnimation() => Destroy(gameObject);
}

public sealed class RandomAudioClip : Component
{
    public AudioSource? source;
    public List<AudioClip> audios = new();

    protected override void Start()
    {
        // Both checks come before the draw, so a silent object leaves the random stream untouched.
        if (source == null || audios.Count == 0) return;
        source.clip = audios[RandomSeed.Range(0, audios.Count)];
        source.Play();
    }
}

public sealed class AnimationSpeedOnStart : Component
{
    public float animspeed = 1.5f;
    protected override void Start() { var a = GetComponent<Animator>(); if (a != null) a.speed = animspeed; }
}

/// <summary>Developer keys: A and Z fit the first upgrade on the left and right weapon, free; off with the other developer keys.</summary>
public sealed class test : Component
{
    protected override void Update()
    {
        if (!Net.Connection.DeveloperKeys) return;
        // Does nothing when the main camera is absent or carries no ITurretSetter.
        if (Input.GetKeyDown(KeyCode.A)) MainCamera.Get<ITurretSetter>()?.setTurret("left", 1);
        if (Input.GetKeyDown(KeyCode.Z)) MainCamera.Get<ITurretSetter>()?.setTurret("right", 1);
    }
}

/// <summary>What the developer keys need of the weapon tree.</summary>
public interface ITurretSetter
{
    void setTurret(string side, int index);
}
