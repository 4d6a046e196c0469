using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>The swipe arrows and texts on "CanvasTuto": hidden until the upgrade step.</summary>
public sealed class TutoHideSwipeArrow : Component
{
    public Graphic? swipe1, swipe2, arrow1, arrow2;

    protected override void Start()
    {
        if (Lesson.Running) arrowVisibility(false);
    }

    public void arrowVisibility(bool visible)
    {
        foreach (var g in new[] { swipe1, swipe2, arrow1, arrow2 })
            if (g != null) g.enabled = visible;
    }
}
