using Starveil.Game.Art;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Scenes;

/// <summary>
/// The review scene: every sprite of the art catalogue in a grid, each scaled to fit its cell; the mouse
/// wheel (or a drag) scrolls.
/// </summary>
public static class Gallery
{
    public const string SceneName = "gallery";
    public const int Columns = 4;
    /// <summary>Cell size in world units; the camera shows 9 × 16 units.</summary>
    public const float Cell = 2.2f;

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 8f;
        camera.backgroundColor = new Color(0.03f, 0.03f, 0.08f);
        cam.transform.position = new Vector3(0, 0, -10);
        var scroller = cam.AddComponent<GalleryScroll>();
        GameAudio.AddTo(cam);

        var names = ArtCatalog.Names.ToList();
        float left = -(Columns - 1) * Cell / 2f;
        float top = 8f - 1.0f - Cell / 2f;
        for (int i = 0; i < names.Count; i++)
        {
            var sprite = Sprite.Get(names[i]);
            int col = i % Columns, row = i / Columns;
            var go = new GameObject(names[i]);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            float fit = (Cell * 0.8f) / MathF.Max(sprite.width, sprite.height);
            // Sprites are placed by their pivot; shift so each sits in the middle of its cell.
            var centre = new Vector2(left + col * Cell, top - row * Cell);
            var off = (new Vector2(0.5f, 0.5f) - sprite.pivot) * sprite.size * fit;
            go.transform.position = new Vector3(centre.X - off.X, centre.Y - off.Y, 0);
            go.transform.localScale = new Vector3(fit, fit, 1);
        }
        int rows = (names.Count + Columns - 1) / Columns;
        scroller.minY = -Math.Max(0, rows * Cell + 2f - 16f);
    }
}

/// <summary>Scrolls the gallery camera with the mouse wheel or a vertical drag.</summary>
public sealed class GalleryScroll : Component
{
    public float minY;
    public float speed = 1.5f;
    Vector2 lastPointer;
    bool dragging;

    protected override void Update()
    {
        var t = transform;
        float y = t.position.Y;
        y += Input.mouseScrollDelta * speed;
        if (Input.GetMouseButton(0))
        {
            var p = Input.mousePosition;
            if (dragging) y -= (p.Y - lastPointer.Y) * 16f / Math.Max(1, Screen.height);
            lastPointer = p;
            dragging = true;
        }
        else dragging = false;
        y = Math.Clamp(y, minY, 0f);
        t.position = new Vector3(t.position.X, y, t.position.Z);
    }
}
