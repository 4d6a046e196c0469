using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Counts events and runs its action on the frame after the count reaches the threshold.</summary>
public abstract class TriggerMethod : Component
{
    public int numberOfTrigger = 1;
    public int n;

    public void trigger() => n++;

    public abstract void triggerMethod();

    protected override void Update()
    {
        if (n < numberOfTrigger) return;
        n = 0;
        triggerMethod();
    }
}
