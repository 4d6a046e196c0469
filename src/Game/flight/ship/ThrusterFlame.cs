using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>The engine flame burns only while the ship flies; on the pause screen the ship is at rest.</summary>
public sealed class ThrusterFlame : Component
{
    SpriteRenderer? flame;

    protected override void Awake() => flame = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (flame != null) flame.enabled = PlaySceneScript.state is PlaySceneScript.State.Play or PlaySceneScript.State.Started;
    }
}
