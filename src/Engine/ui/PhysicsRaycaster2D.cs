namespace Starveil.Engine.UI;

/// <summary>
/// Put on a camera so world objects with a 2D collider receive pointer events like UI elements. Their hits
/// come after every UI hit, front to back by their sprite's sorting layer and order, then nearest z first.
/// </summary>
public sealed class PhysicsRaycaster2D : Component
{
    /// <summary>Layers that take pointer events (also limited by the camera's culling mask).</summary>
    public int eventMask = ~0;

    protected internal override void OnEnable() => gameObject.sceneOf?.world.GetSystem<EventSystem>().raycasters.Add(this);

    protected internal override void OnDisable() => gameObject.sceneOf?.world.FindSystem<EventSystem>()?.raycasters.Remove(this);

    // Scratch, one per thread: worlds on other threads cast at the same time.
    [ThreadStatic] static List<RaycastResult>? hitScratch;
    [ThreadStatic] static List<PhysicsRaycaster2D>? orderScratch;
    static List<RaycastResult> worldHits => hitScratch ??= new();
    static List<PhysicsRaycaster2D> ordered => orderScratch ??= new();

    /// <summary>Adds the world objects under the point, cameras of greater depth first.</summary>
    internal static void RaycastAll(List<PhysicsRaycaster2D> casters, Vector2 screen, List<RaycastResult> into)
    {
        if (casters.Count == 0) return;
        ordered.Clear();
        ordered.AddRange(casters);
        ordered.Sort(static (a, b) => (b.GetComponent<Camera>()?.depth ?? 0).CompareTo(a.GetComponent<Camera>()?.depth ?? 0));
        foreach (var caster in ordered)
        {
            var cam = caster.GetComponent<Camera>();
            if (cam == null || !cam.isActiveAndEnabled || !caster.isActiveAndEnabled || !cam.pixelRect.Contains(screen)) continue;
            var p = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
            worldHits.Clear();
            foreach (var col in Physics2D.OverlapPointAll(new Vector2(p.X, p.Y), caster.eventMask & cam.cullingMask))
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
