/*
 * Builds a sprite object on Awake and leaves it as a sibling of this one, so that it does not turn
 * with the head.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

/// <summary>Dresses the Laser Swipe weapon with a fixed base below its swinging head.</summary>
public class LaserSwipeAddBasis : Component
{
    public Sprite? basisSprite;
    GameObject? basis;

    protected override void Awake()
    {
        basis = new GameObject("Mk3LaserSwipeBasis") { layer = gameObject.layer };
        var sr = basis.AddComponent<SpriteRenderer>();
        sr.sprite = basisSprite;
        sr.sortingLayerName = "New Layer";
        basis.transform.SetParent(transform, false);
        basis.transform.localPosition = new Vector3(0, 0.2f, 0);
        basis.transform.localScale = Vector3.One;
        // Keeps the world pose while changing parent; the lift of 0.7 that follows then moves the
        // head alone.
        basis.transform.SetParent(transform.parent, true);
        transform.position += new Vector3(0, 0.7f, 0);
    }
}
