using System.Numerics;

namespace Starveil.Engine.Tests.Animation;

/// <summary>Receives key-frame events and writes what reached it.</summary>
public sealed class EventSink : Component
{
    public readonly List<string> calls = new();
    public float lastFloat;

    public void ping() => calls.Add($"ping@{Time.frameCount}");
    public void shoot(int index) => calls.Add($"shoot {index}");
    public void hit(float amount) { lastFloat = amount; calls.Add($"hit {amount}"); }
    public void say(string text) => calls.Add($"say {text}");
    public void destroyNow() { calls.Add("destroyNow"); Destroy(gameObject); }
    public void SetInactive() { calls.Add("SetInactive"); gameObject.SetActive(false); }
    public void freeze() { calls.Add("freeze"); GetComponent<Animator>()!.enabled = false; }
}

/// <summary>A component with animatable members of its own.</summary>
public sealed class Glow : Component
{
    public float intensity;
    public Color color = Color.white;
    public float Radius { get; set; }
}

public abstract class AnimationTest : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly GameHost host;

    // A new world's log starts empty; clearing before it existed wiped the process log other tests were reading.
    protected AnimationTest() => host = new GameHost();

    public void Dispose() => host.Dispose();

    protected static (GameObject go, Animator animator, EventSink sink) Animated(AnimatorController controller, string name = "Subject")
    {
        var go = new GameObject(name);
        var sink = go.AddComponent<EventSink>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (go, animator, sink);
    }

    /// <summary>A controller with one state playing <paramref name="clip"/>.</summary>
    protected static AnimatorController Single(AnimationClip clip)
    {
        var c = new AnimatorController(clip.name);
        c.AddState(clip.name, clip);
        return c;
    }

    protected static string StateOf(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    protected static IEnumerable<LogEntry> Logged(LogLevel level) => Debug.Entries.Where(e => e.Level == level);
}
