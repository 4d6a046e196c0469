
/*
 * Shared base for the physics tests: a recorder for contact hooks and helpers that build
 * colliders. PhysicsTest opens a GameHost for each test and disposes it afterwards; the static
 * helpers create objects in the current world, so a host must exist before they are called.
 * ContactLog components append to a record kept by that world, and Frame steps the host and
 * returns the lines added meanwhile.
 */
namespace Starveil.Engine.Tests.Physics;

/// <summary>Writes "frame:self+other" on contact begin and "frame:self-other" on end.</summary>
public sealed class ContactLog : Component
{
    // Each test's world keeps its own record, so tests run side by side.
    sealed class Record
    {
        public readonly List<string> lines = new();
        public readonly List<(Component self, Collider2D other, bool enter)> calls = new();
    }
    /// <summary>
    /// Looked up through World.Current on each access, so opening another host switches to another
    /// record.
    /// </summary>
    public static List<string> Journal => World.Current.Service<Record>().lines;
    public static List<(Component self, Collider2D other, bool enter)> Calls => World.Current.Service<Record>().calls;
    public string label = "";

    /// <summary>
    /// The label tells apart several logs on one object; without one, the object's name is used.
    /// </summary>
    string Self => label.Length > 0 ? label : name;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Journal.Add($"{Time.frameCount}:{Self}+{other.name}");
        Calls.Add((this, other, true));
    }

    protected internal override void OnTriggerExit2D(Collider2D other)
    {
        Journal.Add($"{Time.frameCount}:{Self}-{other.name}");
        Calls.Add((this, other, false));
    }
}

public abstract class PhysicsTest : IDisposable
{
    protected readonly GameHost host;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each starts with a fresh
    /// world at frame zero.
    /// </summary>
    protected PhysicsTest()
    {
        host = new GameHost();
    }

    public void Dispose() => host.Dispose();

    protected static List<string> Journal => ContactLog.Journal;

    /// <summary>Runs one frame and returns what the contact hooks wrote during it.</summary>
    protected List<string> Frame()
    {
        // The journal is never cleared, so the new lines are those past the old count.
        int before = Journal.Count;
        host.Step();
        return Journal.Skip(before).ToList();
    }

    protected static int Layer(string name) => LayerMask.NameToLayer(name);

    protected static GameObject Body(string name, float x, float y, string layer = "Default", Transform? parent = null, bool log = true)
    {
        var go = new GameObject(name, parent) { layer = Layer(layer) };
        go.transform.localPosition = new Vector3(x, y, 0);
        // The log goes on before the collider that Circle, Box or Polygon adds, so it already
        // listens when the first contact is raised.
        if (log) go.AddComponent<ContactLog>();
        return go;
    }

    protected static CircleCollider2D Circle(string name, float x, float y, float r = 0.5f, string layer = "Default", Transform? parent = null)
    {
        var c = Body(name, x, y, layer, parent).AddComponent<CircleCollider2D>();
        c.radius = r;
        return c;
    }

    protected static BoxCollider2D Box(string name, float x, float y, float w, float h, float rotation = 0, string layer = "Default")
    {
        var go = Body(name, x, y, layer);
        // In degrees, turning the box about its object's origin.
        go.transform.localRotationZ = rotation;
        var b = go.AddComponent<BoxCollider2D>();
        b.size = new Vector2(w, h);
        return b;
    }

    protected static PolygonCollider2D Polygon(string name, float x, float y, string layer = "Default", params Vector2[][] paths)
    {
        var p = Body(name, x, y, layer).AddComponent<PolygonCollider2D>();
        // The count is set first so that each index passed to SetPath exists.
        p.pathCount = paths.Length;
        for (int i = 0; i < paths.Length; i++) p.SetPath(i, paths[i]);
        return p;
    }

    /// <summary>A U opening upwards: 3 wide, 3 high, the notch x in [1, 2], y in [1, 3] (local units).</summary>
    protected static Vector2[] UShape() =>
        [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    /// <summary>
    /// Takes half the side, so Square(2) is 4 wide; corners run counterclockwise from the lower
    /// left.
    /// </summary>
    protected static Vector2[] Square(float half, float cx = 0, float cy = 0) =>
        [new(cx - half, cy - half), new(cx + half, cy - half), new(cx + half, cy + half), new(cx - half, cy + half)];
}
