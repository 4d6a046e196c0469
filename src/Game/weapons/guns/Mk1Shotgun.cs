/*
 * Fires a fan of bullets each period, timed in Update and not in a coroutine loop. Start creates
 * the muzzle flash and falls back to catalogue stats; once play begins, the flash is attached to
 * the turret. Each shot runs fire as a coroutine, so a subclass can spread several calls to wave
 * over time.
 */
using System.Collections;

namespace Starveil.Game.Weapons;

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
        // Stats already given when the weapon was fitted are kept; otherwise an empty key falls
        // back to the "BasicTurret" entry.
        turretStats ??= TurretPokedex.Find(TurretPokedexKey.Length == 0 ? "BasicTurret" : TurretPokedexKey);
        StartCoroutine(StartWhenPlayState());
    }

    IEnumerator StartWhenPlayState()
    {
        while (!IsPlaying) yield return new WaitForSeconds(0.1f);
        // The flash may have been destroyed during the wait.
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
        if (time > turretStats.rateOfFire)
        {
            time = 0;
            StartCoroutine(fire());
            trigger(fireAnim, "fire");
        }
        // Added after the check, so a shot leaves on the frame after the period has been passed.
        time += Time.deltaTime;
    }

    protected void wave(ReadOnlySpan<float> angles)
    {
        if (bullet == null) return;
        var p = transform.position;
        var at = new Vector3(p.X, p.Y + 0.3f, p.Z + 0.01f);
        // Angles are absolute, so the fan does not turn with the turret. A null from arm stops the
        // rest.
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
        StopAllCoroutines();
        // The flash is a separate object, so destroying this component alone would leave it
        // behind.
        if (fireAnimGo != null) Destroy(fireAnimGo);
        Destroy(this);
    }
}
