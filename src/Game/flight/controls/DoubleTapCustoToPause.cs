/*
 * Keeps the click count of the latest pointer click made while the state is CustoLeft or
 * CustoRight; other clicks leave it unchanged.
 */
using System.Collections;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Flight;

public sealed class DoubleTapCustoToPause : Component, IPointerClickHandler
{
    public int tap;

    public void OnPointerClick(PointerEventData e)
    {
        if (PlaySceneScript.state is PlaySceneScript.State.CustoLeft or PlaySceneScript.State.CustoRight) tap = e.clickCount;
    }
}
