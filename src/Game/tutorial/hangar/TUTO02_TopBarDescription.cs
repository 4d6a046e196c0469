using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>The top bar (fuel, iron, titanium) shown above the overlay while it is explained.</summary>
public sealed class TUTO02_TopBarDescription : Component
{
    public GameObject? topBar;
    public Canvas? canvas;

    public void moveToForward()
    {
        TutoRaise.raise(topBar, TutoRaise.Order, touchable: false);
        canvas = topBar?.GetComponent<Canvas>();
    }

    public void moveToBackward()
    {
        TutoRaise.lower(topBar);
        canvas = null;
    }
}
