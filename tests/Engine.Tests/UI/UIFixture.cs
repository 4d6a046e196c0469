
namespace Starveil.Engine.Tests.UI;

/// <summary>Records the pointer events an element receives.</summary>
public sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    // Each test's world keeps its own record, so tests run side by side.
    sealed class Record { public readonly List<string> lines = new(); }
    public static List<string> Journal => World.Current.Service<Record>().lines;
    public int lastClickCount;

    void Log(string e) => Journal.Add($"{name}.{e}");
    public void OnPointerDown(PointerEventData d) => Log("down");
    public void OnPointerUp(PointerEventData d) => Log("up");
    public void OnPointerClick(PointerEventData d) { lastClickCount = d.clickCount; Log($"click{d.clickCount}"); }
    public void OnBeginDrag(PointerEventData d) => Log("beginDrag");
    public void OnDrag(PointerEventData d) => Log("drag");
    public void OnEndDrag(PointerEventData d) => Log("endDrag");
    public void OnDrop(PointerEventData d) => Log($"drop({d.pointerDrag?.name})");
    public void OnPointerEnter(PointerEventData d) => Log("enter");
    public void OnPointerExit(PointerEventData d) => Log("exit");
}

/// <summary>A 450 × 800 screen, a GameHost with scripted input, and builders for canvases and rectangles.</summary>
public abstract class UITest : IDisposable
{
    protected readonly GameHost host;
    /// <summary>Screen pixels per canvas unit for the 800 × 1422 reference on a 450 × 800 screen.</summary>
    protected const float S = 800f / 1422f;

    protected UITest()
    {
        host = new GameHost();
        Screen.width = 450;
        Screen.height = 800;
    }

    protected ScriptedInput Pointer => host.Scripted!;

    public virtual void Dispose() => host.Dispose();

    protected static Canvas MakeCanvas(string name, int order = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var go = new GameObject(name, null, ui: true);
        var c = go.AddComponent<Canvas>();
        c.renderMode = mode;
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A centred element: its centre at (x, y) canvas units from the parent's centre.</summary>
    protected static RectTransform Box(string name, Transform parent, float x, float y, float w, float h, bool image = true)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        if (image) go.AddComponent<Image>();
        return rt;
    }

    /// <summary>Screen pixel of a canvas point given from the screen centre (overlay canvas, reference scaling).</summary>
    protected static Vector2 ScreenOf(float x, float y) => new(225 + x * S, 400 + y * S);

    protected void Tap(Vector2 p)
    {
        Pointer.Press(p.X, p.Y);
        host.Step();
        Pointer.Release();
        host.Step();
    }

    protected List<string> HitsAt(Vector2 p)
    {
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData { position = p }, results);
        return results.Select(r => r.gameObject!.name).ToList();
    }
}
