namespace Starveil.Engine;

/// <summary>Base of the 2D trigger colliders (circle, box, polygon).</summary>
public abstract class Collider2D : Component
{
    public Vector2 offset;
    public bool isTrigger = true;
}
