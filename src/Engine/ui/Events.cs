namespace Starveil.Engine.UI;

/// <summary>Base of the pointer and selection handler interfaces that components implement.</summary>
public interface IEventSystemHandler;
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

public class BaseEventData
{
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
    public GameObject? selectedObject => EventSystem.current?.currentSelectedGameObject;
}

/// <summary>One element under a pointer.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    /// <summary>The graphic hit, or null for a world object.</summary>
    public Graphic? graphic;
    /// <summary>The collider hit by a physics ray-caster, or null for UI.</summary>
    public Collider2D? collider;
    public Canvas? canvas;
    public Camera? eventCamera;
    public float distance;
    /// <summary>Position in the full front-to-back list.</summary>
    public int index;
    /// <summary>Draw position among all UI elements (higher is in front).</summary>
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector2 screenPosition;
    public readonly bool isValid => gameObject != null;
    public override readonly string ToString() => gameObject == null ? "(none)" : gameObject.name;
}

public enum PointerButton { Left, Right, Middle }

/// <summary>The state of one pointer (finger; finger 0 is the mouse) that handlers receive.</summary>
public sealed class PointerEventData : BaseEventData
{
    public int pointerId;
    public PointerButton button;
    /// <summary>Screen pixels from the bottom left.</summary>
    public Vector2 position;
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    /// <summary>Unscaled time of the last press, for counting clicks.</summary>
    public float clickTime;
    /// <summary>1 for a single click, 2 for a second press within 0.3 s on the same object, and so on.</summary>
    public int clickCount;
    public bool eligibleForClick;
    public bool dragging;
    /// <summary>False starts a drag on the first movement (sliders set it in their potential-drag step).</summary>
    public bool useDragThreshold = true;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? lastPress;
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public readonly List<GameObject> hovered = new();
    internal bool pressed;

    public Camera? enterEventCamera => pointerCurrentRaycast.eventCamera;
    public Camera? pressEventCamera => pointerPressRaycast.eventCamera;
    public bool IsPointerMoving() => delta.LengthSquared() > 0;

    public override string ToString() =>
        $"pointer {pointerId} at {position} press {pointerPress?.name ?? "-"} drag {pointerDrag?.name ?? "-"} dragging {dragging} clicks {clickCount}";
}

/// <summary>
/// Delivers events: <see cref="Execute{T}"/> calls every enabled handler component on the object;
/// <see cref="ExecuteHierarchy{T}"/> delivers to the nearest object, from the target up, that has one.
/// </summary>
public static class ExecuteEvents
{
    public static bool Execute<T>(GameObject? target, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        if (target == null || target.isDestroyed || !target.activeInHierarchy) return false;
        bool any = false;
        using var cs = new Snapshot<Component>(target.components);
        foreach (var c in cs.Items)
        {
            if (c is not T h || !c.isActiveAndEnabled) continue;
            any = true;
            try { call(h, data); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return any;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        foreach (var c in go.components)
            if (c is T && c.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The object, from <paramref name="root"/> up, that would handle T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, data, call);
        return handler;
    }

    public static readonly Action<IPointerDownHandler, BaseEventData> pointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> pointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> pointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IPointerEnterHandler, BaseEventData> pointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> pointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> beginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> dragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> endDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> dropHandler = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> scrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly Action<ISelectHandler, BaseEventData> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> deselectHandler = static (h, d) => h.OnDeselect(d);
}

/// <summary>
/// Event lists for widgets. Listeners added with a plain delegate live only on this object (a copy starts
/// without them). Listeners added with a target (<see cref="AddListener{TTarget}"/>) are copied with the
/// object, their target re-pointed to its copy when it lies inside the copied hierarchy.
/// </summary>
[Serializable]
public class UIEvent
{
    [Serializable]
    public sealed class Call
    {
        public object? target;
        public Action<object>? action;
    }

    public List<Call> persistentCalls = new();
    readonly List<Action> runtime = new();

    public void AddListener(Action call) => runtime.Add(call);
    public void RemoveListener(Action call) => runtime.Remove(call);

    /// <summary>A listener that calls <paramref name="call"/> on <paramref name="target"/>; copied with the object.</summary>
    public void AddListener<TTarget>(TTarget target, Action<TTarget> call) where TTarget : class =>
        persistentCalls.Add(new Call { target = target, action = o => call((TTarget)o) });

    public void RemoveAllListeners() => runtime.Clear();
    public int listenerCount => runtime.Count + persistentCalls.Count;

    public void Invoke()
    {
        foreach (var c in persistentCalls.ToArray())
            if (c.target != null && c.action != null && Alive(c.target)) Guard(() => c.action(c.target));
        foreach (var a in runtime.ToArray()) Guard(a);
    }

    internal static bool Alive(object target) => target switch
    {
        Component comp => !comp.isDestroyed,
        GameObject go => !go.isDestroyed,
        _ => true,
    };

    internal static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>An event list with one argument; copies behave as for <see cref="UIEvent"/>.</summary>
[Serializable]
public class UIEvent<T>
{
    [Serializable]
    public sealed class Call
    {
        public object? target;
        public Action<object, T>? action;
    }

    public List<Call> persistentCalls = new();
    readonly List<Action<T>> runtime = new();

    public void AddListener(Action<T> call) => runtime.Add(call);
    public void RemoveListener(Action<T> call) => runtime.Remove(call);

    public void AddListener<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : class =>
        persistentCalls.Add(new Call { target = target, action = (o, v) => call((TTarget)o, v) });

    public void RemoveAllListeners() => runtime.Clear();
    public int listenerCount => runtime.Count + persistentCalls.Count;

    public void Invoke(T value)
    {
        foreach (var c in persistentCalls.ToArray())
            if (c.target != null && c.action != null && UIEvent.Alive(c.target)) UIEvent.Guard(() => c.action(c.target, value));
        foreach (var a in runtime.ToArray()) UIEvent.Guard(() => a(value));
    }
}
