using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>Berserk: each phase changes its mask, spins it faster and moves its guns to their next phase.</summary>
public sealed class BossBerserkPhases : StopAnimMoveTo
{
    public SpriteRenderer? mask;
    public List<Sprite> spriteMask = new();
    public List<BerserkTurret> turrets = new();
    public RotationCycle? rotation;

    protected override IEnumerator transitionNextPhase(int phase)
    {
        if (mask != null && phase < spriteMask.Count) mask.sprite = spriteMask[phase];
        if (rotation != null) rotation.rotationSpeed *= 1.2f;
        foreach (var t in turrets)
        {
            if (t == null || t.isDestroyed) continue;
            t.phase++;
            if (t.phase == 3) t.rateOfFire = 0.5f;
        }
        transitionHasEnded = true;
        yield return null;
    }
}
