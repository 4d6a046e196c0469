/*
 * Hands a direction, with the target options, to a pluggable delegate.
 */
namespace Starveil.Game.Shell;

/// <summary>One stepper row's arrows.</summary>
public sealed class OptionStep : Component
{
    public AccessibilityOptions? target;
    public Action<AccessibilityOptions, int>? step;

    public void go(int dir)
    {
        // With either field unset, the call does nothing.
        if (target != null) step?.Invoke(target, dir);
    }
}
