namespace Starveil.Game.Tutorial;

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
