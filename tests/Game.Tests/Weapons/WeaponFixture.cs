using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Tests.Enemies;
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Weapons;

/// <summary>A flight with the weapon catalogue, enemies on the "Enemy" layer and a bare turret slot.</summary>
public abstract class WeaponTest : EnemyTest
{
    protected const int EnemyLayer = 8;

    protected WeaponTest()
    {
        Camera.main!.gameObject.AddComponent<TurretPokedex>();
        EngineRandom.InitState(7);
        RandomSeed.rndDamage = new SubtractiveRandom(11);
    }

    /// <summary>A killable target tagged by size, as formations tag their slots.</summary>
    protected BasicEnemyLife Target(Vector3 at, string name = "SmallRebel1", string tag = "SmallEnemy", float hp = 100000)
    {
        var life = Enemy(name, at);
        life.gameObject.tag = tag;
        life.gameObject.layer = EnemyLayer;
        life.hp = hp;
        life.shake = false;
        return life;
    }

    protected static GameObject Slot(Vector3? at = null)
    {
        var slot = new GameObject("LeftTurret");
        slot.transform.position = at ?? Vector3.Zero;
        return slot;
    }

    /// <summary>A straight bullet template with a small trigger collider.</summary>
    protected static GameObject BulletTemplate(string name = "Bullet", bool destroyOnHit = true)
    {
        var t = GameObject.NewTemplate(name);
        t.AddComponent<CircleCollider2D>().radius = 0.1f;
        t.AddComponent<BasicBullet>().destroyOnHit = destroyOnHit;
        return t;
    }

    protected static int Live(string name) =>
        GameObject.FindObjectsOfType<Transform>().Count(t => t.name.StartsWith(name, StringComparison.Ordinal) && !t.gameObject.isDestroying);

    protected static TurretStats Stats(string key) => TurretPokedex.map[key];

    protected void Step(int frames = 1) => host.RunFrames(frames);

    protected static void Pause() => PlaySceneScript.state = PlaySceneScript.State.Pause;
}
