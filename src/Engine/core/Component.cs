using System.Collections;

namespace Starveil.Engine.Core;

/// <summary>Marks a non-public field that object copies carry over, like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>
/// Base of every behaviour. Override the hooks you need; the engine only calls the ones a type overrides.
/// Hooks: Awake (creation), OnEnable, Start (before the first Update), Update, LateUpdate, OnDisable,
/// OnDestroy, OnTriggerEnter2D / OnTriggerExit2D (contacts). Pointer hooks are the UI handler interfaces.
/// </summary>
public abstract class Component
{
    // Engine bookkeeping lives in fields of this class; copies never carry them.
    GameObject? owner;
    internal bool awakened, started, destroyed, destroyPending, enabledCalled;
    internal int dispatchSlot = -1, lateSlot = -1;
    bool enabledFlag = true;

    public GameObject gameObject
    {
        get => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
        internal set => owner = value;
    }

    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool isDestroyed => destroyed;

    /// <summary>A disabled component gets no frame hooks and no contacts; turning it back on calls OnEnable.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (owner?.scene == null || destroyed || !owner.activeInHierarchy || !awakened) return;
            if (value) Lifecycle.Enable(this);
            else Lifecycle.Disable(this);
        }
    }

    /// <summary>The engine's bookkeeping of a component never brought to life, for a kept copy handed out again.</summary>
    internal void ResetForReuse(bool enabled)
    {
        awakened = started = destroyed = destroyPending = enabledCalled = false;
        dispatchSlot = lateSlot = -1;
        enabledFlag = enabled;
    }

    public bool isActiveAndEnabled => enabledFlag && owner != null && owner.activeInHierarchy && !destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Called on a kept copy handed out again, after its fields were copied from the template and before OnCopied.</summary>
    internal virtual void OnReused() { }

    /// <summary>Called on a copy after its fields were copied from <paramref name="source"/>, before its hooks.</summary>
    protected internal virtual void OnCopied(Component source, CloneMap map) { }

    // ---- routines ----

    /// <summary>Runs the routine now up to its first yield, then each frame after the frame hooks.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>
    /// Runs the routine exactly as <see cref="StartCoroutine"/> does, for a caller that keeps no handle: its routine
    /// object is reused once it has ended, and an <see cref="IReusableRoutine"/> body is told when it may run again.
    /// It can still be stopped by its body or with all of its owner's routines.
    /// </summary>
    public void RunRoutine(IEnumerator routine) => World.Current.Routines.Run(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) World.Current.Routines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => World.Current.Routines.Stop(this, routine);

    public void StopAllCoroutines() => World.TryCurrent?.Routines.StopAll(this);

    // ---- shortcuts to the object ----

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;
    public void SendMessage(string method, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(method, value, options);

    protected static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        GameObject.Instantiate(original, parent, worldPositionStays);
    protected static GameObject Instantiate(GameObject original, Vector3 position, float rotationZ, Transform? parent = null) =>
        GameObject.Instantiate(original, position, rotationZ, parent);
    protected static void Destroy(GameObject? go, float delay = 0f) => GameObject.Destroy(go, delay);
    protected static void Destroy(Component? c, float delay = 0f) => GameObject.Destroy(c, delay);

    public override string ToString() => $"{(owner != null ? owner.name : "?")} ({GetType().Name})";
}

/// <summary>Maps originals to their copies while an object hierarchy is copied.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    /// <summary>Every copied component (transforms included) with its copy, in copy order; walked without snapshots of the map.</summary>
    internal readonly List<(Component src, Component dst)> components = new();

    internal void Clear()
    {
        map.Clear();
        components.Clear();
    }

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied hierarchy, else the original.</summary>
    public T Remap<T>(T original) where T : class =>
        original != null && map.TryGetValue(original, out var copy) ? (T)copy : original!;
}
