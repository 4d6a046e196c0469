using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>On the eye's animated parent: passes the animation's chase cue on to the eye.</summary>
public sealed class BossEvilEyeMvtMethod : Component
{
    public BossEvilEyePhases? evil;

    public void activateChaseMode() => evil?.activateChaseMode();
}
