
namespace Starveil.Engine.Tests.Core;

public class CloneTests : IDisposable
{
    readonly GameHost host = new();
    public void Dispose() => host.Dispose();

    [Serializable]
    public sealed class Settings { public int level; public List<string> tags = new(); }

    public class Base : Component
    {
        [SerializeField] int secret;
        public int Secret { get => secret; set => secret = value; }
    }

    public sealed class Sample : Base
    {
        public Vector3 offset;
        public string label = "";
        public int? maybe;
        [NonSerialized] public int transientValue;
        int hidden;
        public int Hidden { get => hidden; set => hidden = value; }
        public readonly List<GameObject> targets = new();
        public int[] steps = [];
        public Settings settings = new();
        public GameObject? inside, outside;
        public Component? part;
    }

    [Fact]
    public void A_copy_takes_public_and_serialized_fields_repoints_references_inside_and_copies_collections()
    {
        var stranger = new GameObject("stranger");
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        var s = root.AddComponent<Sample>();
        s.Secret = 7; s.offset = new Vector3(1, 2, 3); s.label = "x"; s.maybe = 4; s.transientValue = 9; s.Hidden = 5;
        s.targets.Add(child); s.targets.Add(stranger);
        s.steps = [1, 2];
        s.settings.level = 3; s.settings.tags.Add("a");
        s.inside = child; s.outside = stranger; s.part = child.transform;

        var c = GameObject.Instantiate(root).GetComponent<Sample>()!;
        var copiedChild = c.transform.Find("child")!.gameObject;
        Assert.Equal((7, new Vector3(1, 2, 3), "x", (int?)4), (c.Secret, c.offset, c.label, c.maybe));
        Assert.Equal((0, 0), (c.transientValue, c.Hidden));
        Assert.Equal(new[] { copiedChild, stranger }, c.targets);
        Assert.Equal(new[] { 1, 2 }, c.steps);
        Assert.NotSame(s.steps, c.steps);
        Assert.NotSame(s.settings, c.settings);
        Assert.Equal((3, "a"), (c.settings.level, c.settings.tags.Single()));
        Assert.NotSame(s.settings.tags, c.settings.tags);
        Assert.Same(copiedChild, c.inside);
        Assert.Same(stranger, c.outside);
        Assert.Same(copiedChild.transform, c.part);
    }

    /// <summary>Copies another template when it wakes, so one copy is made while another is under way.</summary>
    public sealed class Spawner : Component
    {
        public GameObject? template, made;
        protected internal override void Awake() { if (template != null) made = GameObject.Instantiate(template); }
    }

    [Fact]
    public void Copies_made_one_after_another_or_inside_another_repoint_only_their_own_objects()
    {
        var a = new GameObject("a");
        var aChild = new GameObject("aChild", a.transform);
        var b = new GameObject("b");
        var pointer = b.AddComponent<Sample>();
        pointer.outside = aChild; // outside b: every copy of b keeps pointing at the original
        pointer.inside = new GameObject("bChild", b.transform);

        GameObject.Instantiate(a); // a copy just made must leave nothing behind for the next
        var bCopy = GameObject.Instantiate(b).GetComponent<Sample>()!;
        Assert.Same(aChild, bCopy.outside);
        Assert.Same(bCopy.transform.Find("bChild")!.gameObject, bCopy.inside);

        var outer = new GameObject("outer");
        outer.SetActive(false);
        var spawner = outer.AddComponent<Spawner>();
        spawner.template = b;
        var outerChild = new GameObject("outerChild", outer.transform);
        var own = outer.AddComponent<Sample>();
        own.inside = outerChild;
        outer.SetActive(true); // wakes the original: its copy of b is made here
        var outerCopy = GameObject.Instantiate(outer); // and another while this copy wakes
        var inner = outerCopy.GetComponent<Spawner>()!.made!.GetComponent<Sample>()!;
        Assert.Same(aChild, inner.outside);
        Assert.Same(inner.transform.Find("bChild")!.gameObject, inner.inside);
        Assert.Same(outerCopy.transform.Find("outerChild")!.gameObject, outerCopy.GetComponent<Sample>()!.inside);
        Assert.Same(b, outerCopy.GetComponent<Spawner>()!.template);
    }
}
