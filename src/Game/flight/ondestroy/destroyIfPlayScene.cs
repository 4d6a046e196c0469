/*
 * Destroys its object on Awake when PlaySceneScript reports a flight scene.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class destroyIfPlayScene : Component
{
    protected override void Awake()
    {
        if (PlaySceneScript.IsFlightScene) Destroy(gameObject);
    }
}
