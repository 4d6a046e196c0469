namespace Starveil.Game.Flight;

/// <summary>The flight's one pool: critical-hit effects.</summary>
public sealed class PoolScript : Component
{
    public GameObject? criticalHit;
    public static ArrayObjectPooling? criticalHitPool;

    protected override void Awake()
    {
        if (criticalHit != null) criticalHitPool = new ArrayObjectPooling(criticalHit, "CriticalHit", 30);
    }

    public static GameObject? place(string poolName, Vector3 position, float rotationZ)
    {
        if (poolName != "CriticalHit" || criticalHitPool == null)
        {
            Debug.Log("Error pool script");
            return null;
        }
        var go = criticalHitPool.place(position, rotationZ);
        go.GetComponent<Animator>()?.SetTrigger("Play");
        return go;
    }
}
