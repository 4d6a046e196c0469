/*
 * Drives the material's _saturation up and down in an endless coroutine: 3 s from 0 to 30, then 2
 * s back. Progress stops outside play.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>The engraving's slow pulse of saturation.</summary>
public sealed class BossCommanderGravureAnim : Component
{
    public Material? mat;

    protected override void Start() => StartCoroutine(pulse());

    IEnumerator pulse()
    {
        while (true)
        {
            yield return ramp(0, 30, 3);
            yield return ramp(30, 0, 2);
        }
    }

    IEnumerator ramp(float from, float to, float seconds)
    {
        float t = 0;
        while (t < 1)
        {
            if (PlayTime.Playing)
            {
                t += Time.deltaTime / seconds;
                // The cast drops the fraction, so the value moves in whole steps; halfway up, it
                // is 15.
                mat?.SetInt("_saturation", (int)Mathf.SmoothStep(from, to, t));
            }
            yield return null;
        }
    }
}
