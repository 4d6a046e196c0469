/*
 * Implements the lock-on weapons, their lock markers, the homing missile and the mine. Homing runs
 * a timed cycle in Update: it picks a target and marks it, launches a burst as a coroutine, and
 * endCycle clears the timer and flags for the next round. HomingSniper keeps that cycle but turns
 * the turret and replaces the burst, while HomingMultiple replaces Update with a sequence that
 * locks several enemies before firing. A LockAnim marker can ask its weapon for a new target
 * through homingChangeTarget, which also redirects the coming burst. Once spawned, projectiles
 * move and detonate on their own.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>Locks onto the closest enemy and fires a burst of steering missiles at it.</summary>
public class Homing : AbstractTurret
{
    /// <summary>
    /// Seconds before the shot at which aiming begins. With a rateOfFire of 3 and the default of 1,
    /// the lock starts once time passes 2 and the burst once it passes 3.
    /// </summary>
    protected float lockAnimDuration = 1;
    protected float time;
    public GameObject? bullet;
    public int numberOfBullet = 2;
    public float delayBetweenMissile = 0.2f;
    protected bool isLaunching;
    protected bool isAiming;
    float additionnalRatioScaleLockAnim = 0.2f;
    public GameObject? lockAnim;
    GameObject? lockAnimInstantied;
    public GameObject? fireAnimToSpawn;
    protected Animator? fireAnim;
    GameObject? fireAnimGo;
    public float fireAnimLocalPosY = 3.5f;
    protected Transform? target;
    public float homingBulletExplosionRadius = 5;
    public string turretName = "";

    protected override void Start()
    {
        // The flash is created unparented and is attached to the turret only once play begins, in
        // StartWhenPlayState.
        if (fireAnimToSpawn != null)
        {
            fireAnimGo = Instantiate(fireAnimToSpawn, transform.position, 0f);
            fireAnim = fireAnimGo.GetComponent<Animator>();
        }
        StartCoroutine(StartWhenPlayState());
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
        if (time > period - lockAnimDuration && !isAiming)
        {
            // Set even when no target is found, so the search runs once per cycle. The burst still
            // leaves on time, and its missiles then fly straight because they have no target.
            isAiming = true;
            target = closestTarget();
            if (target != null) setLockAnim(target.gameObject);
        }
        if (time > period && !isLaunching)
        {
            isLaunching = true;
            // isLaunching stays true until endCycle, which stops a second burst from starting
            // while time keeps growing.
            StartCoroutine(launchMissiles());
        }
        time += Time.deltaTime;
        updateInPlayState();
    }

    public virtual void updateInPlayState() { }

    /// <summary>Called by a lock marker at the end of its animation, while the burst has not left yet.</summary>
    public Transform? homingChangeTarget()
    {
        // Outside the aiming window the answer is null, and the marker that asked removes itself.
        // Within it the new choice is stored in target, so marker and missiles agree on the enemy.
        if (!isAiming || isLaunching) return null;
        target = closestTarget();
        return target;
    }

    public List<GameObject> getAllPossibleTarget() => WeaponTargets.AllTargets();

    /// <summary>The closest activated enemy; formation containers ("Mvt") are never targets; ties keep list order.</summary>
    protected Transform? closestTarget()
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        var p = transform.position;
        foreach (var go in getAllPossibleTarget())
        {
            if (!WeaponTargets.IsActivated(go)) continue;
            if (go.name.Contains("Mvt")) continue;
            // Squared distance gives the same order as true distance, so no square root is needed.
            float d = Vector3.DistanceSquared(go.transform.position, p);
            if (d < bestDistance) { bestDistance = d; best = go.transform; }
        }
        return best;
    }

    public void setLockAnim(GameObject enemy)
    {
        if (lockAnim == null) return;
        // An enemy that already carries a live marker gets no second one; a marker being destroyed
        // does not count.
        foreach (var c in enemy.transform.children)
            if (c.name.Contains("LockAnim") && !c.gameObject.isDestroying) return;
        var marker = Instantiate(lockAnim, enemy.transform.position, 0f);
        if (marker.GetComponent<LockAnim>() is { } l) l.homing = this;
        // Enlarged to 1.2 times before parenting. Because SetParent keeps the world transform, the
        // marker's size on screen does not depend on the enemy's scale.
        marker.transform.localScale *= 1 + additionnalRatioScaleLockAnim;
        marker.transform.SetParent(enemy.transform, true);
        lockAnimInstantied = marker;
    }

    public float getRatioScale(GameObject marker, GameObject enemy) => 1;

    protected HomingBullet? spawnMissile(Transform? aimedAt)
    {
        // Null tells the caller that no missile could be made, and launchMissiles then ends its
        // burst early.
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
        // The missile holds the turret's own bulletStats record, not a copy. Without stats its
        // Update does nothing and it stays where it was created.
        missile.stats = turretStats?.bulletStats;
        return missile;
    }

    public virtual IEnumerator launchMissiles()
    {
        trigger(fireAnim, "fire");
        // The wait also follows the last missile. With two missiles and a rateOfFire of 3, they
        // leave at 0 and 3 seconds and endCycle runs at 6; only then does the next period start
        // counting. The target cannot change during the burst, since homingChangeTarget refuses
        // while isLaunching is set.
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
        // Stopping the coroutines first keeps a burst in progress from firing on. Only this
        // component is destroyed, so the game object remains for another turret.
        StopAllCoroutines();
        Destroy(this);
    }

    /// <summary>A muzzle flash of its own for each shot, on the turret.</summary>
    protected void flashOnce()
    {
        if (fireAnimToSpawn == null) return;
        var flash = Instantiate(fireAnimToSpawn, transform);
        flash.transform.localPosition = new Vector3(0, fireAnimLocalPosY, 0);
        fireAnim = flash.GetComponent<Animator>();
        trigger(fireAnim, "fire");
    }
}

/// <summary>Octopus Shot: locks many enemies one after another, then sends one missile to each.</summary>
public class HomingMultiple : Homing
{
    public int maxNbTarget = 10;

    protected override void Update()
    {
        // The timer stands still while isAiming is set, and aimAllTarget clears that flag only
        // after its last missile. The next period is therefore counted from the end of the volley,
        // not from its start.
        if (!IsPlaying || isAiming || turretStats == null) return;
        if (time > turretStats.rateOfFire)
        {
            isAiming = true;
            StartCoroutine(aimAllTarget());
            time = 0;
        }
        time += Time.deltaTime;
    }

    IEnumerator aimAllTarget()
    {
        var snapshot = getAllPossibleTarget();
        var chosen = new List<GameObject>();
        float lockTime = 0;
        int count = 0;
        while (true)
        {
            // Locks are spaced by a little over 0.1 seconds, which makes the markers appear one by
            // one, nearest enemy first. No lock is made outside play.
            if (lockTime > 0.1f && IsPlaying)
            {
                GameObject? best = null;
                float bestDistance = float.PositiveInfinity;
                var p = transform.position;
                foreach (var go in snapshot)
                {
                    // The list was taken when aiming began, so enemies in it may have been
                    // destroyed since.
                    if (go.isDestroyed || go.name.Contains("Mvt")) continue;
                    float d = Vector3.DistanceSquared(go.transform.position, p);
                    if (d < bestDistance) { bestDistance = d; best = go; }
                }
                // Locking ends when no candidate remains, or when the nearest one has no sprite of
                // its own; the enemies chosen so far are still fired at.
                if (best == null || best.GetComponent<SpriteRenderer>() == null) break;
                // Removing the enemy lets the next pass find the next nearest instead of the same
                // one again.
                snapshot.Remove(best);
                setLockAnim(best);
                chosen.Add(best);
                lockTime = 0;
                if (++count > maxNbTarget) break;
            }
            lockTime += Time.deltaTime;
            yield return null;
        }

        // Starts far above delayBetweenMissile so that the first missile leaves without waiting.
        float shotTime = 100;
        foreach (var t in chosen)
        {
            // An enemy already gone costs no missile, but the delay starts again before the next
            // shot.
            if (t.isDestroyed) { shotTime = 0; continue; }
            while (!(shotTime > delayBetweenMissile && IsPlaying))
            {
                shotTime += Time.deltaTime;
                yield return null;
            }
            flashOnce();
            // Checked again because the enemy may have died during the wait above; the missile is
            // then sent without a target and flies straight.
            spawnMissile(t.isDestroyed ? null : t.transform);
            shotTime = 0;
        }
        isAiming = false;
    }
}

/// <summary>Sniper: turns towards its target and fires fast straight shots with a trail.</summary>
public class HomingSniper : Homing
{
    public float rotationSpeed = 2;
    public GameObject? trailPrefab;

    /// <summary>
    /// Runs every frame of play through Homing.Update, also during a burst, so later shots follow
    /// the barrel as it turns.
    /// </summary>
    public override void updateInPlayState()
    {
        if (target == null || target.gameObject.isDestroyed) return;
        var d = target.position - transform.position;
        var dir = Vector2.Normalize(new Vector2(d.X, d.Y));
        // A target at the turret's own x and y gives no direction, and normalising it yields NaN;
        // returning keeps the rotation valid.
        if (float.IsNaN(dir.X)) return;
        // Converts radians to degrees, then subtracts 90 because rotation 0 points up. A target
        // straight above gives 90 - 90 = 0, one directly to the right gives 0 - 90 = -90.
        float wanted = MathF.Atan2(dir.Y, dir.X) * 57.29578f - 90;
        // Closes a share of the remaining angle each frame, so the turn slows as it nears the
        // target. At 60 frames a second and speed 2 the share is about 1/30.
        transform.rotationZ = Mathf.LerpAngle(transform.rotationZ, wanted, Time.deltaTime * rotationSpeed);
    }

    /// <summary>
    /// Unlike the base burst, shots are spaced by delayBetweenMissile, and they take no target: the
    /// barrel's direction alone decides where they go. A shot that arm rejects ends the burst, but
    /// endCycle still runs, without which the weapon would never fire again.
    /// </summary>
    public override IEnumerator launchMissiles()
    {
        trigger(fireAnim, "fire");
        for (int i = 0; i < numberOfBullet; i++)
        {
            if (bullet == null) break;
            var shot = attached(bullet, 1.5f);
            if (arm(shot) == null) break;
            if (trailPrefab != null) attached(trailPrefab, 4.75f);
            yield return new WaitForSeconds(delayBetweenMissile);
        }
        endCycle();
    }

    /// <summary>Created along the barrel, then left in the world flying where the barrel points.</summary>
    GameObject attached(GameObject template, float localY)
    {
        var go = Instantiate(template, transform.position, transform.rotationZ);
        // Parenting for a moment lets position and angle be given in barrel terms. Detaching with
        // the world transform kept then frees the shot from later movement of the turret.
        go.transform.SetParent(transform, true);
        go.transform.localPosition = new Vector3(0, localY, 0);
        go.transform.localEulerAngles = Vector3.Zero;
        go.transform.SetParent(null, true);
        return go;
    }
}

/// <summary>The slot weapon that mounts a turning sniper, so the slot itself keeps its orientation.</summary>
public class SpawnSniperTurret : AbstractTurret
{
    public GameObject? sniperPrefab;
    GameObject? sniper;

    protected override void Start()
    {
        if (sniperPrefab == null) return;
        sniper = Instantiate(sniperPrefab, transform);
        sniper.transform.localPosition = new Vector3(0, 0.5f, 0);
        // The sniper receives the stats the slot holds at this moment, so they must be set before
        // Start runs.
        sniper.GetComponent<HomingSniper>()?.setTurretStats(turretStats);
    }
}

/// <summary>The lock marker on a targeted enemy.</summary>
public class LockAnim : Component
{
    public Homing? homing;
    Transform? target;
    bool isMoving;

    protected override void Update()
    {
        // A moving marker has no parent, so without the isMoving test it would be destroyed on its
        // way to the new enemy.
        if (PlaySceneScript.state != PlaySceneScript.State.Play || isMoving) return;
        var parent = transform.parent;
        if (parent == null || parent.gameObject.isDestroying || parent.tag == "Untagged") Destroy(gameObject);
    }

    /// <summary>Called by the marker's animation at its end: follow the weapon's new choice, or vanish.</summary>
    public void changeTarget()
    {
        // Detached before the new choice is made, so the end of the old enemy no longer takes the
        // marker with it.
        transform.SetParent(null, true);
        var next = homing != null && !homing.isDestroyed ? homing.homingChangeTarget() : null;
        if (next == null) { Destroy(gameObject); return; }
        isMoving = false;
        StartCoroutine(moveLockAnim(next));
    }

    IEnumerator moveLockAnim(Transform newTarget)
    {
        isMoving = true;
        target = newTarget;
        // Grows to one and a half times its current size during the move.
        var targetScale = transform.localScale * 1.5f;
        SpriteRenderer? older = null;
        // Finds a marker already on the new enemy; it fades out as this one arrives and is removed
        // at the end, leaving one marker.
        foreach (var c in newTarget.children)
            if (c.name.Contains("LockAnim") && c != transform) { older = c.GetComponent<SpriteRenderer>(); break; }
        float t = 0;
        while (t < 1 && !newTarget.gameObject.isDestroying && newTarget.tag != "Untagged")
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play)
            {
                // The move takes half a second of play time and freezes outside play. The end
                // point is read each frame, so a moving enemy is followed, and at t = 1 or above
                // the smoothed value is 1, which puts the marker exactly on it.
                t += Time.deltaTime / 0.5f;
                float i = Mathf.SmoothStep(0, 1, t);
                transform.position = Vector3.Lerp(transform.position, newTarget.position, i);
                transform.localScale = Vector3.Lerp(transform.localScale, targetScale, i);
                if (older != null && !older.isDestroyed) { var col = older.color; col.a = 1 - i; older.color = col; }
            }
            yield return null;
        }
        if (newTarget.gameObject.isDestroying) { Destroy(gameObject); yield break; }
        // If the loop ended because the enemy became untagged, the marker is still attached here,
        // and its next Update in play destroys it.
        transform.SetParent(newTarget, true);
        isMoving = false;
        if (older != null) Destroy(older.gameObject);
    }
}

/// <summary>A missile that accelerates, steers harder and harder towards its target, and explodes with area damage.</summary>
public class HomingBullet : AbstractBullet
{
    public float maxSpeed = 5;
    public float speedAccel = 0.2f;
    public float homingSensitivity = 0.1f;
    public float homingSensitivityAccel = 0.2f;
    Transform? target;
    public GameObject? homingExplosion;
    public float explosionRadius = 5;

    public void setTarget(Transform? t) => target = t;

    protected override void Update()
    {
        if (!IsPlaying || stats == null) return;
        float dt = Time.deltaTime;
        // The speed lives in the shared catalogue record, so every missile of this entry shares it.
        stats.speed = MathF.Min(stats.speed + speedAccel * dt, maxSpeed);
        // The share of the remaining angle corrected per frame. With the defaults it starts at
        // 0.1, reaches 0.5 after 2 seconds and 1 after 4.5, when the missile points straight at
        // its target.
        homingSensitivity += homingSensitivityAccel * dt;
        var up = transform.up;
        var p = transform.position;
        transform.position = new Vector3(p.X + up.X * stats.speed * dt, p.Y + up.Y * stats.speed * dt, p.Z);
        // A lost target only ends the steering: the missile keeps its last heading until it hits
        // something or reaches a border.
        if (target != null && !target.gameObject.isDestroyed && target.tag != "Untagged")
        {
            var d = target.position - transform.position;
            var dir = Vector2.Normalize(new Vector2(d.X, d.Y));
            if (float.IsNaN(dir.X)) return;
            float wanted = MathF.Atan2(dir.Y, dir.X) * 57.29578f - 90;
            transform.rotationZ = Mathf.LerpAngle(transform.rotationZ, wanted, homingSensitivity);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Destruction is deferred, so several contacts can arrive in one frame; this keeps the
        // missile from exploding and dealing damage twice.
        if (gameObject.isDestroying) return;
        var tag = other.gameObject.tag;
        if (tag.Contains("Enemy") || other.gameObject.name.Contains("Asteroid"))
        {
            var at = transform.position;
            spawnExplosion(homingExplosion, at, explosionRadius);
            SoundController.playSound("weaponHoming" + RandomSeed.Range(1, 4));
            areaDamage(at.XY(), explosionRadius);
            Destroy(gameObject);
            return;
        }
        if (tag.Contains("Border")) Destroy(gameObject);
    }
}

/// <summary>A mine: launched up the screen, deployed, then drifting down until something sets it off.</summary>
public class MineBullet : AbstractBullet
{
    public float travelTime = 1;
    public float deploySpeed = 3;
    public int damage = 10;
    public float fallSpeed = 1;
    public Transform? child;
    public GameObject? homingExplosion;
    public float explosionRadius = 1;
    float finalScale = 1;
    public bool isEventMine;
    public Material? matForEventExplos;
    Collider2D? colliderr;

    protected override void Awake()
    {
        StartCoroutine(deploy());
        colliderr = GetComponent<Collider2D>();
    }

    protected override void Update()
    {
        // Turned off outside play so that the mine cannot be set off meanwhile.
        if (colliderr != null) colliderr.enabled = IsPlaying;
    }

    IEnumerator deploy()
    {
        float elapsed = 0;
        // Only frames in play count, so the climb is the same length whatever the pauses: 3 units
        // a second for 1 second with the defaults, about 3 units.
        while (elapsed < travelTime)
        {
            if (IsPlaying)
            {
                float dt = Time.deltaTime;
                transform.position += new Vector3(0, deploySpeed * dt, 0);
                elapsed += dt;
            }
            yield return null;
        }
        if (child != null) child.localScale = new Vector3(finalScale, finalScale, 1);
        if (GetComponent<SpriteRenderer>() is { } sr) sr.enabled = true;
        if (GetComponent<CircleCollider2D>() is { } cc) cc.enabled = true;
        // Has no exit of its own; the drift ends when the mine is destroyed.
        while (true)
        {
            if (IsPlaying) transform.position -= new Vector3(0, fallSpeed * Time.deltaTime, 0);
            yield return null;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (gameObject.isDestroying) return;
        var go = other.gameObject;
        // Event mines react only to the ship's hitbox and ordinary mines only to enemies, so
        // neither kind is set off by the other's victims.
        bool hitsShip = isEventMine && go.name == "Hitbox";
        if ((go.tag.Contains("Enemy") && !isEventMine) || hitsShip)
        {
            var boom = spawnExplosion(homingExplosion, transform.position, explosionRadius);
            // Event mines carry no stats: they hurt only the ship.
            if (stats != null) areaDamage(other.transform.position.XY(), explosionRadius);
            if (hitsShip)
            {
                if (boom?.GetComponent<SpriteRenderer>() is { } sr && matForEventExplos != null) sr.sharedMaterial = matForEventExplos;
                // The ship loses the mine's own damage value, separate from the area damage, which
                // needs stats.
                go.GetComponent<HitboxHpBar>()?.takeDamage(damage);
            }
            Destroy(gameObject);
        }
        // Event mines ignore borders, so they can cross one without being removed.
        if (!isEventMine && go.tag.Contains("Border")) Destroy(gameObject);
    }
}
