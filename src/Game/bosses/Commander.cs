using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>A boss gun on its own timer; its trigger doubles its rate and makes it aim at the ship.</summary>
public class BossCommanderBasicTurretPhase2 : TriggerMethod
{
    public float YBullet;
    public GameObject? bullet;
    public float rateOfFire = 1;
    float time;

    protected override void Start() => StartCoroutine(startWhenPlay());

    IEnumerator startWhenPlay()
    {
        yield return PlayTime.UntilPlay();
        StartCoroutine(fire());
    }

    // A routine, so the timer keeps running while the gun is switched off; only the shot checks.
    IEnumerator fire()
    {
        while (true)
        {
            if (PlayTime.Playing)
            {
                time += Time.deltaTime;
                if (time > rateOfFire)
                {
                    time = 0;
                    spawnBullet();
                }
            }
            yield return null;
        }
    }

    public virtual void spawnBullet()
    {
        if (!enabled || bullet == null) return;
        var b = Instantiate(bullet, transform.position + new Vector3(0, YBullet, bullet.transform.position.Z), 0f);
        b.transform.rotationZ = transform.rotationZ;
    }

    public override void triggerMethod()
    {
        rateOfFire /= 2;
        if (GetComponent<RotateToPlayer>() is { } r) r.enabled = true;
    }
}

/// <summary>A Commander laser that starts aiming at the ship on its trigger.</summary>
public sealed class BossCommanderLaserPhase2 : TriggerMethod
{
    public override void triggerMethod()
    {
        if (GetComponent<RotateToPlayer>() is { } r) r.enabled = true;
    }
}

/// <summary>The Commander's front armour: once broken, the hull moves into phase 3 and the next parts wake.</summary>
public sealed class BossCommanderFrontArmorDestroyed : TriggerMethod
{
    SpriteRenderer? spriteRenderer;
    public Animator? mvtCommander;
    public List<BasicEnemyLife> lifes = new();
    public List<BossCommanderBasicTurretPhase2> turrets = new();

    protected override void Start() => spriteRenderer = GetComponent<SpriteRenderer>();

    public override void triggerMethod()
    {
        StartCoroutine(fadeOut());
        mvtCommander?.Play("CommanderPhase3Transition");
        foreach (var l in lifes) if (l != null) l.isActivated = true;
        foreach (var t in turrets) if (t != null) t.enabled = true;
    }

    IEnumerator fadeOut()
    {
        float t = 0;
        while (t < 1)
        {
            t += Time.deltaTime;
            if (spriteRenderer != null) spriteRenderer.color = new Color(1, 1, 1, Mathf.SmoothStep(1, 0, t));
            yield return null;
        }
    }
}

/// <summary>The Commander's eye: sends small drones after a delay; destroyed, it opens the next layer.</summary>
public sealed class BossCommanderEye : Component
{
    public List<GameObject> goToDestroy = new();
    public List<BasicEnemyLife> lifeToActivate = new();
    public List<Component> scriptsToActivate = new();
    public GameObject? small;

    protected override void Start() => StartCoroutine(spawnSmall());

    IEnumerator spawnSmall()
    {
        yield return PlayTime.Wait(7);
        float delay = EngineRandom.Range(1f, 1.5f);
        float t = 0;
        while (true)
        {
            if (PlayTime.Playing)
            {
                t += Time.deltaTime;
                if (t > delay)
                {
                    if (small != null) Instantiate(small, transform.position, 0f);
                    t = 0;
                    delay = EngineRandom.Range(1f, 2f);
                }
            }
            yield return null;
        }
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        if (Application.isQuitting) return;
        foreach (var g in goToDestroy) if (g != null) Destroy(g);
        foreach (var l in lifeToActivate) if (l != null) l.isActivated = true;
        foreach (var s in scriptsToActivate) if (s != null && !s.isDestroyed) s.enabled = true;
    }
}

/// <summary>The core throws a sweeping laser of random length every 2 s of play.</summary>
public sealed class BossCommanderCoreLaserController : Component
{
    public float minLaserSize = 5;
    public float maxLaserSize = 10;
    public GameObject? laserPrefab;

    protected override void Start() => StartCoroutine(throwLasers());

