/*
 * When the inherited count is reached, spawns each debris object up to one unit away on x and y,
 * then kills its own enemy.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class TriggerDestroySpawnExplosion : TriggerMethod
{
    public List<GameObject> debris = new();

    public override void triggerMethod()
    {
        var p = transform.position;
        foreach (var d in debris)
            Instantiate(d, p + new Vector3(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f), 0), 0f);
        GetComponent<BasicEnemyLife>()?.die();
    }
}
