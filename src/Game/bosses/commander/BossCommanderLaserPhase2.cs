using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>A Commander laser that starts aiming at the ship on its trigger.</summary>
public sealed class BossCommanderLaserPhase2 : TriggerMethod
{
    public override void triggerMethod()
    {
        if (GetComponent<RotateToPlayer>() is { } r) r.enabled = true;
    }
}