    IEnumerator throwLasers()
    {
        while (true)
        {
            if (!PlayTime.Playing)
            {
                yield return null;
                continue;
            }
            if (laserPrefab != null)
            {
                var l = Instantiate(laserPrefab, transform);
                l.transform.localPosition = Vector3.Zero;
                if (l.GetComponent<Laser>() is { } laser) laser.maxLaserSize = EngineRandom.Range(minLaserSize, maxLaserSize);
            }
            yield return new WaitForSeconds(2);
            yield return null;
        }
    }
}

/// <summary>Turns a core laser clockwise a degree per frame of play and removes it inside its end window.</summary>
public sealed class BossCommanderCoreLaserRotation : Component
{
    public float speed = 1;

    protected override void Start() => speed = 1;

    protected override void Update()
    {
        if (!PlayTime.Playing) return;
        transform.localRotationZ -= speed;
        float a = Mathf.Repeat(transform.localRotationZ, 360);
        if (a > 112 && a < 130) Destroy(gameObject);
    }
}

/// <summary>The engraving's slow pulse of saturation.</summary>
public sealed class BossCommanderGravureAnim : Component
{
    public Material? mat;

    protected override void Start() => StartCoroutine(pulse());

    IEnumerator pulse()
    {
        while (true)
        {
            yield return ramp(0, 30, 3);
            yield return ramp(30, 0, 2);
        }
    }

    IEnumerator ramp(float from, float to, float seconds)
    {
        float t = 0;
        while (t < 1)
        {
            if (PlayTime.Playing)
            {
                t += Time.deltaTime / seconds;
                mat?.SetInt("_saturation", (int)Mathf.SmoothStep(from, to, t));
            }
            yield return null;
        }
    }
}

/// <summary>On the Commander's core: its destruction starts the end of the flight.</summary>
public sealed class BossCommanderCoreOnDestroy : Component
{
    public BossCommanderDead? bossCommanderDead;

    protected override void OnDestroy()
    {
        if (Application.isQuitting || bossCommanderDead == null || bossCommanderDead.isDestroyed) return;
        bossCommanderDead.CommanderDie();
    }
}

/// <summary>The Commander's end: the end screen fades in, the kill is recorded and the flight is over.</summary>
public sealed class BossCommanderDead : Component
{
    Animator? animator;
    bool dying;

    protected override void Start() => animator = GetComponent<Animator>();

    public void CommanderDie()
    {
        if (dying) return;
        dying = true;
        // The wreck stops shooting: the end screen must not be beaten by a last stray shot.
        foreach (var gun in GetComponentsInChildren<BossCommanderBasicTurretPhase2>()) gun.enabled = false;
        foreach (var gun in GetComponentsInChildren<BossEmitter>()) gun.enabled = false;
        foreach (var laser in GetComponentsInChildren<LaserHyperCharge>()) laser.disableLaser();
        foreach (var laser in GetComponentsInChildren<Laser>()) laser.enabled = false;
        if (animator != null && animator.HasState("CommanderDeath")) animator.Play("CommanderDeath");
        StartCoroutine(die());
    }

    IEnumerator die()
    {
        yield return new WaitForSeconds(0.2f);
        var screen = GameObject.Find("TheEndScreenCanvas")?.GetComponent<CanvasGroup>();
        yield return fade(screen, 0, 1, 0.5f);
        yield return new WaitForSeconds(2);
        var text = GameObject.Find("TheEndScreenText")?.GetComponent<CanvasGroup>();
        yield return fade(text, 1, 0, 2);
        if (MainCamera.Get<EnemySpawnController>() is { } director) director.actualWave++;
        BossKilledManager.storeBossKill(BossKilledManager.BossKill.COMMANDER_KILLED);
        // A ship shot down during the end screen has already ended the flight; a second ending would report twice.
        if (PlaySceneScript.state == PlaySceneScript.State.Explosion) yield break;
        MainCamera.Object?.SendMessage("explosion", SendMessageOptions.DontRequireReceiver);
    }

    static IEnumerator fade(CanvasGroup? group, float from, float to, float seconds)
    {
        float t = 0;
        while (t < 1)
        {
            t += Time.deltaTime / seconds;
            if (group != null) group.alpha = Mathf.SmoothStep(from, to, t);
            yield return null;
        }
    }
}
