/*
 * Runs a set piece as a chain of events. Start spawns the first one, and each Event calls back
 * into nextEvent when its animation ends, until nbEventToPick is used up. The ending coroutine
 * then pays the score, asks the director for scavengers and destroys the controller.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>A set piece: plays a few of its events one after another, then pays a bonus and counts as cleared.</summary>
public sealed class EventController : Component
{
    public List<GameObject> possibleEvents = new();
    public int nbEventToPick = 3;
    public int cost = 1;
    public float speed = 1;
    public int score = 5000;
    public int lastIndexSpawned;
    public bool isWaiting;

    protected override void Start() => nextEvent();

    public void nextEvent()
    {
        // Counts down before the test, so a value of 3 spawns three events and the fourth call
        // starts the ending.
        nbEventToPick--;
        if (nbEventToPick < 0 || isWaiting)
        {
            // isWaiting lets the ending start once, so a late callback cannot pay the bonus twice.
            if (!isWaiting) StartCoroutine(ending());
            isWaiting = true;
            return;
        }
        var go = Instantiate(possibleEvents[getIndex()]);
        if (go.GetComponent<Event>() is { } e) e.controller = this;
        if (go.GetComponent<Animator>() is { } a) a.speed = speed;
    }

    public int getIndex()
    {
        int i;
        // Draws again on a repeat; the Count test keeps a single-event list from looping forever.
        do i = RandomSeed.RangeEvent(0, possibleEvents.Count);
        while (i == lastIndexSpawned && possibleEvents.Count > 1);
        lastIndexSpawned = i;
        return i;
    }

    IEnumerator ending()
    {
        float t = 0;
        while (t < 6)
        {
            t += Time.deltaTime;
            yield return null;
        }
        MainCamera.Get<CreditsScoreManager>()?.addScore(score);
        var director = MainCamera.Get<EnemySpawnController>();
        // One call per point of cost, so a set piece of cost 2 calls spawnScavenger twice.
        for (int i = 0; i < cost; i++) director?.spawnScavenger();
        Destroy(gameObject);
    }
}
