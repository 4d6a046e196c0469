namespace Starveil.Engine.Core;

/// <summary>How <see cref="GameObject.SendMessage"/> treats an object with no receiver.</summary>
public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }

/// <summary>
/// A scene object: a name, a tag, a physics layer, an active flag, a transform and components.
/// An object whose scene is null is a template: it never runs hooks and is only copied.
/// </summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;

    internal bool activeSelfFlag = true;
    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    internal bool destroyPending;
    internal bool destroyed;
    internal bool everActive;
    /// <summary>The template this object was copied from (on a copy's root).</summary>
    internal GameObject? copiedFrom;
    string? cloneName;

    /// <summary>
    /// On a template: its copies are kept when destroyed and handed out again by Instantiate, put back into the state
    /// of a new copy, so a steady stream of shots or effects allocates nothing. Only for templates whose copies nothing
    /// holds on to after they are destroyed: a held reference would see the object come back.
    /// </summary>
    public bool reuseCopies;

    // one "(Clone)" name per template rather than a new string per copy
    internal string CloneName()
    {
        if (cloneName == null || cloneName.Length != name.Length + 7 || !cloneName.StartsWith(name, StringComparison.Ordinal))
            cloneName = name + "(Clone)";
        return cloneName;
    }

    public Transform transform { get; private set; }

    /// <summary>Makes an object in the active scene, or under <paramref name="parent"/> (in the parent's scene, or template space).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool ui = false)
    {
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        Attach(transform);
        if (parent != null)
        {
            scene = parent.gameObject.scene;
            transform.SetParentInternal(parent);
        }
        else
        {
            scene = World.TryCurrent?.TemplateBuildDepth > 0 ? null : World.TryCurrent?.activeScene;
            scene?.AddRoot(this);
        }
        if (scene != null) scene.world.Register(this);
    }

    /// <summary>Makes a root template object outside every scene (for resource builders).</summary>
    public static GameObject NewTemplate(string name, bool ui = false)
    {
        var go = new GameObject(name, null, ui);
        if (go.scene != null)
        {
            go.scene.RemoveRoot(go);
            go.scene.world.Unregister(go);
            go.scene = null;
        }
        return go;
    }

    internal GameObject(string name, bool ui, Scene? sceneForClone)
    {
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        Attach(transform);
        scene = sceneForClone;
    }

    void Attach(Component c)
    {
        c.gameObject = this;
        components.Add(c);
    }

    public bool isTemplate => scene == null;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => !destroyed && activeSelfFlag && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
    /// <summary>True once the end-of-frame flush has removed the object.</summary>
    public bool isDestroyed => destroyed;
    /// <summary>True from the call to Destroy until the flush, and after.</summary>
    public bool isDestroying => destroyPending || destroyed;
    public Scene? sceneOf => scene;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || destroyed) return;
        bool was = activeInHierarchy;
        activeSelfFlag = value;
        bool now = activeInHierarchy;
        if (scene == null || was == now) return;
        if (now) Lifecycle.Activate(this);
        else Lifecycle.Deactivate(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added");
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform");
        Attach(c);
        Warmup.Foresee(c.GetType()); // copies of it may come, of a template's part or of a weapon's settings
        if (scene != null && activeInHierarchy) Lifecycle.Bring(c);
        return c;
    }

    /// <summary>Adds a component of the source's type and copies its public fields onto it before its hooks run.</summary>
    public Component AddComponentCopy(Component source)
    {
        var c = (Component)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        Attach(c);
        Cloner.CopyFields(source, c, null, publicOnly: true);
        if (scene != null && activeInHierarchy) Lifecycle.Bring(c);
        return c;
    }

    internal void RemoveComponentNow(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed) into.Add(t);
            foreach (var child in go.transform.children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- messages ----

    /// <summary>
    /// Calls every method named <paramref name="methodName"/> (0 or 1 parameter) on every component of this object.
    /// An int argument reaches a float parameter. With no receiver, logs an error unless told not to.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!Messages.Send(this, methodName, value) && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on \"{name}\"");
    }

    public void SendMessage(string methodName, SendMessageOptions options) => SendMessage(methodName, null, options);

    /// <summary>Sends to this object and every descendant.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool any = false;
        Walk(this);
        if (!any && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"BroadcastMessage {methodName} has no receiver under \"{name}\"");

        void Walk(GameObject go)
        {
            if (!go.activeInHierarchy) return;
            any |= Messages.Send(go, methodName, value);
            foreach (var child in go.transform.children.ToArray()) Walk(child.gameObject);
        }
    }

    // ---- lookup ----

    /// <summary>The first active object with that name; "a/b" walks a path from a root.</summary>
    public static GameObject? Find(string name) => World.Current.Find(name, includeInactive: false);

    /// <summary>Like <see cref="Find"/> but also finds inactive objects.</summary>
    public static GameObject? FindIncludingInactive(string name) => World.Current.Find(name, includeInactive: true);

    public static GameObject? FindWithTag(string tag) => World.Current.AllObjects().FirstOrDefault(g => g.tag == tag && g.activeInHierarchy);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Appends every active object with that tag to <paramref name="into"/>, for callers that keep one list.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        foreach (var g in World.Current.AllObjects())
            if (g.tag == tag && g.activeInHierarchy) into.Add(g);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in World.Current.AllObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null && (includeInactive || c is not Component comp || comp.enabled)) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType<T, T>(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Appends every active, enabled T to <paramref name="into"/>, for callers that keep one list.</summary>
    public static void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class =>
        FindObjectsOfType<T, T>(into, includeInactive);

    public static void FindObjectsOfType<T, TList>(List<TList> list, bool includeInactive = false) where T : class, TList
    {
        foreach (var go in World.Current.AllObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c.enabled)) list.Add(t);
        }
    }

    // ---- creation and destruction ----

    /// <summary>Deep copy of <paramref name="original"/>'s hierarchy: the copy's name gets "(Clone)", inner references are re-pointed.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Clone(original, parent, worldPositionStays, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, float rotationZ, Transform? parent = null) =>
        Cloner.Clone(original, parent, false, position, rotationZ);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.gameObject, parent);
        int index = original.gameObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="delay"/> seconds of game time); children go with it.</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.destroyed) return;
        if (go.scene == null) { go.destroyed = true; return; }
        go.scene.world.QueueDestroy(go, delay);
    }

    public static void Destroy(Component? c, float delay = 0f)
    {
        if (c == null || c.destroyed) return;
        if (c is Transform) { Destroy(c.gameObject, delay); return; }
        if (c.gameObject.scene == null) { c.gameObject.components.Remove(c); c.destroyed = true; return; }
        c.gameObject.scene.world.QueueDestroy(c, delay);
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.scene?.world.MakePersistent(root);
    }

    public override string ToString() => $"{name} (GameObject)";
}
