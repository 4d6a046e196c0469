using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>How the lesson ends, played through or skipped: stored as done, then the flight's end is reported.</summary>
public static class TutoEnd
{
    public static void Finish()
    {
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        MainCamera.Get<GameOver>()?.endTuto();
    }
}
