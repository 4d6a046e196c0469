using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>On the Commander's core: its destruction starts the end of the flight.</summary>
public sealed class BossCommanderCoreOnDestroy : Component
{
    public BossCommanderDead? bossCommanderDead;

    protected override void OnDestroy()
    {
        if (Application.isQuitting || bossCommanderDead == null || bossCommanderDead.isDestroyed) return;
        bossCommanderDead.CommanderDie();
    }
}
