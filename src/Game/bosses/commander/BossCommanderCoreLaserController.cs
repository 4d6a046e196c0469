/*
 * Spawns sweeping lasers from one endless coroutine started in Start. Each laser is a child of the
 * core, placed at its origin, so it follows the core.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>The core throws a sweeping laser of random length every 2 s of play.</summary>
public sealed class BossCommanderCoreLaserController : Component
{
    public float minLaserSize = 5;
    public float maxLaserSize = 10;
    public GameObject? laserPrefab;

    protected override void Start() => StartCoroutine(throwLasers());

    IEnumerator throwLasers()
    {
        while (true)
        {
            if (!PlayTime.Playing)
            {
                // This yield must come before continue, or the loop would spin forever within a
                // single frame.
                yield return null;
                continue;
            }
            if (laserPrefab != null)
            {
                var l = Instantiate(laserPrefab, transform);
                l.transform.localPosition = Vector3.Zero;
                // Each laser draws its own length, between 5 and 10 by default; a prefab without a
                // Laser keeps its own.
                if (l.GetComponent<Laser>() is { } laser) laser.maxLaserSize = EngineRandom.Range(minLaserSize, maxLaserSize);
            }
            yield return new WaitForSeconds(2);
            yield return null;
        }
    }
}
