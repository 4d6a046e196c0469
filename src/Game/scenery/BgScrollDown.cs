using System.Collections;
using Starveil.Game.Flight;

namespace Starveil.Game.Scenery;

/// <summary>Moves its object down the sky while the scenery moves (planets and suns, which leave instead of wrapping).</summary>
public sealed class BgScrollDown : Component
{
    public float speed = 2;

    protected override void Update()
    {
        if (!SpawnManager.sceneryMoves) return;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y - Time.deltaTime * speed, p.Z);
    }
}
