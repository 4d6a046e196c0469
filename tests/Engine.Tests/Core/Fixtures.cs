
/*
 * Supplies the engine tests with a component that writes its hook calls as "label.hook" into a
 * list owned by the current world, and with a base class that builds a GameHost per test and
 * disposes it afterwards. A test adds probes to objects, steps the host and compares the list with
 * the order it expects.
 */
namespace Starveil.Engine.Tests.Core;

/// <summary>Records hook calls into a shared journal so tests can check their order.</summary>
public sealed class Probe : Component
{
    // Each test's world keeps its own record, so tests run side by side.
    sealed class Record { public readonly List<string> lines = new(); }
    public static List<string> Journal => World.Current.Service<Record>().lines;
    public string label = "p";
    public GameObject? friend;
    public Probe? other;
    public List<GameObject> list = new();
    public float received;
    public string? receivedText;
    /// <summary>
    /// Private on purpose: the copy test sets it to 7 and expects 0 in the clone, while public
    /// fields carry over.
    /// </summary>
    int hidden;

    public int Hidden => hidden;
    public void SetHidden(int v) => hidden = v;

    void Log(string hook) => Journal.Add($"{label}.{hook}");
    protected internal override void Awake() => Log("Awake");
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");
    protected internal override void Update() => Log("Update");
    protected internal override void LateUpdate() => Log("LateUpdate");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log($"OnDestroy{(Application.isQuitting ? "(quitting)" : "")}");

    public void takeDamage(float amount) => received += amount;
    public void setText(string t) => receivedText = t;
    public void ping() => Log("ping");
}

public abstract class EngineTest : IDisposable
{
    protected readonly GameHost host;

    protected EngineTest()
    {
        host = new GameHost();
    }

    /// <summary>
    /// Relies on a GameHost built without arguments having a scripted input.
    /// </summary>
    protected ScriptedInput Pointer => host.Scripted!;

    protected static GameObject Make(string name, Transform? parent = null) => new(name, parent);

    public void Dispose() => host.Dispose();
}
