using System.Collections;

namespace Starveil.Game.Weapons;

/// <summary>A fan of three, then a fan of two a moment later.</summary>
public class Mk2Shotgun : Mk1Shotgun
{
    public float delaySecondWave = 0.1f;

    public override IEnumerator fire()
    {
        wave([0f, -10f, 10f]);
        yield return new WaitForSeconds(delaySecondWave);
        wave([-5f, 5f]);
        yield return null;
    }
}
