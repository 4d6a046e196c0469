/*
 * Runs a laser through a cycle of charging, firing and resting. A shot begins with
 * fireLaserHyperCharge, called from outside or, when enableWithFireLaserMethod is false, by the
 * timer in Update. That starts the fireLaser coroutine, which triggers the charge animation,
 * switches the beam on, calls beamUpdate on each pass and ends through disableLaser. onCD selects
 * the phase: true while the shot must charge, false while the beam runs. Phase and timers live in
 * fields, so they outlast a single coroutine, and they advance only in the Play state.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

/// <summary>A laser that charges, fires for a while, then rests: Hypercharge and the bosses' big beams.</summary>
public class LaserHyperCharge : Laser
{
    public float duration = 2;
    float timeDuration;
    public float cdHypercharge = 2;
    float timecooldown;
    bool onCD;
    public GameObject? chargeLoadEndPrefab;
    GameObject? chargeLoad;
    Animator? chargeLoadAnim;
    public float chargeDurationAnim = 0.87f;
    /// <summary>
    /// Stays true from the start of the charge until disableLaser, so isCharging is also true while
    /// a charged beam fires.
    /// </summary>
    bool isCharginAnim;
    public float offsetYChargingAnim = 3.14f;
    public float scaleChargingAnim = 3;
    public bool isOnActivetedImmediatlyOnStart = true;
    public bool enableWithFireLaserMethod = true;
    Coroutine? fireLaserCo;
    float chargeTime;

    protected override void Start()
    {
        // Runs before base.Start so that isHiddenOnStart is already set there. With the flag left
        // true, onCD stays false and the first shot fires without a charge.
        if (!isOnActivetedImmediatlyOnStart)
        {
            isHiddenOnStart = true;
            onCD = true;
        }
        base.Start();
        if (chargeLoadEndPrefab != null)
        {
            chargeLoad = Instantiate(chargeLoadEndPrefab, transform.position, transform.rotationZ);
            if (mat != null)
                foreach (var sr in chargeLoad.GetComponentsInChildren<SpriteRenderer>(true))
                    if (sr.gameObject != chargeLoad) sr.sharedMaterial = mat;
            chargeLoad.transform.SetParent(transform, false);
            chargeLoad.transform.localEulerAngles = Vector3.Zero;
            chargeLoad.transform.localScale = new Vector3(scaleChargingAnim, scaleChargingAnim, scaleChargingAnim);
            chargeLoad.transform.localPosition = new Vector3(0, offsetYChargingAnim, 0);
            chargeLoadAnim = chargeLoad.GetComponent<Animator>();
        }
        if (cdHypercharge < chargeDurationAnim) throw new InvalidOperationException("Pas bon du tout ça");
    }

    protected override void Update()
    {
        if (enableWithFireLaserMethod || PlaySceneScript.state != PlaySceneScript.State.Play) return;
        timecooldown += Time.deltaTime;
        if (timecooldown > cdHypercharge)
        {
            fireLaserHyperCharge();
            // The interval runs from trigger to trigger, not from the end of the beam.
            timecooldown = 0;
        }
    }

    public void fireLaserHyperCharge()
    {
        // Keeps a single loop running. The new loop picks up the fields where they stand: with the
        // default times, a call 1 second into the beam does not restart it, and the beam still
        // ends after about 2 seconds.
        if (fireLaserCo != null) StopCoroutine(fireLaserCo);
        fireLaserCo = StartCoroutine(fireLaser());
    }

    IEnumerator fireLaser()
    {
        while (true)
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play)
            {
                float dt = Time.deltaTime;
                if (onCD)
                {
                    chargeTime += dt;
                    if (!isCharginAnim)
                    {
                        trigger(chargeLoadAnim, "LoadingAnim");
                        isCharginAnim = true;
                    }
                    else if (chargeTime > chargeDurationAnim)
                    {
                        onCD = false;
                        chargeTime = 0;
                        enable();
                    }
                }
                else
                {
                    beamUpdate();
                    timeDuration += dt;
                    // The limit must be passed, not just reached: with steps of 0.5 s and a
                    // duration of 2, the beam ends on the fifth step, at 2.5.
                    if (timeDuration > duration)
                    {
                        disableLaser();
                        yield break;
                    }
                }
            }
            yield return null;
        }
    }

    /// <summary>Ends a shot at once; the next one charges first.</summary>
    public void disableLaser()
    {
        onCD = true;
        timeDuration = 0;
        isCharginAnim = false;
        trigger(chargeLoadAnim, "EndAnim");
        disable();
        if (fireLaserCo != null) StopCoroutine(fireLaserCo);
        fireLaserCo = null;
    }

    /// <summary>The charge glow is on: the beam comes next (for the scripted pilot).</summary>
    public bool isCharging => isCharginAnim;

    /// <summary>Whether the beam is off and the next shot must charge (for displays and tests).</summary>
    public bool isOnCooldown => onCD;

    public override void removeTurret()
    {
        if (chargeLoad != null) Destroy(chargeLoad);
        base.removeTurret();
    }
}
