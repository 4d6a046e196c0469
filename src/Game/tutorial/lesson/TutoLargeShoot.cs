/*
 * Adds up play time each frame, fires a single shot with the damage settled in Start, then removes
 * this component only, leaving the rebel in place.
 */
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
        // A name set beforehand keeps damage as given; otherwise the life found from the parent
        // upwards, or else on this object, supplies the name that scales it.
        if (enemyName.Length > 0) return;
        var life = transform.parent?.GetComponentInParent<BasicEnemyLife>() ?? GetComponent<BasicEnemyLife>();
        if (life == null) return;
        enemyName = life.enemyName;
        damage = EnemyPokedex.ScaleDamage(enemyName, damage);
    }

    protected override void Update()
    {
        if (PlaySceneScript.state != PlaySceneScript.State.Play) return;
        // Only frames in Play add up, so a pause delays the shot.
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
