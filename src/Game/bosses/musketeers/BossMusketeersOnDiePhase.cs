/*
 * Calls switchPhase on the shared BossMusketeersPhases when this ship is destroyed, so that the
 * survivors take up their next formation.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>On each Musketeer: its death regroups the others.</summary>
public sealed class BossMusketeersOnDiePhase : Component
{
    public BossMusketeersPhases? phase;

    protected override void OnDestroy()
    {
        // No regrouping when the game is closing or the whole formation is being torn down, since
        // that destroys the ships too.
        if (Application.isQuitting || phase == null || phase.isDestroyed || phase.gameObject.isDestroying) return;
        phase.switchPhase();
    }
}
