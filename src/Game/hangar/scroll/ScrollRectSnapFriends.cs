using System.Collections;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>The friends area's three screens; it rests on the middle one.</summary>
public sealed class ScrollRectSnapFriends : ScrollSnapRectBase
{
    public Image? arrowLeft, arrowRight;
    public Image? dotLeft, dotRight, dotCenter;

    public override void init()
    {
        base.init();
        if (screenToSnap.Count > 1) { actualScreen = screenToSnap[1]; actualScreenIndex = 1; }
        updateArrowsAndDots();
    }

    protected override void onEndDragToOverride(PointerEventData eventData) => updateArrowsAndDots();

    /// <summary>Arrows and dots for the screen the view rests on (the friends area is being shown).</summary>
    public void arrowsChange() => updateArrowsAndDots();

    /// <summary>The friends area is hidden: back to the middle screen, so it opens there next time.</summary>
    public void arrowsChangeCenter()
    {
        restOn(1);
        updateArrowsAndDots();
    }

    public void updateArrowsAndDots()
    {
        var (left, right, dot) = actualScreenIndex switch
        {
            0 => (false, true, dotLeft),
            1 => (true, true, dotCenter),
            _ => (true, false, dotRight),
        };
        if (arrowLeft != null) arrowLeft.enabled = left;
        if (arrowRight != null) arrowRight.enabled = right;
        foreach (var d in new[] { dotLeft, dotRight, dotCenter })
            if (d != null) d.color = d == dot ? ScrollSnapRectMenu.White : ScrollSnapRectMenu.Grey;
    }
}
