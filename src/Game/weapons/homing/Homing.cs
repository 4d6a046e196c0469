/*
 * Runs a repeating cycle of aiming, launching and resetting. Update advances the clock: shortly
 * before the period ends it picks the closest enemy and marks it, and at the period it starts
 * launchMissiles, which spawns the burst and calls endCycle. The isAiming and isLaunching flags
 * make each phase start once per cycle. Subclasses can replace the burst or hook into
 * updateInPlayState, sharing target, time and the flags.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>Locks onto the closest enemy and fires a burst of steering missiles at it.</summary>
public class Homing : AbstractTurret
{
    /// <summary>
    /// How long before the launch the target is marked, in seconds.
    /// </summary>
    protected float lockAnimDuration = 1;
    protected float time;
    public GameObject? bullet;
    public int numberOfBullet = 2;
    public float delayBetweenMissile = 0.2f;
    /// <summary>
    /// Set when a burst starts and cleared only by endCycle; while it is set no other burst can
    /// begin.
    /// </summary>
    protected bool isLaunching;
    protected bool isAiming;
    float additionnalRatioScaleLockAnim = 0.2f;
    public GameObject? lockAnim;
    GameObject? lockAnimInstantied;
    readonly List<GameObject> targets = new(); // the closest-target search's, every frame
    public GameObject? fireAnimToSpawn;
    protected Animator? fireAnim;
    GameObject? fireAnimGo;
    public float fireAnimLocalPosY = 3.5f;
    /// <summary>
    /// Enemy chosen for this cycle; null when none qualified, and the burst is then still launched
    /// without a target.
    /// </summary>
    protected Transform? target;
    public float homingBulletExplosionRadius = 5;
    public string turretName = "";

    protected override void Start()
    {
        if (fireAnimToSpawn != null)
        {
            fireAnimGo = Instantiate(fireAnimToSpawn, transform.position, 0f);
            fireAnim = fireAnimGo.GetComponent<Animator>();
        }
        StartCoroutine(StartWhenPlayState());
        // A non-empty name replaces the stats set at fitting; an unknown one gives null, which
        // keeps Update idle.
        if (turretName.Length > 0) setTurretStats(TurretPokedex.Find(turretName));
    }

    IEnumerator StartWhenPlayState()
    {
        while (!IsPlaying) yield return new WaitForSeconds(0.1f);
        if (fireAnimGo != null && !fireAnimGo.isDestroying)
        {
            fireAnimGo.transform.SetParent(transform, true);
            fireAnimGo.transform.localPosition = new Vector3(0, fireAnimLocalPosY, 0);
            fireAnimGo.transform.localEulerAngles = Vector3.Zero;
            // Fitted while the ship is zoomed: keep the flash at the slot's own scale, not the zoomed one.
            fireAnimGo.transform.localScale = Vector3.One;
        }
    }

    protected override void Update()
    {
        if (!IsPlaying || turretStats == null) return;
        float period = turretStats.rateOfFire;
        // With a 4 s period and a 1 s lock, aiming starts past 3 s and the launch past 4 s. A
        // period shorter than the lock makes the threshold negative, as 0.5 - 1 = -0.5, so aiming
        // starts on the cycle's first frame.
        if (time > period - lockAnimDuration && !isAiming)
        {
            isAiming = true;
            target = closestTarget();
            if (target != null) setLockAnim(target.gameObject);
        }
        if (time > period && !isLaunching)
        {
            isLaunching = true;
            RunRoutine(launchMissiles());
        }
        // Keeps growing during the burst; the flags hold back a second launch until endCycle sets
        // it to zero.
        time += Time.deltaTime;
        updateInPlayState();
    }

    public virtual void updateInPlayState() { }

    /// <summary>Called by a lock marker at the end of its animation, while the burst has not left yet.</summary>
    public Transform? homingChangeTarget()
    {
        // Outside the window between aiming and launch the target is left as it is and the caller
        // gets null.
        if (!isAiming || isLaunching) return null;
        target = closestTarget();
        return target;
    }

    /// <summary>
    /// Builds a new list on each call, whereas closestTarget reuses its own.
    /// </summary>
    public List<GameObject> getAllPossibleTarget() => WeaponTargets.AllTargets();

    /// <summary>The closest activated enemy; formation containers ("Mvt") are never targets; ties keep list order.</summary>
    protected Transform? closestTarget()
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        var p = transform.position;
        WeaponTargets.AllTargets(targets);
        foreach (var go in targets)
        {
            if (!WeaponTargets.IsActivated(go)) continue;
            if (go.name.Contains("Mvt")) continue;
            // Squared distances rank the same as real ones and spare the square root.
            float d = Vector3.DistanceSquared(go.transform.position, p);
            if (d < bestDistance) { bestDistance = d; best = go.transform; }
        }
        return best;
    }

    public void setLockAnim(GameObject enemy)
    {
        if (lockAnim == null) return;
        // An enemy already carrying a live marker, perhaps from the other side's weapon, gets no
        // second one.
        foreach (var c in enemy.transform.children)
            if (c.name.Contains("LockAnim") && !c.gameObject.isDestroying) return;
        var marker = Instantiate(lockAnim, enemy.transform.position, 0f);
        // Lets the marker call homingChangeTarget on the weapon that placed it.
        if (marker.GetComponent<LockAnim>() is { } l) l.homing = this;
        // Enlarged by a fifth before parenting, which keeps the world size whatever the enemy's
        // scale.
        marker.transform.localScale *= 1 + additionnalRatioScaleLockAnim;
        marker.transform.SetParent(enemy.transform, true);
        lockAnimInstantied = marker;
    }

    public float getRatioScale(GameObject marker, GameObject enemy) => 1;

    /// <summary>
    /// Creates one missile above the turret and hands it target, blast radius and stats. Returns
    /// null when there is no template or it lacks a HomingBullet, which tells the caller to end the
    /// burst.
    /// </summary>
    protected HomingBullet? spawnMissile(Transform? aimedAt)
    {
        if (bullet == null) return null;
        var p = transform.position;
        var go = Instantiate(bullet, new Vector3(p.X, p.Y + 0.3f, p.Z + 0.01f), 0f);
        var missile = go.GetComponent<HomingBullet>();
        if (missile == null)
        {
            Debug.LogError(name + ": missile template without a HomingBullet");
            Destroy(go);
            return null;
        }
        missile.setTarget(aimedAt);
        missile.explosionRadius = homingBulletExplosionRadius;
        missile.stats = turretStats?.bulletStats;
        return missile;
    }

    /// <summary>
    /// An override must finish with endCycle, or isLaunching stays set and the weapon stops firing.
    /// </summary>
    public virtual IEnumerator launchMissiles()
    {
        trigger(fireAnim, "fire");
        // Two missiles at a 0.5 s period leave at 0 and 0.5 s, and the cycle ends at 1 s because
        // the wait also follows the last one. Stats are checked again each round since they may
        // change during a wait.
        for (int i = 0; i < numberOfBullet && turretStats != null; i++)
        {
            if (spawnMissile(target) == null) break;
            // This base weapon spaces its missiles by the period, not by delayBetweenMissile.
            yield return new WaitForSeconds(turretStats.rateOfFire);
        }
        endCycle();
    }

    protected void endCycle()
    {
        time = 0;
        isLaunching = false;
        isAiming = false;
    }

    public override void removeTurret()
    {
        StopAllCoroutines();
        Destroy(this);
    }

    /// <summary>A muzzle flash of its own for each shot, on the turret.</summary>
    protected void flashOnce()
    {
        if (fireAnimToSpawn == null) return;
        var flash = Instantiate(fireAnimToSpawn, transform);
        flash.transform.localPosition = new Vector3(0, fireAnimLocalPosY, 0);
        // Later triggers on fireAnim go to this newest flash.
        fireAnim = flash.GetComponent<Animator>();
        trigger(fireAnim, "fire");
    }
}
