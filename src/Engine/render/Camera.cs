namespace Starveil.Engine.Render;

public enum CameraClearFlags { SolidColor, Depth, Nothing }
public enum TransparencySortMode { Default, Perspective, Orthographic }

/// <summary>
/// A camera looking along +z. Orthographic: <see cref="orthographicSize"/> is half the visible height in
/// world units. Perspective: <see cref="fieldOfView"/> is the vertical angle in degrees, and objects further
/// along z move less (parallax). <see cref="rect"/> is the viewport in 0..1 screen fractions.
/// Screen points are pixels from the bottom left, with z the distance from the camera.
/// </summary>
public sealed class Camera : Component
{
    public bool orthographic = true;
    public float orthographicSize = 8f;
    /// <summary>World units the picture is drawn off the camera's position (screen shake); nothing in the world sees it.</summary>
    public Vector2 shakeOffset;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f, farClipPlane = 1000f;
    public Rect rect = new(0, 0, 1, 1);
    public float depth;
    public Color backgroundColor = new(0.02f, 0.02f, 0.06f, 1);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Bit mask of object layers drawn.</summary>
    public int cullingMask = ~0;
    public TransparencySortMode transparencySortMode = TransparencySortMode.Default;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            var w = World.TryCurrent;
            if (w == null) return null;
            foreach (var go in w.AllObjects())
                if (go.tag == "MainCamera" && go.activeInHierarchy && go.GetComponent<Camera>() is { enabled: true } c) return c;
            return null;
        }
    }

    public static Camera[] allCameras =>
        GameObject.FindObjectsOfType<Camera>().OrderBy(c => c.depth).ToArray();

    public Rect pixelRect => new(rect.x * Screen.width, rect.y * Screen.height, rect.width * Screen.width, rect.height * Screen.height);
    public float aspect => pixelRect.height <= 0 ? 1 : pixelRect.width / pixelRect.height;

    /// <summary>World units per viewport height at a depth <paramref name="distance"/> in front of the camera.</summary>
    public float HalfHeightAt(float distance) =>
        orthographic ? orthographicSize : MathF.Max(1e-4f, distance) * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = transform.position;
        float dist = world.Z - cam.Z;
        float hh = HalfHeightAt(dist);
        float hw = hh * aspect;
        var d = new Vector2(world.X - cam.X, world.Y - cam.Y).Rotate(-transform.rotationZ);
        return new Vector3(0.5f + d.X / (2 * hw), 0.5f + d.Y / (2 * hh), dist);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var cam = transform.position;
        float dist = orthographic && viewport.Z == 0 ? 0 : viewport.Z;
        float hh = HalfHeightAt(dist);
        float hw = hh * aspect;
        var d = new Vector2((viewport.X - 0.5f) * 2 * hw, (viewport.Y - 0.5f) * 2 * hh).Rotate(transform.rotationZ);
        return new Vector3(cam.X + d.X, cam.Y + d.Y, cam.Z + dist);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var pr = pixelRect;
        return new Vector3(pr.x + v.X * pr.width, pr.y + v.Y * pr.height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pr = pixelRect;
        return new Vector3(pr.width == 0 ? 0 : (screen.X - pr.x) / pr.width, pr.height == 0 ? 0 : (screen.Y - pr.y) / pr.height, screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
}
