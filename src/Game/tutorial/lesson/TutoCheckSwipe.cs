using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>
/// The first weapon screen the player swipes to brings the drag-upgrade hint. The swipe hint and its arrows have
/// done their work and fade, so they do not cover the upgrade list.
/// </summary>
public sealed class TutoCheckSwipe : Component
{
    public Tuto01? dragText, swipeText;
    public TutoHideSwipeArrow? arrows;

    protected override void Update()
    {
        if (PlaySceneScript.state is not (PlaySceneScript.State.CustoLeft or PlaySceneScript.State.CustoRight)) return;
        dragText?.show(-1);
        if (Tuto01.Exists(swipeText)) swipeText!.hide();
        arrows?.arrowVisibility(false);
        Destroy(this);
    }
}
