namespace Starveil.Engine.UI;

/// <summary>
/// Turns the frame's touches (finger 0 is the mouse) into pointer events, in the pointer-events phase before
/// Start and Update. For each pointer: on press, pointer-down goes to the nearest handler at or above the
/// front element (a click handler stands in when there is none), potential-drag to the nearest drag handler;
/// each frame the pointer moves, once it is <see cref="pixelDragThreshold"/> pixels from the press point the
/// drag begins (the pressed object gets pointer-up and loses its click), then drag events follow; on release
/// pointer-up, then click (only when not dragged and released over the pressed object), drop on the element
/// under the pointer, and end-drag. Presses within 0.3 s of unscaled time on the same object count up
/// <see cref="PointerEventData.clickCount"/>. Enter and exit follow the element under each pointer (the
/// mouse also while not pressed).
/// </summary>
public sealed class EventSystem : EngineSystem
{
    /// <summary>Screen pixels a press must move before it becomes a drag. Not scaled by screen density:
    /// the window is small and mouse driven.</summary>
    public int pixelDragThreshold = 10;
    /// <summary>Unscaled seconds between presses that still count as one multi-click.</summary>
    public float multiClickTime = 0.3f;
    /// <summary>False stops all pointer processing (the UI still draws).</summary>
    public bool isActive = true;

    readonly Dictionary<int, PointerEventData> pointers = new();
    internal readonly List<PhysicsRaycaster2D> raycasters = new();
    readonly List<RaycastResult> hits = new();
    readonly HashSet<int> seen = new();
    readonly List<int> gone = new();
    GameObject? selected;
    readonly BaseEventData baseData = new();

    public override FramePhase Phase => FramePhase.PointerEvents;

    /// <summary>The current world's event system (created on first use).</summary>
    public static EventSystem? current => World.TryCurrent?.GetSystem<EventSystem>();

