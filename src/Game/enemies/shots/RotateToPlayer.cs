/*
 * Eases this object's rotation towards the target in Play, by default the object named "Hitbox",
 * looked up once in Start.
 */
using Starveil.Game.Flight;

namespace Starveil.Game.Enemies;

/// <summary>Turns towards the ship in play, optionally within an angle range.</summary>
public sealed class RotateToPlayer : Component
{
    public float rotationSpeed = 1;
    public bool ranged;
    public float min, max;
    public Transform? target;

    protected override void Start() => target ??= GameObject.Find("Hitbox")?.transform;

    protected override void Update()
    {
        if (PlaySceneScript.state != PlaySceneScript.State.Play || target == null || target.isDestroyed) return;
        float angle = BasicEnemyBullet.AngleTo(transform.position, target.position);
        // DeltaAngle makes the angle signed before the clamp: 350 becomes -10, which fits a range
        // of -25 to 25.
        if (ranged) angle = Mathf.Clamp(Mathf.DeltaAngle(0, angle), min, max);
        transform.rotationZ = Mathf.LerpAngle(transform.rotationZ, angle, rotationSpeed * Time.deltaTime);
    }
}
