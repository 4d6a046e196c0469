/*
 * Awake fills the pool, and the static place() draws from it by name. The pool is held by a
 * service of the current World, not by a static field.
 */
namespace Starveil.Game.Flight;

/// <summary>The flight's one pool: critical-hit effects.</summary>
public sealed class PoolScript : Component
{
    public GameObject? criticalHit;
    public static ArrayObjectPooling? criticalHitPool { get => World.Current.Service<Pools>().criticalHit; set => World.Current.Service<Pools>().criticalHit = value; }

    sealed class Pools { public ArrayObjectPooling? criticalHit; }

    protected override void Awake()
    {
        if (criticalHit != null) criticalHitPool = new ArrayObjectPooling(criticalHit, "CriticalHit", 30);
    }

    public static GameObject? place(string poolName, Vector3 position, float rotationZ)
    {
        var pool = criticalHitPool;
        // An unknown name, or a call before Awake has made the pool, yields null, so callers must
        // allow for it.
        if (poolName != "CriticalHit" || pool == null)
        {
            Debug.Log("Error pool script");
            return null;
        }
        var go = pool.place(position, rotationZ);
        // Sent after the pool has activated the copy.
        go.GetComponent<Animator>()?.SetTrigger("Play");
        return go;
    }
}