    public GameObject? currentSelectedGameObject => selected != null && !selected.isDestroyed ? selected : null;

    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == currentSelectedGameObject) return;
        var old = currentSelectedGameObject;
        selected = go;
        baseData.Reset();
        ExecuteEvents.Execute(old, baseData, ExecuteEvents.deselectHandler);
        ExecuteEvents.Execute(go, baseData, ExecuteEvents.selectHandler);
    }

    /// <summary>
    /// Every element under the pointer, front to back: UI elements first (canvas order, then hierarchy order),
    /// then world objects a <see cref="PhysicsRaycaster2D"/> camera sees.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        UIQuery.RaycastUI(world, eventData.position, results);
        PhysicsRaycaster2D.RaycastAll(raycasters, eventData.position, results);
        for (int i = 0; i < results.Count; i++)
        {
            var r = results[i];
            r.index = i;
            results[i] = r;
        }
    }

    /// <summary>True when the pointer (finger 0, the mouse, by default) is over anything that takes touches; a lifted finger is over nothing.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        pointers.TryGetValue(pointerId, out var p) && p.pointerCurrentRaycast.gameObject != null;

    /// <summary>The state of a pointer seen so far, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.GetValueOrDefault(pointerId);

    public override void Run()
    {
        var reg = world.GetSystem<UIRegistry>();
        reg.Layout();
        if (!isActive) return;
        seen.Clear();
        for (int ti = 0; ti < Input.touchCount; ti++) // by index: foreach would box the list's enumerator every frame
        {
            var touch = Input.GetTouch(ti);
            seen.Add(touch.fingerId);
            ProcessTouch(touch);
        }
        // pointers that vanished without an end are released (no click)
        gone.Clear();
        foreach (var (id, p) in pointers)
            if (p.pressed && !seen.Contains(id)) gone.Add(id);
        foreach (var id in gone) Release(pointers[id], cancelled: true);

        // the mouse hovers while not pressed
        if (!seen.Contains(0))
        {
            var mouse = Pointer(0);
            mouse.delta = Input.mousePosition - mouse.position;
            mouse.position = Input.mousePosition;
            mouse.pointerCurrentRaycast = FirstHit(mouse);
            HandleEnterExit(mouse, mouse.pointerCurrentRaycast.gameObject);
            if (Input.mouseScrollDelta != 0)
            {
                mouse.scrollDelta = new Vector2(0, Input.mouseScrollDelta);
                ExecuteEvents.ExecuteHierarchy(mouse.pointerCurrentRaycast.gameObject, mouse, ExecuteEvents.scrollHandler);
            }
            else mouse.scrollDelta = Vector2.Zero;
        }
    }

    PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new PointerEventData { pointerId = id, position = Input.mousePosition };
        return p;
    }

    RaycastResult FirstHit(PointerEventData p)
    {
        RaycastAll(p, hits);
        return hits.Count > 0 ? hits[0] : default;
    }

    void ProcessTouch(Touch touch)
    {
        var p = Pointer(touch.fingerId);
        p.Reset();
        if (touch.phase == TouchPhase.Began && p.pressed) Release(p, cancelled: true); // its end was never seen
        // a finger first seen mid-touch (or pressed and lifted within one frame) presses where it is
        bool began = touch.phase == TouchPhase.Began || (!p.pressed && touch.phase != TouchPhase.Canceled);
        p.delta = began ? Vector2.Zero : touch.position - p.position;
        p.position = touch.position;
        p.pointerCurrentRaycast = FirstHit(p);
        var over = p.pointerCurrentRaycast.gameObject;
        HandleEnterExit(p, over);

        if (began) Press(p, over);
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (p.pressed) { Drag(p); Release(p, touch.phase == TouchPhase.Canceled); }
            HandleEnterExit(p, null); // a lifted finger hovers nothing
            if (touch.fingerId != 0) p.pointerCurrentRaycast = default;
        }
        else Drag(p);
    }

    void Press(PointerEventData p, GameObject? over)
    {
        p.pressed = true;
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;

        // selection follows the press (input fields focus and unfocus through it)
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(selectable);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        if (pressed != null && pressed == p.lastPress && now - p.clickTime < multiClickTime) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = pressed;
        p.rawPointerPress = over;
        p.lastPress = pressed;

        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
    }

    void Drag(PointerEventData p)
    {
        if (!p.pressed || p.pointerDrag == null || !p.IsPointerMoving()) return;
        if (!p.dragging)
        {
            float threshold = p.useDragThreshold ? pixelDragThreshold : 0;
            if ((p.pressPosition - p.position).LengthSquared() < threshold * threshold) return;
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            p.dragging = true;
        }
        if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    void Release(PointerEventData p, bool cancelled)
    {
        var over = p.pointerCurrentRaycast.gameObject;
        ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (!cancelled && !p.dragging && p.eligibleForClick && p.pointerPress != null && p.pointerPress == clickTarget)
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        if (!cancelled && p.pointerDrag != null && p.dragging)
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.dropHandler);
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        if (p.pointerDrag != null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.dragging = false;
        p.pointerDrag = null;
        p.pressed = false;
    }

    void HandleEnterExit(PointerEventData p, GameObject? target)
    {
        if (p.pointerEnter == target) return;
        // exit everything from the old object up to the common ancestor, enter from the new one up to it
        Transform? common = null;
        if (p.pointerEnter != null && target != null)
            for (var t = target.transform; t != null && common == null; t = t.parent)
                if (p.pointerEnter.transform.IsChildOf(t)) common = t;
        if (p.pointerEnter != null)
            for (var t = p.pointerEnter.transform; t != null && t != common; t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
                p.hovered.Remove(t.gameObject);
            }
        p.pointerEnter = target;
        if (target != null)
            for (var t = target.transform; t != null && t != common; t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerEnterHandler);
                p.hovered.Add(t.gameObject);
            }
    }

    protected internal override void OnObjectDestroyed(GameObject go)
    {
        foreach (var p in pointers.Values)
        {
            // the pointer stays over the surviving ancestors: they stay entered, and the next move exits them once
            if (p.pointerEnter == go) p.pointerEnter = SurvivingAncestor(go);
            if (p.pointerPress == go) p.pointerPress = null;
            if (p.pointerDrag == go) { p.pointerDrag = null; p.dragging = false; }
            if (p.lastPress == go) p.lastPress = null;
            p.hovered.Remove(go);
        }
        if (selected == go) selected = null;
    }

    static GameObject? SurvivingAncestor(GameObject go)
    {
        for (var t = go.transform.parentRef; t != null; t = t.parentRef)
            if (!t.gameObject.isDestroyed) return t.gameObject;
        return null;
    }

    protected internal override void OnSceneChanged()
    {
        pointers.Clear();
        selected = null;
    }
}
