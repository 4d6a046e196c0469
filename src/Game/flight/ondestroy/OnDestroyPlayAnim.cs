/*
 * Plays a named animation on the assigned animator when destroyed, provided that animator still
 * exists.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class OnDestroyPlayAnim : Component
{
    public Animator? animator;
    public string animName = "";
    protected override void OnDestroy() { if (animator != null && !animator.isDestroyed) animator.Play(animName); }
}
