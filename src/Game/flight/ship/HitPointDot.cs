using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>The bright dot at the ship's hitbox, shown while the player asks for it.</summary>
public sealed class HitPointDot : Component
{
    SpriteRenderer? dot;

    protected override void Awake() => dot = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (dot != null) dot.enabled = Accessibility.ShowHitPoint && PlaySceneScript.state is PlaySceneScript.State.Play or PlaySceneScript.State.Pause;
    }
}
