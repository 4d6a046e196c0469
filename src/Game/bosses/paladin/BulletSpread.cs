using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>A fan of bullets made as one object: the bullets fly off on their own from their first frame.</summary>
public sealed class BulletSpread : Component
{
    protected override void Start()
    {
        foreach (var c in transform.children.ToArray()) c.SetParent(null, true);
        Destroy(gameObject);
    }
}
