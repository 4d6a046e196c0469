/*
 * Keeps one blast object attached ahead of the turret and replays its animation at a fixed
 * interval, in place of spawning projectiles. Once play begins, the startup coroutine creates and
 * arms the blast, adds an optional hit zone, and only then starts the fire loop.
 */
using System.Collections;

namespace Starveil.Game.Weapons;

/// <summary>A blast just ahead of the turret; its own projectile component does the damage while the animation exposes it.</summary>
public class Mk3ShotgunPointBlank : AbstractTurret
{
    Animator? turretAnim;
    Animator? muzzleAnim;
    /// <summary>
    /// The loop's period, used instead of the catalogue's rateOfFire, so an overload does not
    /// quicken it.
    /// </summary>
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
        if (muzzleToSpawn == null) yield break;
        var blast = Instantiate(muzzleToSpawn, transform);
        blast.transform.localPosition = new Vector3(0, muzzlePosY, 0);
        // Armed once, because the same object serves each shot; if arming fails, the fire loop
        // never starts.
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
            // The interval advances only during play.
            if (IsPlaying)
            {
                time += Time.deltaTime;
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
