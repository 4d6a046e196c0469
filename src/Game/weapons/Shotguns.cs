/*
 * Implements the turrets that fire straight ahead or in fans without seeking a target. Each family
 * waits for play to begin, counts time only during play, and fires when its period has passed.
 * BasicTurret and Mk1Shotgun leave the shot itself to an overridable method, spawnBullet or fire,
 * so their variants change the pattern and inherit the timing. Mk3ShotgunPointBlank instead
 * creates its blast once and replays its animation. Projectiles go through arm, and a null from it
 * stops the fan or the setup under way.
 */
using System.Collections;

namespace Starveil.Game.Weapons;

/// <summary>One bullet per period, fired along the turret's facing.</summary>
public class BasicTurret : AbstractTurret
{
    public float YBullet = 0.3f;
    public GameObject? bullet;
    public GameObject? tirAnim;
    public float tirAnimPosY;
    Animator? tirAnimator;
    Animator? turretAnimator;
    bool isTurretAnimated;
    public string turretStatsKey = "BasicTurret";
    public bool useBasicBulletStats;
    float time;

    protected override void Start()
    {
        // Without this flag the turret looks up no stats itself, and fire stays idle until
        // turretStats is set from elsewhere.
        if (useBasicBulletStats)
        {
            turretStats = TurretPokedex.Find(turretStatsKey);
            onTurretStatsChanged();
        }
        StartCoroutine(startOnPlayState());
    }

    IEnumerator startOnPlayState()
    {
        while (!IsPlaying) yield return null;
        if (tirAnim != null)
        {
            var flash = Instantiate(tirAnim, transform);
            flash.transform.localPosition = new Vector3(0, tirAnimPosY, 0);
            flash.transform.localEulerAngles = Vector3.Zero;
            tirAnimator = flash.GetComponent<Animator>();
        }
        turretAnimator = GetComponent<Animator>();
        // Remembered once, so the firing loop triggers the turret's own animation only if it has a
        // controller to play it.
        isTurretAnimated = turretAnimator != null && turretAnimator.hasController;
        StartCoroutine(fire());
    }

    IEnumerator fire()
    {
        time = 0;
        while (true)
        {
            if (IsPlaying && turretStats != null)
            {
                time += Time.deltaTime;
                // Read every frame, so an overload takes effect at once.
                if (time > turretStats.rateOfFire)
                {
                    // Reset to zero rather than reduced by the period, so the excess of the last
                    // frame is dropped. With a period of 0.5, a shot at 0.51 starts the next count
                    // from 0, not 0.01.
                    time = 0;
                    trigger(tirAnimator, "fire");
                    if (isTurretAnimated) trigger(turretAnimator, "fire");
                    spawnBullet();
                }
            }
            yield return null;
        }
    }

    public virtual void spawnBullet()
    {
        if (bullet == null) return;
        var go = Instantiate(bullet);
        var t = go.transform;
        // Parented only to place the bullet in the turret's own space, so offset and angle follow
        // its facing. Unparenting with the world transform kept lets the bullet fly on
        // independently of the turret.
        t.SetParent(transform, true);
        // Depth comes from the template, so a bullet keeps the layer it was designed with.
        t.localPosition = new Vector3(0, YBullet, bullet.transform.localPosition.Z);
        t.localEulerAngles = Vector3.Zero;
        t.SetParent(null, true);
        arm(go);
    }

    /// <summary>Projectiles at fixed world angles from a point above the turret, not turned with it.</summary>
    protected void spawnFan(GameObject? template, Vector3 at, ReadOnlySpan<float> angles)
    {
        if (template == null) return;
        // A template that arm rejects once would be rejected again, so the rest of the fan is
        // skipped.
        foreach (var a in angles)
            if (arm(Instantiate(template, at, a)) == null) return;
    }
}

/// <summary>Three strong bullets in a wide fan.</summary>
public class Mk3ShotgunStrongShot : BasicTurret
{
    public override void spawnBullet()
    {
        if (bullet == null) return;
        var p = transform.position;
        // The outer bullets leave 22 degrees to either side, 44 degrees across in all. The height
        // is added in world space, so turning the turret does not move the starting point.
        spawnFan(bullet, new Vector3(p.X, p.Y + YBullet, bullet.transform.localPosition.Z), [0f, -22f, 22f]);
    }
}

/// <summary>Three bullets in a narrow fan.</summary>
public class Mk1Shotgun : AbstractTurret
{
    float time;
    public GameObject? bullet;
    public GameObject? fireAnimToSpawn;
    Animator? fireAnim;
    GameObject? fireAnimGo;
    public string TurretPokedexKey = "";

