using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>The nuke: a fixed blow to every small, medium and large enemy present.</summary>
public sealed class NukeItem : Component
{
    public int damage = 2000;

    void useConsumable()
    {
        // Our rebels carry "Enemy" while their formations carry the size tags, so both are gathered.
        foreach (var go in WeaponTargets.AllTargets())
        {
            if (go == null || go.isDestroyed) continue;
            var life = go.GetComponent<BasicEnemyLife>();
            life?.ApplyDamage(damage, go.transform.position.XY(), false);
        }
    }
}
