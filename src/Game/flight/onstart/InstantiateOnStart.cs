/*
 * Creates a copy of an object on Awake at that object's own placing, only in flight scenes and
 * outside Explosion.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class InstantiateOnStart : Component
{
    public GameObject? go;

    protected override void Awake()
    {
        if (go == null || PlaySceneScript.state == PlaySceneScript.State.Explosion || !PlaySceneScript.IsFlightScene) return;
        Instantiate(go, go.transform.position, go.transform.rotationZ);
    }
}
