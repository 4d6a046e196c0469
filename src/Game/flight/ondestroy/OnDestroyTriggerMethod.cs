/*
 * Calls a TriggerMethod when destroyed; with onParent set, Awake replaces the assigned one with
 * the parent's, if any.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class OnDestroyTriggerMethod : Component
{
    public bool onParent;
    public TriggerMethod? triggerMethod;

    protected override void Awake()
    {
        if (onParent) triggerMethod = transform.parent?.gameObject.GetComponent<TriggerMethod>();
    }

    protected override void OnDestroy() => triggerMethod?.trigger();
}
