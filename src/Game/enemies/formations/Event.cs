using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>One event of a set piece: fills its placeholders with objects drawn from the seeded streams.</summary>
public sealed class Event : Component
{
    public EventController? controller;
    public List<GameObject> objects = new();
    public string nameToReplace = "Asteroids";
    public bool isRndAsteroid;

    protected override void Awake()
    {
        if (objects.Count == 0) return;
        foreach (var child in transform.children.ToArray())
        {
            if (!child.gameObject.name.Contains(nameToReplace)) continue;
            foreach (var c in child.children.ToArray()) Destroy(c.gameObject);
            int i = isRndAsteroid ? RandomSeed.RangeSoloAsteroid(0, objects.Count) : RandomSeed.RangeEvent(0, objects.Count);
            Instantiate(objects[i], child).transform.localPosition = Vector3.Zero;
        }
    }

    /// <summary>Called at the end of the event's animation.</summary>
    public void callNextEvent()
    {
        controller?.nextEvent();
        controller = null;
    }
}
