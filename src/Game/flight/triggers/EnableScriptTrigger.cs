/*
 * Enables the listed components, skipping null entries, once the inherited trigger count is
 * reached.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class EnableScriptTrigger : TriggerMethod
{
    public List<Component> scripts = new();
    public override void triggerMethod()
    {
        foreach (var s in scripts) if (s != null) s.enabled = true;
    }
}
