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
    public bool calledNextWave;

    protected override void Start()
    {
        if (debug && enemyDebug != null) setAllEnemies(enemyDebug);
        RunRoutine(checkIfDead());
    }

    /// <summary>A copy of <paramref name="enemy"/> in every slot, so the director's choice (and its new-type swap) reaches them all.</summary>
    public void setAllEnemies(GameObject enemy)
    {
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
            if (!notDead)
            {
                callNextWave();
                Destroy(gameObject);
                yield break;
            }
            if (PlaySceneScript.state == PlaySceneScript.State.Play) notDead = AnySlotFilled();
        }
    }

    bool AnySlotFilled()
    {
        foreach (var slot in transform.children)
            foreach (var c in slot.children)
                if (!c.gameObject.isDestroying) return true;
        return false;
    }

    public void callNextWave()
    {
        if (calledNextWave) return;
        MainCamera.Get<EnemySpawnController>()?.spawnNextWave(cost);
        calledNextWave = true;
        BossKilledManager.storeBossKill(bossKill);
    }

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

    public void callShootBullet(int enemyIndex) => EnemyIn("Ennemi " + enemyIndex)?.shootBulletAllEmitter();

    public void callShootBulletWithEmitterIndex(string enemyIndex_AND_emitterIndex)
    {
        var parts = enemyIndex_AND_emitterIndex.Split(' ');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int e)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m))
        {
            Debug.LogWarning($"callShootBulletWithEmitterIndex: \"{enemyIndex_AND_emitterIndex}\" is not two numbers");
            return;
        }
        EnemyIn("Ennemi " + e)?.shootBullet(m);
    }

    public void callLaserHyperCharge(int enemyIndex)
    {
        var slot = transform.Find("Ennemi " + enemyIndex);
        if (slot == null) return;
        foreach (var c in slot.children)
            if (!c.gameObject.isDestroying) c.gameObject.SendMessage("fireLaser", SendMessageOptions.DontRequireReceiver);
    }

    public void destroyPattern()
    {
        foreach (var slot in transform.children) Destroy(slot.gameObject);
        Destroy(gameObject);
    }
}
