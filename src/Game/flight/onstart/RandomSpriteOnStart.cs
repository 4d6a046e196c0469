/*
 * Gives its renderer a randomly drawn sprite on Awake, and adds a polygon collider on request.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class RandomSpriteOnStart : Component
{
    public List<Sprite> sprites = new();
    public bool attachPolygonCollider;

    protected override void Awake()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r != null && sprites.Count > 0) r.sprite = sprites[RandomSeed.Range(0, sprites.Count)];
        // Comes after the draw, so the collider is created with the chosen sprite in place.
        if (attachPolygonCollider) gameObject.AddComponent<PolygonCollider2D>();
    }
}
