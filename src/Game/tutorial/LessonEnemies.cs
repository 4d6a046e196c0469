using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Tutorial;

/// <summary>The large tutorial rebel's one shot, fired after <see cref="timeToShoot"/> seconds of play.</summary>
public sealed class TutoLargeShoot : Component
{
    public GameObject? bullet;
    public float timeToShoot = 0.2f;
    public float timeBetweenSalve;
    public int nbOfShootInOneSalve = 3;
    public int damage = 10;
    public string enemyName = "";
    float played;

    protected override void Start()
    {
        if (enemyName.Length > 0) return;
        var life = transform.parent?.GetComponentInParent<BasicEnemyLife>() ?? GetComponent<BasicEnemyLife>();
        if (life == null) return;
        enemyName = life.enemyName;
        damage = EnemyPokedex.ScaleDamage(enemyName, damage);
    }

    protected override void Update()
    {
        if (PlaySceneScript.state != PlaySceneScript.State.Play) return;
        played += Time.deltaTime;
        if (played < timeToShoot) return;
        if (bullet != null)
        {
            var p = transform.position;
            var shot = Instantiate(bullet, new Vector3(p.X, p.Y, bullet.transform.localPosition.Z), transform.rotationZ);
            if (shot.GetComponent<BasicEnemyBullet>() is { } eb) eb.damage = damage;
        }
        Destroy(this);
    }
}

/// <summary>On the large rebel's shot: where it ends (on the ship, or expired), the repair step begins.</summary>
public sealed class TutoHomingOnDestroy : Component
{
    public List<GameObject> toSpawn = new();

    protected override void OnDestroy()
    {
        if (!LessonObjects.StillFlying()) return;
        if (toSpawn.Count > 0) Instantiate(toSpawn[RandomSeed.Range(0, toSpawn.Count)], transform.position, transform.rotationZ);
        Lesson.Show("Tuto01RaiseFingerRepair");
    }
}

/// <summary>On the rebel that leaves a life drop wherever it goes down.</summary>
public sealed class TutoRebelLifeDrop : Component
{
    protected override void OnDestroy()
    {
        if (!LessonObjects.StillFlying()) return;
        Instantiate(Resources.Load("LifeDrop"), transform.position, 0f);
        Lesson.Show("Tuto01LifeDrop");
    }
}

static class LessonObjects
{
    /// <summary>False while the app quits or the flight is over: the scene is being cleared, not played.</summary>
    public static bool StillFlying() =>
        !Application.isQuitting && PlaySceneScript.state is not (PlaySceneScript.State.Explosion or PlaySceneScript.State.Dead);
}
