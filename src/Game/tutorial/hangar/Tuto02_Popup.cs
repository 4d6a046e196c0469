using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>The closing popup, shown when its object first becomes active while it is due.</summary>
public sealed class Tuto02_Popup : Component
{
    protected override void Awake()
    {
        if (PlayerPrefs.GetBool(PrefsConst.TUTO_2)) PopupManager.show("tutorial", Localization.Get("Tuto02_End_Popup"));
    }
}
