/*
 * Casts one ray per frame of play along the weapon's up axis, damages the first collider hit and
 * stretches the beam pieces to reach it. Start sets the damage source, then a coroutine waits for
 * play, builds the pieces as children and sets built, which gates later updates. In beamUpdate the
 * order matters: old hits expire first, then the ray and damage, then the layout from the same
 * ray. Enemy lasers deal their scaled damage field, while others take damage from the turret's
 * bullet stats.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

/// <summary>
/// A continuous beam to the first thing along the weapon's up axis, drawn from three stretched pieces and
/// two particle pieces, damaging what it touches once per cooldown. Also the enemies' and bosses' lasers.
/// </summary>
public class Laser : AbstractTurret
{
    public GameObject? laserStart, laserMiddle, laserEnd;
    public GameObject? laserParticleImpact;
    public GameObject? laserParticleDebut;
    public Material? mat;
    GameObject? start, startParticle, middle, end, endParticle;
    readonly List<SpriteRenderer> renderers = new();
    protected bool isHiddenOnStart;
    /// <summary>
    /// Converts between world and local lengths of the beam: world times this gives local, local
    /// divided by this gives world.
    /// </summary>
    public float multiplierToGlobalScale = 4.294799f;
    public float offsetYLaser = 2;
    public float offsetYLaserStartParticle = 3;
    public float maxLaserSize = 15;
    public string LayerName = "Enemy";
    public float cooldown = 0.05f;
    public int damage = 20;
    public bool isEnemy;
    public string turretName = "";
    /// <summary>
    /// Runs parallel to touchedGOtime: the same index holds an object and the time since it was
    /// hit, so both must be changed together.
    /// </summary>
    readonly List<GameObject> touchedGO = new();
    readonly List<float> touchedGOtime = new();
    AbstractBullet? abstractBullet;
    public List<GameObject> particlesMilieu = new();
    float timeSpawnParticle;
    public float spawnRateParticle = 0.5f;
    float areaX, areaY;
    int layerMask;
    /// <summary>The pieces exist; the beam can be updated.</summary>
    protected bool built;

    protected override void Start()
    {
        StartCoroutine(StartWhenPlayState());
        if (isEnemy)
        {
            var life = GetComponentInParent<BasicEnemyLife>();
            if (life != null) damage = EnemyPokedex.ScaleDamage(life.enemyName, damage);
        }
        else if (turretName.Length > 0) setTurretStats(TurretPokedex.Find(turretName));
    }

    public override void onTurretStatsChanged()
    {
        if (turretStats == null) return;
        // Copied once: a later overload of the catalogue does not speed up a fitted laser.
        cooldown = turretStats.rateOfFire;
        // Serves only to compute damage and criticals from the turret's bullet stats; it is not
        // attached to a game object.
        abstractBullet = new AbstractBullet { stats = turretStats.bulletStats };
    }

    IEnumerator StartWhenPlayState()
    {
        while (PlaySceneScript.state != PlaySceneScript.State.Play) yield return new WaitForSeconds(0.1f);
        start = piece(laserStart, new Vector3(0, offsetYLaser, 0));
        startParticle = piece(laserParticleDebut, new Vector3(0, offsetYLaserStartParticle, 0));
        middle = piece(laserMiddle, Vector3.Zero);
        end = piece(laserEnd, Vector3.Zero);
        endParticle = piece(laserParticleImpact, Vector3.Zero);
        renderers.Clear();
        // The middle piece comes first because isBeamShown reads renderers[0] as the state of the
        // beam.
        foreach (var p in new[] { middle, startParticle, start, end, endParticle })
            if (p?.GetComponent<SpriteRenderer>() is { } sr) renderers.Add(sr);
        if (isHiddenOnStart) disable();
        var ms = middle?.GetComponent<SpriteRenderer>();
        var size = ms?.drawSize ?? ms?.sprite?.size ?? Vector2.One;
        areaX = size.X / 2;
        areaY = size.Y / 2;
        // A boss beam looks for the ship's Hitbox layer as well as Boss; others look for the layer
        // named in LayerName. Layers left out of the mask let the beam pass.
        layerMask = LayerName == "Boss"
            ? LayerMask.GetMask("Boss", "Hitbox", "Neutral", "Asteroid")
            : LayerMask.GetMask(LayerName, "Neutral", "Asteroid");
        built = true;
        beamUpdate();
    }

    GameObject? piece(GameObject? template, Vector3 localPos)
    {
        if (template == null) return null;
        var go = Instantiate(template, transform);
        go.transform.localPosition = localPos;
        go.transform.localEulerAngles = Vector3.Zero;
        if (mat != null && go.GetComponent<SpriteRenderer>() is { } sr) sr.sharedMaterial = mat;
        return go;
    }

    protected override void Update()
    {
        if (built && PlaySceneScript.state == PlaySceneScript.State.Play) beamUpdate();
    }

    /// <summary>One frame of the beam: particles, cooldowns, the ray, damage and the pieces' layout.</summary>
    protected void beamUpdate()
    {
        if (!built || middle == null || middle.isDestroying) return;
        float dt = Time.deltaTime;
        spawnParticles(dt);

        // Goes backwards so that removals do not shift entries still to be visited. With a
        // cooldown of 0.05 and frames of 0.02 seconds, an entry reaches 0.06 on the third frame,
        // is dropped, and the ray below can hit that object again at once.
        for (int i = touchedGOtime.Count - 1; i >= 0; i--)
        {
            touchedGOtime[i] += dt;
            if (touchedGOtime[i] >= cooldown)
            {
                touchedGOtime.RemoveAt(i);
                touchedGO.RemoveAt(i);
            }
        }

        var pos = transform.position;
        var up = transform.up;
        var hit = Physics2D.Raycast(pos.XY(), up.XY(), maxLaserSize, layerMask);
        if (hit.collider != null)
        {
            var go = hit.collider.gameObject;
            if (!touchedGO.Contains(go))
            {
                // Recorded even if the object cannot take damage, so it is not examined again
                // until the cooldown is over.
                touchedGO.Add(go);
                touchedGOtime.Add(0);
                bool crit = false;
                int dmg = isEnemy ? damage : abstractBullet?.getDamage(out crit) ?? 0;
                if ((isEnemy || abstractBullet != null) && go.GetComponent<IApplyDamage>() is { } target)
                {
                    // The source name has to be set before the hit and taken back after it, so
                    // that it covers this damage only.
                    if (isEnemy) GameStatsLink.From((transform.parent?.gameObject.name ?? name) + " beam");
                    target.ApplyDamage(dmg, hit.point, crit);
                    if (isEnemy) GameStatsLink.TakeSource();
                }
            }
        }

        float k = multiplierToGlobalScale;
        float ls = WorldHeight(start);
        // A hidden end piece counts as zero height, and the middle then covers its share of the
        // length.
        float le = end != null && end.GetComponent<SpriteRenderer>() is { enabled: true } ? WorldHeight(end) : 0;
        float upY = up.Y;
        // For an upright beam this is the lower edge of the start piece: its centre in world units
        // minus half its height.
        var origin = pos + new Vector3(0, offsetYLaser * upY / k - 0.5f * ls * upY, 0);
        float length = maxLaserSize;
        if (hit.collider != null) length = MathF.Max(1, Vector2.Distance(origin.XY(), hit.point));

        // The middle fills what the two end pieces leave, its Y scale being treated as its local
        // height. Upright, with a length of 5 and both pieces 0.4 high, that is 4.2 * 4.294799,
        // about 18.04.
        float scaleY = (length - ls - le) * k;
        var mt = middle.transform;
        mt.localScale = new Vector3(mt.localScale.X, scaleY, mt.localScale.Z);
        float middleY = offsetYLaser + 0.5f * scaleY + 0.5f * ls * k;
        mt.localPosition = new Vector3(0, middleY, 0);
        // Continuing that example, middleY is 2 + 9.02 + 0.86 = 11.88 and endY is 21.76, which
        // puts the far edge of the end piece exactly 5 world units from the origin.
        float endY = middleY + 0.5f * scaleY + 0.5f * le * k;
        if (end != null) end.transform.localPosition = new Vector3(0, endY, 0);
        if (endParticle != null) endParticle.transform.localPosition = new Vector3(0, endY - 0.7f, 0);
    }

    static float WorldHeight(GameObject? go) =>
        go != null && go.GetComponent<SpriteRenderer>() is { } sr ? sr.worldSize.Y : 0;

    void spawnParticles(float dt)
    {
        timeSpawnParticle += dt;
        float h = MathF.Max(1, WorldHeight(middle));
        // Longer beams spawn more often: at the default rate a beam 10 units high waits 0.05
        // seconds. The floor of 1 on h keeps a short or missing middle from causing a division by
        // zero.
        if (timeSpawnParticle <= spawnRateParticle / h || particlesMilieu.Count == 0 || middle == null) return;
        timeSpawnParticle = 0;
        var template = particlesMilieu[RandomSeed.Range(0, particlesMilieu.Count)];
        if (template == null) return;
        float parentRot = transform.parent?.rotationZ ?? 0;
        var p = Instantiate(template, middle.transform.position, parentRot);
        var scale = p.transform.localScale;
        p.transform.localRotationZ = transform.localRotationZ;
        p.transform.SetParent(middle.transform, true);
        // The offset is in the middle piece's local space, so its stretch spreads the unscaled
        // half height areaY over the whole beam. Detaching and restoring the scale then frees the
        // particle from that stretch.
        p.transform.localPosition = new Vector3(0, RandomSeed.RangeDouble(-areaY, areaY), 0);
        p.transform.SetParent(null, true);
        p.transform.localScale = scale;
    }

    /// <summary>The beam is built and drawn: it hurts what it crosses (for the scripted pilot).</summary>
    public bool isBeamShown => built && renderers.Count > 0 && renderers[0].enabled;

    /// <summary>Hides the five pieces.</summary>
    public void disable() { foreach (var r in renderers) if (!r.isDestroyed) r.enabled = false; }

    /// <summary>Shows the five pieces.</summary>
    public void enable() { foreach (var r in renderers) if (!r.isDestroyed) r.enabled = true; }

    public override void removeTurret()
    {
        built = false;
        transform.localRotationZ = 0;
        foreach (var p in new[] { start, startParticle, middle, end, endParticle }) if (p != null) Destroy(p);
        // Strips the weapon but keeps the game object with its sprite, animator and transform;
        // this component goes last because it is running the loop.
        foreach (var c in GetComponents<Component>())
            if (c != this && c is not (SpriteRenderer or Animator or Transform)) Destroy(c);
        Destroy(this);
    }
}
