/*
 * Adds small extra formations between the director's own. Start launches run only when there are
 * formations and an enemy to fill them with; each round waits a random stretch of play, checks the
 * wave and fills a new Pattern's slots.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>Small scavenger formations every 3 to 5 s of play from the fourth wave on, outside boss fights; they never count towards a batch.</summary>
public sealed class RandomSmallTrash : Component
{
    public List<GameObject> smallsMvt = new();
    public GameObject? small;
    public float timeMin = 3, timeMax = 5;
    public EnemySpawnController? enemyController;

    protected override void Start()
    {
        enemyController ??= MainCamera.Get<EnemySpawnController>();
        if (smallsMvt.Count > 0 && small != null) StartCoroutine(run());
    }

    IEnumerator run()
    {
        var step = new WaitForSeconds(0.2f);
        while (true)
        {
            float wait = RandomSeed.RangeDoubleTrashSmall(timeMin, timeMax);
            float time = 0;
            while (time < wait)
            {
                yield return step;
                // Time advances in whole steps of 0.2 s, so a delay of 3.1 s ends on the sixteenth
                // step in play.
                if (PlaySceneScript.state == PlaySceneScript.State.Play) time += 0.2f;
            }
            // A round that fails this test is dropped, not postponed: the loop goes back to draw a
            // new delay. Without a director nothing spawns.
            if (enemyController != null && !enemyController.isBossWave && enemyController.actualWave > 2)
            {
                var go = Instantiate(smallsMvt[RandomSeed.RangeTrashSmall(0, smallsMvt.Count)], Vector3.Zero, 0f);
                if (go.GetComponent<Pattern>() is { } p)
                {
                    p.setAllEnemies(small!);
                    // Pattern still reports to the director when its slots empty, and a cost of 0
                    // keeps that report from counting.
                    p.cost = 0;
                }
            }
            yield return null;
        }
    }
}
