using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

/// <summary>Fires every hypercharge laser below it; called by animations.</summary>
public class ShootHyperChargeLaser : Component
{
    public void fireLaser()
    {
        foreach (var l in GetComponentsInChildren<LaserHyperCharge>()) l.fireLaserHyperCharge();
    }
}
