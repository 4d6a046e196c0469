/*
 * Sends its damage to a touched object named Hitbox or containing Shield, with its own name
 * recorded as the source.
 */
using System.Collections;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Hurts the ship (or its shield) on contact.</summary>
public sealed class CollisionwithShip : Component
{
    public float damage = 40f;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var n = other.gameObject.name;
        if (n != "Hitbox" && !n.Contains("Shield")) return;
        GameStatsLink.From(gameObject.name);
        other.gameObject.SendMessage("takeDamage", damage);
        // Clears the name in case the receiver did not take it, so a later hit is not counted
        // under it.
        GameStatsLink.TakeSource();
    }
}
