/*
 * Sends drones from the eye's position for as long as it exists, and unlocks other parts of the
 * boss when it is destroyed. The spawn coroutine counts only frames of play. OnDestroy ends it,
 * then works through three lists: objects to remove, lives to activate and scripts to enable.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>The Commander's eye: sends small drones after a delay; destroyed, it opens the next layer.</summary>
public sealed class BossCommanderEye : Component
{
    public List<GameObject> goToDestroy = new();
    public List<BasicEnemyLife> lifeToActivate = new();
    public List<Component> scriptsToActivate = new();
    public GameObject? small;

    protected override void Start() => StartCoroutine(spawnSmall());

    IEnumerator spawnSmall()
    {
        yield return PlayTime.Wait(7);
        // The first drone comes about 8 to 8.5 s into play: the 7 s wait plus this delay. Later
        // gaps are redrawn between 1 and 2 s.
        float delay = EngineRandom.Range(1f, 1.5f);
        float t = 0;
        while (true)
        {
            if (PlayTime.Playing)
            {
                t += Time.deltaTime;
                if (t > delay)
                {
                    if (small != null) Instantiate(small, transform.position, 0f);
                    t = 0;
                    delay = EngineRandom.Range(1f, 2f);
                }
            }
            yield return null;
        }
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        // Shutdown also destroys the eye, and must not set off the next layer.
        if (Application.isQuitting) return;
        foreach (var g in goToDestroy) if (g != null) Destroy(g);
        foreach (var l in lifeToActivate) if (l != null) l.isActivated = true;
        foreach (var s in scriptsToActivate) if (s != null && !s.isDestroyed) s.enabled = true;
    }
}
