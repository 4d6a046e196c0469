namespace Starveil.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a piece of UI. A root canvas in a screen-space mode is placed by the engine every frame: its
/// rectangle covers the screen (overlay: the world is screen pixels) or the camera's view at
/// <see cref="planeDistance"/> (camera mode), divided by <see cref="scaleFactor"/>. A world-space canvas is
/// placed by its own transform. A nested canvas with <see cref="overrideSorting"/> sorts on its own
/// sorting layer and order; without it, it draws and sorts as part of its parent canvas. A disabled canvas
/// hides its whole subtree and takes no touches.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>The camera of a camera-mode canvas (without one it behaves as an overlay); the event camera of a world canvas.</summary>
    public Camera? worldCamera;
    public float planeDistance = 100f;
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public bool overrideSorting;
    /// <summary>Scale of a root canvas without a <see cref="CanvasScaler"/> (pixels per canvas unit).</summary>
    [SerializeField] float ownScaleFactor = float.NaN;

    /// <summary>Reference resolution a root screen canvas without a scaler scales to, matching height.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(800, 1422);

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Screen pixels per canvas unit. Nested canvases use their root's.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            if (root != this) return root.scaleFactor;
            if (renderMode == RenderMode.WorldSpace) return 1f;
            var scaler = GetComponent<CanvasScaler>();
            if (scaler != null && scaler.enabled) return scaler.ComputeScaleFactor(ScreenSize());
            if (!float.IsNaN(ownScaleFactor)) return ownScaleFactor;
            return CanvasScaler.MatchScale(ScreenSize(), DefaultReferenceResolution, 1f);
        }
        set => ownScaleFactor = value;
    }

    /// <summary>The nearest canvas above this one, or null.</summary>
    public Canvas? parentCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.parentCanvas is { } p) c = p;
            return c;
        }
    }

    public bool isRootCanvas => parentCanvas == null;

    /// <summary>The canvas whose sorting layer and order this one draws with (itself when root or overriding).</summary>
    public Canvas sortingCanvas
    {
        get
        {
            var c = this;
            while (!c.overrideSorting && c.parentCanvas is { } p) c = p;
            return c;
        }
    }

    public int sortingLayerValue => SortingLayer.GetLayerValueFromName(sortingCanvas.sortingLayerName);
    public int renderOrder => sortingCanvas.sortingOrder;

    /// <summary>The camera that turns screen points into this canvas's plane (null for overlays).</summary>
    public Camera? eventCamera
    {
        get
        {
            var root = rootCanvas;
            return root.renderMode switch
            {
                RenderMode.ScreenSpaceCamera => root.worldCamera,
                RenderMode.WorldSpace => root.worldCamera ?? Camera.main,
                _ => null,
            };
        }
    }

    /// <summary>True when the canvas is drawn as an overlay in screen pixels.</summary>
    public bool isOverlay => eventCamera == null && rootCanvas.renderMode != RenderMode.WorldSpace;

    Vector2 ScreenSize()
    {
        if (renderMode == RenderMode.ScreenSpaceCamera && worldCamera != null)
        {
            var pr = worldCamera.pixelRect;
            return new Vector2(pr.width, pr.height);
        }
        return new Vector2(Screen.width, Screen.height);
    }

    /// <summary>Places a root screen-space canvas over the screen or its camera's view.</summary>
    internal void PlaceRoot()
    {
        if (!isRootCanvas || renderMode == RenderMode.WorldSpace) return;
        var rt = rectTransform;
        float scale = scaleFactor;
        if (scale <= 0) scale = 1;
        var screen = ScreenSize();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = screen / scale;
        rt.Sync();

        Vector3 pos; float worldScale; float rot;
        var cam = renderMode == RenderMode.ScreenSpaceCamera ? worldCamera : null;
        if (cam == null)
        {
            pos = new Vector3(screen.X / 2, screen.Y / 2, 0);
            worldScale = scale;
            rot = 0;
        }
        else
        {
            var pr = cam.pixelRect;
            pos = cam.ScreenToWorldPoint(new Vector3(pr.x + pr.width / 2, pr.y + pr.height / 2, planeDistance));
            worldScale = scale * 2 * cam.HalfHeightAt(planeDistance) / MathF.Max(1, pr.height);
            rot = cam.transform.rotationZ;
        }
        rt.position = pos;
        rt.rotationZ = rot;
        var ps = rt.parent?.lossyScale ?? Vector3.One;
        rt.localScale = new Vector3(worldScale / NonZero(ps.X), worldScale / NonZero(ps.Y), 1f / NonZero(ps.Z));
    }

    static float NonZero(float v) => v == 0 ? 1 : v;

    protected internal override void OnEnable()
    {
        if (transform is not RectTransform)
        {
            Debug.LogError($"Canvas on \"{name}\" needs a rect transform (make the object with ui: true); it draws nothing");
            return;
        }
        UIRegistry.Of(this)?.Add(this);
    }
    protected internal override void OnDisable() => UIRegistry.Of(this)?.Remove(this);

    /// <summary>Places every canvas and re-lays every rectangle now (the UI does it before events and drawing).</summary>
    public static void ForceUpdateCanvases()
    {
        if (World.TryCurrent is { } w) w.GetSystem<UIRegistry>().Layout();
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>How a root canvas scales with the screen: by default to an 800 × 1422 reference, matching height.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(800, 1422);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches width, 1 matches height, between blends them (on a log scale).</summary>
    public float matchWidthOrHeight = 1f;
    /// <summary>The scale in constant-pixel mode.</summary>
    public float scaleFactor = 1f;

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y),
            ScreenMatchMode.Shrink => MathF.Max(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y),
            _ => MatchScale(screen, referenceResolution, matchWidthOrHeight),
        };
    }

    internal static float MatchScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, logW + (logH - logW) * Mathf.Clamp01(match));
    }
}

/// <summary>
/// Fades and gates a subtree: alpha multiplies down the tree (nested groups multiply unless they ignore their
/// parents). A group that does not block ray-casts, or one that is both invisible (alpha 0) and not
/// interactable, lets touches through everything under it. Non-interactable groups make their selectables inert.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>The combined effect of the enabled groups on <paramref name="t"/> and above it.</summary>
    internal static GroupState StateAt(Transform? t)
    {
        var s = GroupState.Open;
        for (; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            s = s.Under(g);
            if (g.ignoreParentGroups) break;
        }
        return s;
    }
}

/// <summary>What the canvas groups above an element allow.</summary>
internal readonly record struct GroupState(float alpha, bool interactable, bool blocksRaycasts)
{
    public static GroupState Open => new(1f, true, true);

    /// <summary>This state combined with the group <paramref name="g"/> (either side of it).</summary>
    public GroupState Under(CanvasGroup g)
    {
        float a = Mathf.Clamp01(g.alpha);
        bool passThrough = !g.blocksRaycasts || (a <= 0 && !g.interactable);
        return new GroupState(alpha * a, interactable && g.interactable, blocksRaycasts && !passThrough);
    }
}

/// <summary>
/// Marks a canvas as receiving touches. Every canvas takes touches by default; a canvas with a disabled
/// ray-caster takes none (its elements still draw).
/// </summary>
public sealed class GraphicRaycaster : Component
{
    public bool ignoreReversedGraphics = true;
}
