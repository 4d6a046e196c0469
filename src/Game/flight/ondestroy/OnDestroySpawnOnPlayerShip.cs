/*
 * Spawns an object at the Hitbox object's position plus an offset when destroyed. It does nothing
 * while the application quits, in the Explosion state, or outside the play scene.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class OnDestroySpawnOnPlayerShip : Component
{
    public GameObject? go;
    public Vector3 offset;

    protected override void OnDestroy()
    {
        if (Application.isQuitting || go == null || PlaySceneScript.state == PlaySceneScript.State.Explosion) return;
        var scene = SceneManager.GetActiveScene().name;
        if (scene != "playScene" && scene != "playscene") return;
        var ship = GameObject.Find("Hitbox");
        if (ship == null) return;
        Instantiate(go, ship.transform.position + offset, 0f);
    }
}
