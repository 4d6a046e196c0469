namespace Starveil.Engine.Core;

/// <summary>A loaded scene: its canonical name and its root objects in order.</summary>
public sealed class Scene
{
    public string name { get; }
    internal readonly World world;
    internal readonly List<GameObject> roots = new();

    internal Scene(World world, string name) { this.world = world; this.name = name; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots.ToArray();
    public int rootCount => roots.Count;

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => name;
}

/// <summary>A scene load or other long operation a routine can wait on.</summary>
public sealed class AsyncOperation : IYieldInstruction
{
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public bool KeepWaiting => !isDone;
    public event Action<AsyncOperation>? completed;
    internal void Finish() { isDone = true; progress = 1; completed?.Invoke(this); }
}

/// <summary>
/// Scenes are built by code and loaded by name, ignoring letter case; the active scene keeps the canonical
/// name it was registered with. A load takes effect at the end of the current frame (after the destroy
/// flush): every object of the old scene is destroyed, except those kept with DontDestroyOnLoad.
/// </summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => World.Current.activeScene;

    /// <summary>Registers a scene builder under its canonical name.</summary>
    public static void Register(string name, Action build) => World.Current.RegisterScene(name, build);

    public static bool Exists(string name) => World.Current.FindSceneName(name) != null;

    public static void LoadScene(string name) => World.Current.RequestLoad(name, null);

    /// <summary>Loads on a later frame; the operation is done once the new scene is built.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        World.Current.RequestLoad(name, op);
        return op;
    }

    public static event Action<Scene>? sceneLoaded
    {
        add => World.Current.sceneLoaded += value;
        remove => World.Current.sceneLoaded -= value;
    }
}

/// <summary>
/// Templates and other assets by resource path ("Enemies/SmallRebel1", "items/item_Nuke"). A template is
/// built once, on first use, outside every scene; lookups ignore letter case.
/// </summary>
public static class Resources
{
    public static void Register(string path, Func<GameObject> build) => World.Current.Assets.RegisterTemplate(path, build);
    public static void RegisterAsset<T>(string path, T asset) where T : class => World.Current.Assets.RegisterAsset(path, asset);
    public static void RegisterAsset<T>(string path, Func<T> build) where T : class => World.Current.Assets.RegisterAssetFactory(path, build);

    /// <summary>The template at <paramref name="path"/>; a missing path throws, naming it.</summary>
    public static GameObject Load(string path) => World.Current.Assets.LoadTemplate(path);

    public static T Load<T>(string path) where T : class => World.Current.Assets.LoadAsset<T>(path);

    public static bool Exists(string path) => World.Current.Assets.Has(path);

    /// <summary>
    /// True once every template built so far has its copies and its components' code compiled: a pool thread does
    /// it as templates are built, so their first copies do not. Benchmarks of first copies wait for it.
    /// </summary>
    public static bool TemplatesPrepared => Warmup.Idle;

    public static IEnumerable<string> Paths(string prefix = "") => World.Current.Assets.PathsUnder(prefix);
}

internal sealed class AssetRegistry
{
    readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, GameObject> templates = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, object> assets = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, Func<object>> assetFactories = new(StringComparer.OrdinalIgnoreCase);
    readonly World world;

    internal AssetRegistry(World world) => this.world = world;

    internal void RegisterTemplate(string path, Func<GameObject> build) { builders[path] = build; templates.Remove(path); }
    internal void RegisterAsset(string path, object asset) => assets[path] = asset;
    internal void RegisterAssetFactory(string path, Func<object> build) => assetFactories[path] = build;
    internal bool Has(string path) => builders.ContainsKey(path) || assets.ContainsKey(path) || assetFactories.ContainsKey(path);
    internal IEnumerable<string> PathsUnder(string prefix) =>
        builders.Keys.Concat(assets.Keys).Concat(assetFactories.Keys).Where(k => k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)).Distinct().Order();

    internal GameObject LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var t)) return t;
        if (!builders.TryGetValue(path, out var build))
            throw new KeyNotFoundException($"Resource not found: \"{path}\"");
        world.TemplateBuildDepth++;
        try { t = build(); }
        finally { world.TemplateBuildDepth--; }
        if (!t.isTemplate) throw new InvalidOperationException($"Resource \"{path}\" was built into the scene; builders must make templates");
        templates[path] = t;
        return t;
    }

    internal T LoadAsset<T>(string path) where T : class
    {
        if (typeof(T) == typeof(GameObject)) return (T)(object)LoadTemplate(path);
        if (!assets.TryGetValue(path, out var a))
        {
            if (!assetFactories.TryGetValue(path, out var f)) throw new KeyNotFoundException($"Resource not found: \"{path}\" ({typeof(T).Name})");
            assets[path] = a = f();
        }
        return a as T ?? throw new InvalidCastException($"Resource \"{path}\" is a {a.GetType().Name}, not a {typeof(T).Name}");
    }
}
