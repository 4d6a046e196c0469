/*
 * Holds a weapon's stats and gives subclasses the steps of a shot: arm passes the bullet numbers
 * to a new projectile, and trigger starts an animation.
 */
using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

/// <summary>Base of every ship weapon.</summary>
public class AbstractTurret : Component
{
    protected TurretStats? turretStats;

    public void setTurretStats(TurretStats? stats)
    {
        turretStats = stats;
        // Called after the field is set, so an override already reads the new stats, which may be
        // null.
        onTurretStatsChanged();
    }

    public TurretStats? getTurretStats() => turretStats;

    public virtual void removeTurret() => Destroy(this);

    public virtual void onTurretStatsChanged() { }

    protected static bool IsPlaying => PlaySceneScript.state == PlaySceneScript.State.Play;

    /// <summary>Creates a projectile and hands it the shared stats; a template without one abandons the shot.</summary>
    protected AbstractBullet? arm(GameObject go)
    {
        var b = go.GetComponent<AbstractBullet>();
        if (b == null)
        {
            Debug.LogError(name + ": projectile template without a projectile component");
            Destroy(go);
            return null;
        }
        // The same object, not a copy: later changes to its numbers reach projectiles already
        // flying. Null stats make getDamage return 0.
        b.stats = turretStats?.bulletStats;
        return b;
    }

    protected static void trigger(Animator? a, string name)
    {
        if (a != null && a.hasController && !a.isDestroyed) a.SetTrigger(name);
    }
}
