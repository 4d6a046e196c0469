using System.Collections;
using Starveil.Game.Flight;

namespace Starveil.Game.Scenery;

/// <summary>A sun: like a planet, but its chain asks for another sun.</summary>
public sealed class Sun : Planet
{
    protected override void requestNext(SpawnManager manager) => manager.spawnSun();
}
