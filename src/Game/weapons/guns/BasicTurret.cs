/*
 * Fires a single projectile each time the catalogue period elapses. Start may look up its own
 * stats, then waits for play to begin before it creates the muzzle flash and launches the endless
 * fire loop. That loop calls the virtual spawnBullet, so a subclass can change the shot pattern
 * and keep the timing, with spawnFan at hand for angled volleys.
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
    /// <summary>
    /// Seconds of play since the last shot.
    /// </summary>
    float time;

    protected override void Start()
    {
        // Looks the stats up by turretStatsKey, replacing any assigned earlier; otherwise the
        // weapon relies on stats set from outside.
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
        isTurretAnimated = turretAnimator != null && turretAnimator.hasController;
        StartCoroutine(fire());
    }

    IEnumerator fire()
    {
        time = 0;
        while (true)
        {
            // Time stands still outside play or without stats, so no shot builds up meanwhile.
            if (IsPlaying && turretStats != null)
            {
                time += Time.deltaTime;
                // Read every frame, so an overload takes effect at once.
                if (time > turretStats.rateOfFire)
                {
                    // The excess is dropped, not carried over, so shots fall on whole frames: with
                    // 0.02 s frames, a 0.15 s period fires about every 0.16 s.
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
        // Parented only briefly, so that the offset and zero rotation are taken in the turret's
        // own frame; detaching with the world placement kept then lets the bullet fly free of the
        // ship.
        t.SetParent(transform, true);
        t.localPosition = new Vector3(0, YBullet, bullet.transform.localPosition.Z);
        t.localEulerAngles = Vector3.Zero;
        t.SetParent(null, true);
        arm(go);
    }

    /// <summary>Projectiles at fixed world angles from a point above the turret, not turned with it.</summary>
    protected void spawnFan(GameObject? template, Vector3 at, ReadOnlySpan<float> angles)
    {
        if (template == null) return;
        // A null from arm ends the volley, as the same template would be used for the remaining
        // angles.
        foreach (var a in angles)
            if (arm(Instantiate(template, at, a)) == null) return;
    }
}
