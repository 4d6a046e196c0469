/*
 * Shortens the building of UI trees to one call per element. Some helpers create an object under a
 * parent and place its rectangle; the others add one configured component to an object they are
 * given. Callers chain the two, creating an element first and then putting a picture, text or
 * group on it. The helpers keep no state besides the shared colours.
 */
namespace Starveil.Game.Content.UI;

/// <summary>Compact builders for UI layouts on the 800 × 1422 reference canvas.</summary>
public static class Ui
{
    public static readonly Color Cyan = Color.FromBytes(90, 220, 255);
    public static readonly Color PanelBlue = Color.FromBytes(10, 22, 48, 235);
    public static readonly Color Frame = Color.FromBytes(70, 150, 210);

    /// <summary>A root canvas scaled from the reference resolution.</summary>
    public static GameObject Canvas(string name, int sortingOrder, Camera? camera = null)
    {
        var go = new GameObject(name, null, ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        // Without a camera the canvas keeps its default render mode.
        if (camera != null) { canvas.renderMode = RenderMode.ScreenSpaceCamera; canvas.worldCamera = camera; }
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        var rt = (RectTransform)go.transform;
        // A root has no parent rectangle to take its size from, so it gets the default one.
        rt.sizeDelta = RectTransform.DefaultParentSize;
        return go;
    }

    /// <summary>An element anchored at a point of its parent (0..1), at an offset, of a size.</summary>
    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = (RectTransform)go.transform;
        // Both anchors on one point make sizeDelta the element's real size. Anchor (0.5, 1) with
        // position (0, -70) lies 70 units below the middle of the parent's top edge.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static GameObject Stretch(Transform parent, string name)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // sizeDelta is added to the span between the anchors, so zero means exactly the parent's
        // size.
        rt.sizeDelta = Vector2.Zero;
        return go;
    }

    public static Image Image(GameObject go, string? sprite, Color? color = null, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        // A missing sprite is no error: the image stays without one and still gets its colour.
        if (sprite != null && Sprite.Exists(sprite)) img.sprite = Sprite.Get(sprite);
        img.color = color ?? Color.white;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(GameObject go, string text, int size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color ?? Color.white;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // Captions let the pointer through, so a click on a button's text reaches the button's own
        // graphic.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// One flag sets both interaction and raycast blocking, so a group made with alpha 0 and false
    /// is unseen and doesn't swallow clicks.
    /// </summary>
    public static CanvasGroup Group(GameObject go, float alpha, bool interactive)
    {
        var g = go.AddComponent<CanvasGroup>();
        g.alpha = alpha;
        g.interactable = interactive;
        g.blocksRaycasts = interactive;
        return g;
    }
}
