/*
 * Switches the lasers off, then turns their mounts to -180 degrees over about a second of unpaused
 * play, and only then marks the transition as ended.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>The Grid: at each phase its lasers stop and their mounts swing round to face the other way.</summary>
public sealed class BossTheGridPhases : StopAnimMoveTo
{
    public List<LaserHyperCharge> lasers = new();
    public List<Transform> lasersTransform = new();

    protected override IEnumerator transitionNextPhase(int phase)
    {
        foreach (var l in lasers)
        {
            if (l == null || l.isDestroyed) continue;
            l.disableLaser();
            // Phases count from 0, so this takes effect at the second change.
            if (phase == 1) l.duration = 1;
        }
        float t = 0;
        while (t < 1)
        {
            if (PlayTime.Playing)
            {
                t += Time.deltaTime / 1f;
                float i = Mathf.SmoothStep(0, 1, t);
                // Each step starts from the current angle, so the turn runs ahead of the eased
                // curve; i reaches 1 on the last step, landing on -180. The target is absolute, so
                // a later phase leaves turned mounts there.
                foreach (var m in lasersTransform)
                    if (m != null && !m.isDestroyed) m.localRotationZ = Mathf.LerpAngle(m.localRotationZ, -180, i);
            }
            yield return null;
        }
        transitionHasEnded = true;
    }
}
