/*
 * Sets a trigger on the assigned animator when destroyed, provided that animator still exists.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class OnDestroyTriggerAnim : Component
{
    public Animator? animator;
    public string trigger = "";
    protected override void OnDestroy() { if (animator != null && !animator.isDestroyed) animator.SetTrigger(trigger); }
}
