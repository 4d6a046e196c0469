/*
 * Holds what a wave may spawn and draws its formations by weight. The full pool stays in enemyMvt,
 * while the filters and getRandomMvt work on temp_enemyMvt, a copy that resetTempToOriginal
 * refills. Both lists hold the same MVT objects, so a flag or counter changed by a draw outlives
 * the refill. That is how the spawn limit and the last-wave exclusion carry over from one batch to
 * the next.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>One wave: its pool, the cost budget of each batch, the batches left, and its new-enemy-type flags.</summary>
public sealed class Wave
{
    public readonly List<MVT> enemyMvt;
    public List<MVT> temp_enemyMvt = new();
    public int nbMvtToPick;
    public int nbPattern;
    public bool useSmallNCT, useMediumNCT, useLargeNCT;
    public bool isBoss;
    public bool NCM;
    public List<GameObject> NCM_mvts = new();
    public MVT? bossToSpawn;

    public Wave(List<MVT> enemyMvt, int nbMvtToPick, int nbPattern)
    {
        this.enemyMvt = enemyMvt;
        this.nbMvtToPick = nbMvtToPick;
        this.nbPattern = nbPattern;
        resetTempToOriginal();
    }

    public Wave(List<MVT> enemyMvt, int nbMvtToPick, int nbPattern, bool NCM, List<GameObject> NCM_mvts,
        float nctSmallProba, float nctMediumProba, float nctLargeProba, bool isBoss)
    {
        this.enemyMvt = enemyMvt;
        this.nbMvtToPick = nbMvtToPick;
        this.nbPattern = nbPattern;
        this.NCM = NCM;
        this.NCM_mvts = NCM_mvts;
        // Each flag has its own draw, so several can be set in one wave; a probability of 0 never
        // sets one.
        useSmallNCT = EngineRandom.value < nctSmallProba;
        useMediumNCT = EngineRandom.value < nctMediumProba;
        useLargeNCT = EngineRandom.value < nctLargeProba;
        this.isBoss = isBoss;
        resetTempToOriginal();
    }

    /// <summary>
    /// Copies the list but not its entries: removals are undone here, changes to an entry are not.
    /// </summary>
    public void resetTempToOriginal() => temp_enemyMvt = new List<MVT>(enemyMvt);

    public void removeTempMvtSpawnMaxTime() => temp_enemyMvt.RemoveAll(m => m.maxSpawnTime <= 0);

    /// <summary>
    /// Clears the mark as it removes the entry, so a formation drawn earlier sits out one refill
    /// and is back after the next.
    /// </summary>
    public void removeTempMvtSpawnLastWave() => temp_enemyMvt.RemoveAll(m =>
    {
        if (!m.isSpawnLastWave) return false;
        m.isSpawnLastWave = false;
        return true;
    });

    /// <summary>
    /// An entry that costs exactly what is left stays: with 3 left, cost 3 is kept and cost 4 goes.
    /// </summary>
    public void removeTempMvtGreaterCost(int left) => temp_enemyMvt.RemoveAll(m => m.cost > left);

    /// <summary>Drops the formations sharing a group with <paramref name="spawned"/> from the rest of this batch.</summary>
    public void removeTempIncompatible(Pattern spawned) => temp_enemyMvt.RemoveAll(m =>
        !m.isEvent && m.mvtGo.GetComponent<Pattern>() is { } p && p.incompatibilityGroupe.Any(spawned.incompatibilityGroupe.Contains));

    /// <summary>A weighted draw; on the last batch a forced entry comes first and stays in the pool. Null when the pool is empty.</summary>
    public MVT? getRandomMvt(bool isLastPattern)
    {
        float sum = 0;
        foreach (var m in temp_enemyMvt)
        {
            sum += m.proba;
            if (isLastPattern && m.forceSpawn) return m;
        }
        // Walks the running sum up to r: with weights 1, 3 and 6 and r = 3.5, the sums 1 and 4
        // pick the second entry.
        float r = EngineRandom.Range(0f, sum);
        float run = 0;
        foreach (var m in temp_enemyMvt)
        {
            run += m.proba;
            if (run < r) continue;
            // Removing from the list being enumerated works only because the method returns before
            // the loop advances.
            temp_enemyMvt.Remove(m);
            m.forceSpawn = false;
            m.maxSpawnTime--;
            m.isSpawnLastWave = true;
            return m;
        }
        Debug.Log("BIZAZRARZRARZRAZRRRERERRERARE");
        // Reached when the pool is empty or no running sum got to r; the entry returned here keeps
        // its place, counter and flags.
        return temp_enemyMvt.Count > 0 ? temp_enemyMvt[0] : null;
    }
}
