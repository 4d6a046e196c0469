using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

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
