/*
 * Leaves one randomly drawn object from its list in its place when destroyed, except while the
 * application quits.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class OnDestroySpawn : Component
{
    public List<GameObject> toSpawn = new();

    protected override void OnDestroy()
    {
        if (Application.isQuitting || toSpawn.Count == 0) return;
        var t = toSpawn[RandomSeed.Range(0, toSpawn.Count)];
        Instantiate(t, transform.position, transform.rotationZ);
    }
}
