using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Weapons;

/// <summary>A node of the weapon tree: a weapon description and the upgrades that can follow it.</summary>
[Serializable]
public sealed class Turret
{
    public GameObject? turretDesc;
    public List<Turret> nextTurrets = new();
}
