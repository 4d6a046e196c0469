namespace Starveil.Engine.Core;

/// <summary>The phases in which engine systems run within a frame (see the frame order in World.Step).</summary>
public enum FramePhase { PointerEvents, Animation, Physics, EndOfFrame }

/// <summary>An engine subsystem (physics, animation, UI events) that runs in one phase of every frame.</summary>
public abstract class EngineSystem
{
    protected internal World world = null!;
    public abstract FramePhase Phase { get; }
    public abstract void Run();
    /// <summary>Called for each object the destroy flush removes.</summary>
    protected internal virtual void OnObjectDestroyed(GameObject go) { }
    /// <summary>Called when a scene is replaced.</summary>
    protected internal virtual void OnSceneChanged() { }
}

/// <summary>
/// Everything one running game holds: scenes, objects, hook lists, routines, assets, systems, and the state
/// the engine's static facades (Time, Input, Debug, PlayerPrefs...) and the game's services resolve to.
/// A world runs on one thread at a time; several worlds may run at once on different threads and share
/// nothing mutable.
/// </summary>
public sealed partial class World
{
    // Inside Step (and Enter scopes) the world is found through a thread-static, the fast path for the many
    // facade reads of a frame; elsewhere it flows with the async context of the code that made it current, so
    // a test's awaits and the tasks it starts still see their own world.
    [ThreadStatic] static World? entered;
    static readonly AsyncLocal<World?> flowing = new();

    public static World Current => entered ?? flowing.Value ?? throw new InvalidOperationException("No engine world is running; create a GameHost first");
    public static World? TryCurrent => entered ?? flowing.Value;

    /// <summary>Makes this world the current one for the calling code and everything it starts from now on.</summary>
    public void MakeCurrent() => flowing.Value = this;

    internal void ReleaseCurrent()
    {
        if (flowing.Value == this) flowing.Value = null;
    }

    /// <summary>Makes this world current on this thread until the scope is disposed (for code run outside Step, such as rendering).</summary>
    public EnterScope Enter()
    {
        var previous = entered;
        entered = this;
        return new EnterScope(previous);
    }

    public readonly struct EnterScope : IDisposable
    {
        readonly World? previous;
        internal EnterScope(World? previous) => this.previous = previous;
        public void Dispose() => entered = previous;
    }

    internal Scene activeScene;
    internal Action<Scene>? sceneLoaded;
    internal readonly Scene persistentScene;
    internal readonly HookRegistry Hooks = new();
    internal readonly RoutineScheduler Routines;
    internal readonly AssetRegistry Assets;
    internal readonly Recycler Recycler = new();
    internal int TemplateBuildDepth;
    /// <summary>The last copy's map, emptied, for the next copy (spawns every frame would otherwise leave one behind each).</summary>
    internal CloneMap? spareCloneMap;

    readonly List<GameObject> objects = new();
    readonly Dictionary<GameObject, int> objectIndex = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, (string canonical, Action build)> scenes = new(StringComparer.OrdinalIgnoreCase);
    readonly List<EngineSystem> systems = new();
    List<object> destroyNow = new();
    List<object> destroyBatch = new(); // the batch being flushed while its hooks queue the next into destroyNow
    readonly List<(object target, double at)> destroyLater = new();
    (string name, AsyncOperation? op, int framesLeft)? pendingLoad;

    public World()
    {
        Routines = new RoutineScheduler(this);
        Assets = new AssetRegistry(this);
        activeScene = new Scene(this, "Untitled");
        persistentScene = new Scene(this, "DontDestroyOnLoad");
    }

    public Scene ActiveScene => activeScene;
    public int ObjectCount => objects.Count;
    public int RoutineCount => Routines.Count;

    // ---- systems ----

