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
            if (phase == 1) l.duration = 1;
        }
        float t = 0;
        while (t < 1)
        {
            if (PlayTime.Playing)
            {
                t += Time.deltaTime / 1f;
                float i = Mathf.SmoothStep(0, 1, t);
                foreach (var m in lasersTransform)
                    if (m != null && !m.isDestroyed) m.localRotationZ = Mathf.LerpAngle(m.localRotationZ, -180, i);
            }
            yield return null;
        }
        transitionHasEnded = true;
    }
}

/// <summary>The Grid's laser cues, fired by its animation.</summary>
public sealed class BossTheGridKeyEvent : Component
{
    public LaserHyperCharge? leftLaser, leftLeftLaser, rightLaser, rightRightLaser;

    public void triggerLeftLaser() => fire(leftLaser);
    public void triggerLeftLeftLaser() => fire(leftLeftLaser);
    public void triggerRightLaser() => fire(rightLaser);
    public void triggerRightRightLaser() => fire(rightRightLaser);

    public void triggerAllLaser()
    {
        fire(rightRightLaser);
        fire(leftLaser);
        fire(leftLeftLaser);
        fire(rightLaser);
    }

    static void fire(LaserHyperCharge? l)
    {
        // A gun shot off the hull takes its laser with it.
        if (l != null && !l.isDestroyed && l.gameObject.activeInHierarchy) l.fireLaserHyperCharge();
    }
}

/// <summary>The Grid's last phase: the parts listed here start taking damage.</summary>
public sealed class BossTheGridFinalPhase : TriggerMethod
{
    public List<BasicEnemyLife> lifeToActivate = new();

    public override void triggerMethod()
    {
        foreach (var l in lifeToActivate) if (l != null) l.isActivated = true;
    }
}
