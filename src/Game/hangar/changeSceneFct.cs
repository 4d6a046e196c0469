using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>A hangar button straight into a flight, without a flight request.</summary>
public sealed class changeSceneFct : Component
{
    public void goToPlayScene()
    {
        HangarItemsLink.Current?.writeLoadoutPrefs();
        SceneManager.LoadScene("playscene");
    }
}
