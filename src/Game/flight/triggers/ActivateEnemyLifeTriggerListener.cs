/*
 * Sets isActivated on its enemy's life once the inherited trigger count is reached.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class ActivateEnemyLifeTriggerListener : TriggerMethod
{
    public BasicEnemyLife? life;
    public override void triggerMethod() { if (life != null) life.isActivated = true; }
}
