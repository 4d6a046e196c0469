namespace Starveil.Game.Tutorial;

/// <summary>Breathes a hint's pointer (scale and alpha) so the eye finds it; presentation only, on unscaled time.</summary>
public sealed class TutoPulse : Component
{
    public float period = 0.9f, grow = 0.14f;
    /// <summary>Moves the element back and forth along this offset (reference units) instead of growing it.</summary>
    public Vector2 nudge;
    Vector3 baseScale;
    Vector2 basePos;
    Graphic? graphic;
    float baseAlpha;
    float t;

    protected override void Start()
    {
        baseScale = transform.localScale;
        graphic = GetComponent<Graphic>();
        baseAlpha = graphic?.color.a ?? 1;
        if (transform is RectTransform rt) basePos = rt.anchoredPosition;
    }

    protected override void LateUpdate()
    {
        t += Time.unscaledDeltaTime;
        float w = 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / period);
        if (nudge != Vector2.Zero && transform is RectTransform rt) rt.anchoredPosition = basePos + nudge * w;
        else transform.localScale = baseScale * (1 + grow * w);
        if (graphic != null)
        {
            var c = graphic.color;
            graphic.color = new Color(c.r, c.g, c.b, baseAlpha * (0.6f + 0.4f * w));
        }
    }
}

/// <summary>
/// Keeps a hint's pointers (its children) on a flying object: the circle, a chest, a life drop; hidden while there
/// is none.
/// </summary>
public sealed class TutoPointAt : Component
{
    public string targetName = "";
    /// <summary>When set, the target is the object of that tag whose name starts with the target's, now on the screen (a weapon screen's icon, not its twin on the other side).</summary>
    public string targetTag = "";
    /// <summary>Offset from the target in reference units.</summary>
    public Vector2 offset;
    Transform? target;
    Graphic[] graphics = [];

    protected override void Start() => graphics = GetComponentsInChildren<Graphic>();

    protected override void LateUpdate()
    {
        if (targetTag.Length > 0) target = OnScreen();
        else if (target == null || target.isDestroyed || target.gameObject.isDestroying)
            target = GameObject.Find(targetName) is { isDestroying: false } go ? go.transform : null;
        var at = target == null ? null : ScreenOf.Point(target.gameObject);
        foreach (var g in graphics) g.enabled = at != null;
        if (at is not { } p || transform is not RectTransform rt || Screen.width <= 0 || Screen.height <= 0) return;
        rt.anchorMin = rt.anchorMax = new Vector2(p.X / Screen.width, p.Y / Screen.height);
        rt.anchoredPosition = offset;
    }

    Transform? OnScreen()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(targetTag))
            if (go.name.StartsWith(targetName, StringComparison.Ordinal) && !go.isDestroying && ScreenOf.Point(go) is { } p && p.X >= 0 && p.X <= Screen.width && p.Y >= 0 && p.Y <= Screen.height)
                return go.transform;
        return null;
    }
}

/// <summary>Where things are on the screen, in pixels: flying objects through the flight camera, UI through its canvas.</summary>
public static class ScreenOf
{
    public static Vector2? Point(GameObject go)
    {
        if (go.transform is RectTransform)
        {
            Canvas? root = null;
            for (var t = go.transform; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return RectTransformUtility.WorldToScreenPoint(root?.renderMode == RenderMode.ScreenSpaceCamera ? root.worldCamera : null, go.transform.position);
        }
        if (Camera.main is not { } cam) return null;
        var s = cam.WorldToScreenPoint(go.transform.position);
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 World(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
