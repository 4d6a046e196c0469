/*
 * Shows a coloured text at its own position when destroyed, except while the application quits or
 * without a current displayNumber.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class OnDestroyShowText : Component
{
    public string stringToDisplay = "+1 ITEM";
    public Color color = Color.white;

    protected override void OnDestroy()
    {
        if (Application.isQuitting) return;
        displayNumber.Current?.showDamage(stringToDisplay, transform.position, false, color);
    }
}
