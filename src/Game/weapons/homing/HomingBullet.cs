/*
 * Flies a missile along its own up axis during play, bends its heading towards the target given
 * through setTarget, and on touching an enemy or asteroid spawns an explosion, deals area damage
 * and destroys itself. The turning factor grows with flight time, so steering starts loose and
 * tightens. Without a usable target the missile flies straight on.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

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
        homingSensitivity += homingSensitivityAccel * dt;
        var up = transform.up;
        var p = transform.position;
        transform.position = new Vector3(p.X + up.X * stats.speed * dt, p.Y + up.Y * stats.speed * dt, p.Z);
        if (target != null && !target.gameObject.isDestroyed && target.tag != "Untagged")
        {
            var d = target.position - transform.position;
            var dir = Vector2.Normalize(new Vector2(d.X, d.Y));
            // Normalising a zero vector yields NaN, which happens when missile and target
            // coincide; turning then would put NaN into the rotation.
            if (float.IsNaN(dir.X)) return;
            // Atan2 measures from the X axis while the missile flies along its up axis, hence the
            // minus 90: a target straight above gives 90 - 90 = 0, one to the right gives -90.
            float wanted = MathF.Atan2(dir.Y, dir.X) * 57.29578f - 90;
            transform.rotationZ = Mathf.LerpAngle(transform.rotationZ, wanted, homingSensitivity);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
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
