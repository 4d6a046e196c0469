/*
 * Drives one enemy formation from its first enemy to its last. Whoever spawns it fills the slots
 * through setAllEnemies, and Start launches checkIfDead, which polls the slots and calls
 * callNextWave once they are empty. Meanwhile the shooting and laser methods turn animation cues
 * into calls on the enemies inside the slots. Slots are found by the names SlotNames builds, so
 * renaming a child cuts it off from its numbered cues.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>
/// A formation: its direct children are the slots ("Ennemi N") its animation moves; it reports its cost to the
/// director once every slot is empty, and fires its enemies' weapons on the animation's cues.
/// </summary>
public sealed class Pattern : Component
{
    public List<int> incompatibilityGroupe = new();
    public BossKilledManager.BossKill bossKill = BossKilledManager.BossKill.NONE;
    public bool debug;
    public GameObject? enemyDebug;
    public int cost;
    /// <summary>
    /// Set once the cost has been reported, so a formation reports it to the director a single
    /// time.
    /// </summary>
    public bool calledNextWave;

    protected override void Start()
    {
        if (debug && enemyDebug != null) setAllEnemies(enemyDebug);
        RunRoutine(checkIfDead());
    }

    /// <summary>A copy of <paramref name="enemy"/> in every slot, so the director's choice (and its new-type swap) reaches them all.</summary>
    public void setAllEnemies(GameObject enemy)
    {
        // Must run before the first poll made in play, since a formation with empty slots counts
        // as defeated.
        foreach (var slot in transform.children.ToArray())
        {
            var e = Instantiate(enemy, slot);
            e.transform.localPosition = Vector3.Zero;
        }
    }

    IEnumerator checkIfDead()
    {
        bool notDead = true;
        var wait = new WaitForSeconds(0.2f);
        while (true)
        {
            yield return wait;
            // Acts on the result of the previous poll, so the formation goes about 0.2 s after its
            // slots were found empty.
            if (!notDead)
            {
                callNextWave();
                Destroy(gameObject);
                yield break;
            }
            // Outside play the last result is kept, so a formation is not judged empty while the
            // game is in another state.
            if (PlaySceneScript.state == PlaySceneScript.State.Play) notDead = AnySlotFilled();
        }
    }

    /// <summary>
    /// Looks at the direct children of each slot and skips those being destroyed, so a dying enemy
    /// no longer holds the formation open.
    /// </summary>
    bool AnySlotFilled()
    {
        foreach (var slot in transform.children)
            foreach (var c in slot.children)
                if (!c.gameObject.isDestroying) return true;
        return false;
    }

    /// <summary>
    /// Reports the cost and the boss kill together; later calls return at the guard.
    /// </summary>
    public void callNextWave()
    {
        if (calledNextWave) return;
        MainCamera.Get<EnemySpawnController>()?.spawnNextWave(cost);
        calledNextWave = true;
        BossKilledManager.storeBossKill(bossKill);
    }

    /// <summary>
    /// Returns the first live child that can shoot, or null when the slot is missing or empty,
    /// which turns the cue into a no-op.
    /// </summary>
    IShootBullet? EnemyIn(string slotName)
    {
        var slot = transform.Find(slotName);
        if (slot == null) return null;
        foreach (var c in slot.children)
            if (!c.gameObject.isDestroying && c.gameObject.GetComponent<IShootBullet>() is { } s) return s;
        return null;
    }

    public void callShootBulletAllEnemy()
    {
        foreach (var slot in transform.children)
            foreach (var c in slot.children)
                if (!c.gameObject.isDestroying) c.gameObject.GetComponent<IShootBullet>()?.shootBulletAllEmitter();
    }

    public void callShootBullet(int enemyIndex) => EnemyIn(SlotNames.Enemy(enemyIndex))?.shootBulletAllEmitter();

    /// <summary>
    /// For example "3 1" fires emitter 1 of the enemy in slot "Ennemi 3".
    /// </summary>
    public void callShootBulletWithEmitterIndex(string enemyIndex_AND_emitterIndex)
    {
        // Two numbers with one space between them, read in place (the cue fires often).
        var text = enemyIndex_AND_emitterIndex.AsSpan();
        int space = text.IndexOf(' ');
        // A second space, even a leading or trailing one, rejects the cue with a warning instead
        // of firing the wrong emitter.
        if (space < 0 || text[(space + 1)..].Contains(' ')
            || !int.TryParse(text[..space], NumberStyles.Integer, CultureInfo.InvariantCulture, out int e)
            || !int.TryParse(text[(space + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m))
        {
            Debug.LogWarning($"callShootBulletWithEmitterIndex: \"{enemyIndex_AND_emitterIndex}\" is not two numbers");
            return;
        }
        EnemyIn(SlotNames.Enemy(e))?.shootBullet(m);
    }

    public void callLaserHyperCharge(int enemyIndex)
    {
        var slot = transform.Find(SlotNames.Enemy(enemyIndex));
        if (slot == null) return;
        // Sent as a message because the slot may hold enemies without a laser; those ignore it.
        foreach (var c in slot.children)
            if (!c.gameObject.isDestroying) c.gameObject.SendMessage("fireLaser", SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>
    /// Removes the formation without calling callNextWave, so this path itself reports no cost and
    /// stores no boss kill.
    /// </summary>
    public void destroyPattern()
    {
        foreach (var slot in transform.children) Destroy(slot.gameObject);
        Destroy(gameObject);
    }
}
