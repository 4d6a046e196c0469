/*
 * Spawns asteroid formations at random intervals for as long as the component runs. Start finds
 * the director and launches run, which draws a delay, counts it down in play time, waits out any
 * boss wave and then spawns one formation.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>Sends an asteroid formation across the field every 10 to 40 s of play, never during a boss fight.</summary>
public sealed class RandomAsteroidController : Component
{
    public List<GameObject> Asteroids = new();
    public float timeMin = 10, timeMax = 40;
    public EnemySpawnController? enemyController;

    protected override void Start()
    {
        enemyController ??= MainCamera.Get<EnemySpawnController>();
        if (Asteroids.Count > 0) StartCoroutine(run());
    }

    IEnumerator run()
    {
        var poll = new WaitForSeconds(0.2f);
        while (true)
        {
            // A new delay is drawn for each formation, and frames outside play do not shorten it.
            float wait = RandomSeed.RangeDoubleSoloAsteroid(timeMin, timeMax);
            float time = 0;
            while (time < wait)
            {
                if (PlaySceneScript.state == PlaySceneScript.State.Play) time += Time.deltaTime;
                yield return null;
            }
            while (enemyController != null && enemyController.isBossWave) yield return poll;
            // A delay that ran out during a boss wave is not drawn again, so the formation comes
            // within about 0.2 s of its end.
            Instantiate(Asteroids[RandomSeed.RangeSoloAsteroid(0, Asteroids.Count)], Vector3.Zero, 0f);
            yield return null;
        }
    }
}