    protected override void Start()
    {
        if (fireAnimToSpawn != null)
        {
            fireAnimGo = Instantiate(fireAnimToSpawn, transform.position, 0f);
            fireAnim = fireAnimGo.GetComponent<Animator>();
        }
        // Stats assigned before Start are kept; the lookup only fills a gap, with "BasicTurret"
        // standing in for an empty key.
        turretStats ??= TurretPokedex.Find(TurretPokedexKey.Length == 0 ? "BasicTurret" : TurretPokedexKey);
        StartCoroutine(StartWhenPlayState());
    }

    IEnumerator StartWhenPlayState()
    {
        while (!IsPlaying) yield return new WaitForSeconds(0.1f);
        if (fireAnimGo != null && !fireAnimGo.isDestroying)
        {
            fireAnimGo.transform.SetParent(transform, true);
            fireAnimGo.transform.localPosition = new Vector3(0, 2.34f, 0);
            // Fitted while the ship is zoomed: keep the flash at the slot's own scale, not the zoomed one.
            fireAnimGo.transform.localScale = Vector3.One;
        }
    }

    protected override void Update()
    {
        if (!IsPlaying || turretStats == null) return;
        // The timer restarts before the coroutine does its work, so a pattern with several waves
        // does not lengthen the period.
        if (time > turretStats.rateOfFire)
        {
            time = 0;
            StartCoroutine(fire());
            trigger(fireAnim, "fire");
        }
        time += Time.deltaTime;
    }

    protected void wave(ReadOnlySpan<float> angles)
    {
        if (bullet == null) return;
        // Read at each call, so a second wave starts from where the turret is by then.
        var p = transform.position;
        var at = new Vector3(p.X, p.Y + 0.3f, p.Z + 0.01f);
        foreach (var a in angles)
            if (arm(Instantiate(bullet, at, a)) == null) return;
    }

    public virtual IEnumerator fire()
    {
        wave([0f, -10f, 10f]);
        yield return null;
    }

    public override void removeTurret()
    {
        // Stops a wave still waiting to be fired. The flash is destroyed separately because it is
        // an object of its own, and before play starts it is not even a child of the turret.
        StopAllCoroutines();
        if (fireAnimGo != null) Destroy(fireAnimGo);
        Destroy(this);
    }
}

/// <summary>A fan of three, then a fan of two a moment later.</summary>
public class Mk2Shotgun : Mk1Shotgun
{
    public float delaySecondWave = 0.1f;

    public override IEnumerator fire()
    {
        wave([0f, -10f, 10f]);
        yield return new WaitForSeconds(delaySecondWave);
        // Aimed between the directions of the first wave: -5 lies between -10 and 0, and 5 between
        // 0 and 10.
        wave([-5f, 5f]);
        yield return null;
    }
}

/// <summary>A blast just ahead of the turret; its own projectile component does the damage while the animation exposes it.</summary>
public class Mk3ShotgunPointBlank : AbstractTurret
{
    Animator? turretAnim;
    Animator? muzzleAnim;
    public float delayBetweenFireSeconds = 1;
    public GameObject? muzzleToSpawn;
    public float muzzlePosY = 3;
    public GameObject? hitZoneToSpawn;
    public float hitZonePosY = 5;
    float time;

    protected override void Start() => StartCoroutine(startOnPlayState());

    IEnumerator startOnPlayState()
    {
        while (!IsPlaying) yield return null;
        // Without a muzzle the turret never fires, since the firing loop is started only at the
        // end of this setup.
        if (muzzleToSpawn == null) yield break;
        var blast = Instantiate(muzzleToSpawn, transform);
        blast.transform.localPosition = new Vector3(0, muzzlePosY, 0);
        // The blast stays a child of the turret and is armed once, so the stats it gets here serve
        // all later shots.
        if (arm(blast) == null) yield break;
        muzzleAnim = blast.GetComponent<Animator>();
        if (hitZoneToSpawn != null)
        {
            var zone = Instantiate(hitZoneToSpawn, transform);
            zone.transform.localPosition = new Vector3(0, hitZonePosY, 0);
        }
        turretAnim = GetComponent<Animator>();
        StartCoroutine(fire());
    }

    IEnumerator fire()
    {
        time = 0;
        while (true)
        {
            if (IsPlaying)
            {
                time += Time.deltaTime;
                // The period is this turret's own field, not the rateOfFire of its stats, so
                // changing those stats does not alter its pace.
                if (time > delayBetweenFireSeconds)
                {
                    time = 0;
                    trigger(muzzleAnim, "fire");
                    trigger(turretAnim, "fire");
                }
            }
            yield return null;
        }
    }
}
