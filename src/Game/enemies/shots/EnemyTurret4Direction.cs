/*
 * Spawns bullet copies at this object's position while the flight is in Play. Start settles the
 * enemy name and scales damage by it; Update then counts time and shots and calls Fire once per
 * direction. Both counters stand still outside Play.
 */
using Starveil.Game.Flight;

namespace Starveil.Game.Enemies;

/// <summary>Fires salvos on its own timer, forward only or in four directions; damage is scaled once at start-up.</summary>
public sealed class EnemyTurret4Direction : Component
{
    public GameObject? bullet;
    public float timeToShoot = 0.2f;
    public float timeBetweenSalve = 1f;
    public int nbOfShootInOneSalve = 3;
    public bool onlyForwardDirection;
    public int damage = 10;
    public string enemyName = "";
    public float time;
    public int salve;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(enemyName))
        {
            var life = transform.parent?.gameObject.GetComponentInParent<BasicEnemyLife>() ?? GetComponent<BasicEnemyLife>();
            if (life != null) enemyName = life.enemyName;
        }
        // Overwrites the base value, so a second pass would scale the damage again.
        damage = EnemyPokedex.ScaleDamage(enemyName, damage);
    }

    protected override void Update()
    {
        if (PlaySceneScript.state != PlaySceneScript.State.Play || bullet == null) return;
        time += Time.deltaTime;
        if (salve >= nbOfShootInOneSalve)
        {
            // Starting below zero adds the pause to the normal shot delay: with the defaults, time
            // climbs from -1 to 0.2, about 1.2 seconds.
            time = -timeBetweenSalve;
            salve = 0;
        }
        else if (time >= timeToShoot)
        {
            float r = transform.rotationZ;
            Fire(r);
            if (!onlyForwardDirection)
            {
                Fire(r + 180);
                Fire(r + 90);
                Fire(r - 90);
            }
            salve++;
            time = 0;
        }
    }

    void Fire(float rotation)
    {
        var p = transform.position;
        var b = Instantiate(bullet!, new Vector3(p.X, p.Y, bullet!.transform.localPosition.Z), rotation);
        if (b.GetComponent<BasicEnemyBullet>() is { } eb) eb.damage = damage;
    }
}
