/*
 * Shows eyes[phase], counted from zero, keeps the current sprite once the list runs out, and sets
 * transitionHasEnded so the inherited moveTo can resume the animation.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>Medusa: each phase opens another eye.</summary>
public sealed class BossMedusaPhases : StopAnimMoveTo
{
    public SpriteRenderer? eye;
    public List<Sprite> eyes = new();

    protected override IEnumerator transitionNextPhase(int phase)
    {
        if (eye != null && phase < eyes.Count) eye.sprite = eyes[phase];
        transitionHasEnded = true;
        yield return null;
    }
}
