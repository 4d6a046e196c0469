/*
 * Holds one entry's spawn settings as public mutable fields, stored by the constructor exactly as
 * given; the class makes no spawn decision itself.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>A movement entry of a wave's pool: a formation (or event) template with its weight and cost.</summary>
public sealed class MVT
{
    public GameObject mvtGo;
    public float proba;
    public int cost;
    public bool forceSpawn;
    public bool persistIfNotSpawned;
    public float probaAddPersist;
    public int maxSpawnTime;
    /// <summary>
    /// Not a constructor parameter, so it stays false unless set after construction.
    /// </summary>
    public bool isSpawnLastWave;
    public bool isEvent;

    public MVT(GameObject mvtGo, float proba, int cost, bool forceSpawn, bool persistIfNotSpawned, float probaAddPersist,
        int maxSpawnTime, bool isEvent)
    {
        this.mvtGo = mvtGo;
        this.proba = proba;
        this.cost = cost;
        this.forceSpawn = forceSpawn;
        this.persistIfNotSpawned = persistIfNotSpawned;
        this.probaAddPersist = probaAddPersist;
        this.maxSpawnTime = maxSpawnTime;
        this.isEvent = isEvent;
    }

    /// <summary>
    /// Reads the template's name on each call, so mvtGo must not be null here.
    /// </summary>
    public override string ToString() => mvtGo.name;
}
