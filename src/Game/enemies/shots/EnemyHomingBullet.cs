using Starveil.Game.Flight;

namespace Starveil.Game.Enemies;

/// <summary>A projectile that speeds up from a slow start, then steers at the ship until it comes within 2 units.</summary>
public class EnemyHomingBullet : BasicEnemyBullet
{
    public Transform? target;
    public float homingSensitivity = 0.05f;
    public float initialSpeed = 2;
    public float initialSpeedDuration = 1;
    public float time;
    public bool rotate = true;

    /// <summary>The tutorial's variant never stops steering.</summary>
    protected virtual bool StopsNearShip => true;

    protected override void Start()
    {
        target = FindHitbox();
        var trail = GetComponentInChildren<TrailRenderer>();
        if (trail != null) trail.sortingOrder = 999;
    }

    public override void updatePlayState()
    {
        if (time < initialSpeedDuration)
        {
            MoveUp(Mathf.Lerp(initialSpeed, speed, time / initialSpeedDuration));
            time += Time.deltaTime;
            return;
        }
        MoveUp(speed);
        if (target == null || target.isDestroyed) return;
        var p = transform.position;
        var tp = target.position;
        if (StopsNearShip && new Vector2(tp.X - p.X, tp.Y - p.Y).Length() < 2f) rotate = false;
        if (rotate) transform.rotationZ = Mathf.LerpAngle(transform.rotationZ, AngleTo(p, tp), homingSensitivity);
    }
}
