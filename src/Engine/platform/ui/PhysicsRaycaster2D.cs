namespace Starveil.Engine;

/// <summary>
/// Put on a camera so world objects with a 2D collider receive pointer events like UI elements. Their hits
/// come after every UI hit, front to back by their sprite's sorting layer and order, then nearest z first.
/// </summary>
public sealed class PhysicsRaycaster2D : Component
{
    /// <summary>Layers that take pointer events (also limited by the camera's culling mask).</summary>
    public int eventMask = ~0;

    /// <summary>Finds the colliders containing a world point on the given layers (the physics system's point query).</summary>
    internal static Func<Vector2, int, Collider2D[]>? overlapPointAll;

    protected internal override void OnEnable() => gameObject.sceneOf?.world.GetSystem<EventSystem>();

    static readonly List<RaycastResult> worldHits = new();

    internal static void RaycastAll(World world, Vector2 screen, List<RaycastResult> into)
    {
        var query = overlapPointAll;
        if (query == null) return;
        foreach (var cam in Camera.allCameras.Reverse())
        {
            var caster = cam.GetComponent<PhysicsRaycaster2D>();
            if (caster == null || !caster.isActiveAndEnabled || !cam.pixelRect.Contains(screen)) continue;
            var p = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
            worldHits.Clear();
            foreach (var col in query(new Vector2(p.X, p.Y), caster.eventMask & cam.cullingMask))
            {
                if (col == null || !col.isActiveAndEnabled) continue;
                var sr = col.GetComponent<SpriteRenderer>() ?? col.GetComponentInParent<SpriteRenderer>();
                var pos = col.transform.position;
                worldHits.Add(new RaycastResult
                {
                    gameObject = col.gameObject, collider = col, eventCamera = cam,
                    distance = pos.Z - cam.transform.position.Z,
                    sortingLayer = sr?.sortingLayerValue ?? 0, sortingOrder = sr?.sortingOrder ?? 0,
                    worldPosition = new Vector3(p.X, p.Y, pos.Z), screenPosition = screen,
                });
            }
            worldHits.Sort(static (a, b) =>
            {
                int c = b.sortingLayer.CompareTo(a.sortingLayer);
                if (c != 0) return c;
                c = b.sortingOrder.CompareTo(a.sortingOrder);
                return c != 0 ? c : a.distance.CompareTo(b.distance);
            });
            into.AddRange(worldHits);
        }
    }
}
