using System.Collections;
using Starveil.Game.Flight;

namespace Starveil.Game.Scenery;

/// <summary>A planet: once below <see cref="maxY"/> it asks for the next planet of its chain and goes.</summary>
public class Planet : Component
{
    public float maxY = -55;

    protected override void Update()
    {
        if (transform.position.Y >= maxY || gameObject.isDestroying) return;
        if (MainCamera.Get<SpawnManager>() is { } manager) requestNext(manager);
        Destroy(gameObject);
    }

    protected virtual void requestNext(SpawnManager manager) => manager.spawnPlanet();
}
