using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>The Grid's last phase: the parts listed here start taking damage.</summary>
public sealed class BossTheGridFinalPhase : TriggerMethod
{
    public List<BasicEnemyLife> lifeToActivate = new();

    public override void triggerMethod()
    {
        foreach (var l in lifeToActivate) if (l != null) l.isActivated = true;
    }
}