    /// <summary>The system of type T, created and installed on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in systems) if (s is T t) return t;
        var sys = new T { world = this };
        systems.Add(sys);
        systems.Sort((a, b) => a.Phase.CompareTo(b.Phase));
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.Phase != phase) continue;
            try { s.Run(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- objects ----

    internal void Register(GameObject go)
    {
        if (objectIndex.ContainsKey(go)) return;
        objectIndex[go] = objects.Count;
        objects.Add(go);
    }

    internal void Unregister(GameObject go)
    {
        if (!objectIndex.Remove(go, out int i)) return;
        int last = objects.Count - 1;
        if (i != last)
        {
            var moved = objects[last];
            objects[i] = moved;
            objectIndex[moved] = i;
        }
        objects.RemoveAt(last);
    }

    internal void RegisterTree(GameObject go)
    {
        Register(go);
        foreach (var c in go.transform.childList) RegisterTree(c.gameObject);
    }

    internal void UnregisterTree(GameObject go)
    {
        Unregister(go);
        foreach (var c in go.transform.childList) UnregisterTree(c.gameObject);
    }

    /// <summary>Every live object in the active and persistent scenes (order stable for a given history).</summary>
    public LiveObjects AllObjects() => new(objects);

    internal GameObject? Find(string name, bool includeInactive)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var root in activeScene.roots.Concat(persistentScene.roots))
                if (root.name == parts[0])
                {
                    var t = root.transform.Find(parts[1]);
                    if (t != null && (includeInactive || t.gameObject.activeInHierarchy)) return t.gameObject;
                }
            return null;
        }
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.name == name && !go.destroyed && (includeInactive || go.activeInHierarchy)) return go;
        }
        return null;
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.scene == persistentScene) return;
        root.scene?.RemoveRoot(root);
        SetScene(root, persistentScene);
        persistentScene.AddRoot(root);

        static void SetScene(GameObject g, Scene s)
        {
            g.scene = s;
            foreach (var c in g.transform.childList) SetScene(c.gameObject, s);
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(object target, float delay)
    {
        if (delay > 0) { destroyLater.Add((target, Time.timeAsDouble + delay)); return; }
        if (target is GameObject go) { if (go.destroyPending) return; go.destroyPending = true; }
        else if (target is Component c) { if (c.destroyPending) return; c.destroyPending = true; }
        destroyNow.Add(target);
    }

    void FlushDestroys()
    {
        for (int i = destroyLater.Count - 1; i >= 0; i--)
            if (Time.timeAsDouble >= destroyLater[i].at)
            {
                var t = destroyLater[i].target;
                destroyLater.RemoveAt(i);
                QueueDestroy(t, 0);
            }
        // OnDestroy hooks may destroy more; keep flushing until quiet.
        for (int guard = 0; destroyNow.Count > 0 && guard < 64; guard++)
        {
            (destroyBatch, destroyNow) = (destroyNow, destroyBatch);
            for (int i = 0; i < destroyBatch.Count; i++)
            {
                var t = destroyBatch[i];
                if (t is GameObject go) DestroyObjectNow(go);
                else if (t is Component c) DestroyComponentNow(c);
            }
            destroyBatch.Clear();
        }
        Recycler.EndFlush();
    }

    internal void DestroyObjectNow(GameObject go)
    {
        if (go.destroyed) return;
        if (go.scene != null && go.activeInHierarchy) Lifecycle.Deactivate(go);
        DestroyTree(go);
        if (go.transform.parentRef != null) go.transform.parentRef.childList.Remove(go.transform);
        else go.scene?.RemoveRoot(go);
        go.transform.parentRef = null;
        if (go.copiedFrom != null && go.scene == activeScene)
        {
            ForgetDelayedDestroys(go.transform);
            Recycler.Release(go);
        }
    }

    // A delayed destroy of an object already gone does nothing; once the object may come back it must not fire.
    void ForgetDelayedDestroys(Transform root)
    {
        for (int i = destroyLater.Count - 1; i >= 0; i--)
        {
            var t = destroyLater[i].target switch { GameObject g => g.transform, Component c => c.gameObject.transform, _ => null };
            if (t != null && t.root == root) destroyLater.RemoveAt(i);
        }
    }

    void DestroyTree(GameObject go)
    {
        using (var cs = new Snapshot<Component>(go.components))
            foreach (var c in cs.Items) FinishComponent(c);
        go.destroyed = true;
        go.destroyPending = true;
        using (var children = new Snapshot<Transform>(go.transform.childList))
            foreach (var child in children.Items) DestroyTree(child.gameObject);
        Unregister(go);
        foreach (var s in systems) s.OnObjectDestroyed(go);
    }

    void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        Routines.StopAll(c);
        Hooks.Deactivate(c);
        if (c.awakened) Lifecycle.Safe(c, static x => x.OnDestroy());
        c.destroyed = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) Lifecycle.Disable(c);
        FinishComponent(c);
        c.gameObject.RemoveComponentNow(c);
    }

    /// <summary>Destroys everything (quitting): destroy hooks see Application.isQuitting.</summary>
    internal void DestroyAll()
    {
        foreach (var root in activeScene.roots.ToArray()) DestroyObjectNow(root);
        foreach (var root in persistentScene.roots.ToArray()) DestroyObjectNow(root);
        Routines.Clear();
    }

    // ---- scenes ----

    internal void RegisterScene(string name, Action build) => scenes[name] = (name, build);

    internal string? FindSceneName(string name) => scenes.TryGetValue(name, out var s) ? s.canonical : null;

    internal void RequestLoad(string name, AsyncOperation? op)
    {
        if (!scenes.ContainsKey(name))
            throw new KeyNotFoundException($"Scene \"{name}\" not found (known: {string.Join(", ", scenes.Values.Select(v => v.canonical))})");
        pendingLoad = (name, op, op == null ? 0 : 1);
        if (op != null) op.progress = 0.1f;
    }

    /// <summary>Builds a scene at once (hosts use it for the first scene; tests for fixtures).</summary>
    public void LoadSceneNow(string name)
    {
        if (!scenes.TryGetValue(name, out var s))
            throw new KeyNotFoundException($"Scene \"{name}\" not found (known: {string.Join(", ", scenes.Values.Select(v => v.canonical))})");
        foreach (var root in activeScene.roots.ToArray()) DestroyObjectNow(root);
        FlushDestroys();
        Recycler.Clear();
        activeScene = new Scene(this, s.canonical);
        foreach (var sys in systems) sys.OnSceneChanged();
        try { s.build(); }
        catch (Exception e) { Debug.LogException(e); }
        sceneLoaded?.Invoke(activeScene);
    }

    void RunPendingLoad()
    {
        if (pendingLoad is not { } p) return;
        if (p.framesLeft > 0)
        {
            pendingLoad = (p.name, p.op, p.framesLeft - 1);
            if (p.op != null) p.op.progress = 0.9f;
            return;
        }
        pendingLoad = null;
        LoadSceneNow(p.name);
        p.op?.Finish();
    }

    // ---- the frame ----

    /// <summary>
    /// One frame: time → input → pointer events → Start hooks → Update hooks → routines → animation →
    /// trigger contacts → LateUpdate hooks → destroy flush → scene load → end-of-frame systems.
    /// The host renders after it.
    /// </summary>
    public void Step(float dt, IInputBackend? input)
    {
        using var scope = Enter();
        clock.Advance(dt);
        this.input.Poll(input);
        RunSystems(FramePhase.PointerEvents);
        Hooks.RunStarts();
        Hooks.RunUpdates();
        Routines.RunPhase();
        RunSystems(FramePhase.Animation);
        RunSystems(FramePhase.Physics);
        Hooks.RunLates();
        FlushDestroys();
        RunPendingLoad();
        RunSystems(FramePhase.EndOfFrame);
    }
}

/// <summary>The world's objects not yet destroyed, in creation order; a foreach over it allocates nothing.</summary>
public readonly struct LiveObjects : IEnumerable<GameObject>
{
    readonly List<GameObject> list;

    internal LiveObjects(List<GameObject> list) => this.list = list;

    public Enumerator GetEnumerator() => new(list);
    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    // reads the list as it is at each step, so objects made or destroyed during the walk are seen as a plain loop sees them
    public struct Enumerator : IEnumerator<GameObject>
    {
        readonly List<GameObject> list;
        int index;
        GameObject? current;

        internal Enumerator(List<GameObject> list) { this.list = list; index = -1; current = null; }

        public readonly GameObject Current => current!;
        readonly object System.Collections.IEnumerator.Current => current!;

        public bool MoveNext()
        {
            while (++index < list.Count)
            {
                var go = list[index];
                if (!go.destroyed) { current = go; return true; }
            }
            current = null;
            return false;
        }

        public void Reset() { index = -1; current = null; }
        public readonly void Dispose() { }
    }
}
