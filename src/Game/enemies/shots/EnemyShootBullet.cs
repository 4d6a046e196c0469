using Starveil.Game.Flight;

namespace Starveil.Game.Enemies;

/// <summary>Fires from the enemy's emitters when the formation's animation says so; damage follows the tier at each shot.</summary>
public sealed class EnemyShootBullet : Component, IShootBullet
{
    public GameObject? bullet;
    public int damage = 40;
    BasicEnemyLife? life;

    protected override void Awake() => life = GetComponent<BasicEnemyLife>();

    public void shootBullet(int emitterIndex)
    {
        var emitter = transform.Find(SlotNames.EmitterCopy(emitterIndex)) ?? transform.Find(SlotNames.Emitter(emitterIndex));
        if (emitter != null) Fire(emitter);
    }

    public void shootBulletAllEmitter()
    {
        // By index: a shot is made outside this hierarchy, so the children stay as they are while it fires.
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.name.Contains("Emitter")) Fire(child);
        }
    }

    void Fire(Transform emitter)
    {
        if (bullet == null) return;
        var p = emitter.position;
        var b = Instantiate(bullet, new Vector3(p.X, p.Y, bullet.transform.localPosition.Z), emitter.rotationZ);
        if (b.GetComponent<BasicEnemyBullet>() is { } eb)
            eb.damage = life != null ? EnemyPokedex.ScaleDamage(life.enemyName, damage) : damage;
    }
}
