using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>The last step: the closing popup is no longer due.</summary>
public sealed class Tuto02_End : Component
{
    public void endTuto() => HangarTutorial.storeSecondVisitDone();
}
