
/*
 * Checks what GameObject.Instantiate copies from the components of an object and its children.
 * Each test fills a component with values, lists and references, makes a copy and compares the
 * two. References to objects inside the copied tree must point at their copies, those to objects
 * outside stay as they are, and collections and serializable classes must be new instances. The
 * last test looks at Cloner directly, to see that a template's copiers are ready before its first
 * copy.
 */
namespace Starveil.Engine.Tests.Core;

public class CloneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host, built
    /// before its first GameObject and disposed after it.
    /// </summary>
    readonly GameHost host = new();
    public void Dispose() => host.Dispose();

    [Serializable]
    public sealed class Settings { public int level; public List<string> tags = new(); }

    public class Base : Component
    {
        /// <summary>
        /// Private and declared in a base class: the copier must follow the attribute and look
        /// beyond the component's own type to find it.
        /// </summary>
        [SerializeField] int secret;
        public int Secret { get => secret; set => secret = value; }
    }

    public sealed class Sample : Base
    {
        public Vector3 offset;
        public string label = "";
        public int? maybe;
        /// <summary>
        /// Public but marked as not serialized, while hidden below is private without an attribute.
        /// Both rules keep a field out of the copy, which leaves it at 0.
        /// </summary>
        [NonSerialized] public int transientValue;
        int hidden;
        public int Hidden { get => hidden; set => hidden = value; }
        /// <summary>
        /// A readonly list on a component still has its contents copied, unlike the readonly
        /// fixedOnes in Waypoint.
        /// </summary>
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
        // One object inside the copied tree and one outside it, in the same list, so that each
        // entry must be decided by itself.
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
        // A reference to a component is repointed in the same way as one to a GameObject.
        Assert.Same(copiedChild.transform, c.part);
    }

    /// <summary>Copies another template when it wakes, so one copy is made while another is under way.</summary>
    public sealed class Spawner : Component
    {
        public GameObject? template, made;
        /// <summary>
        /// When Instantiate is what wakes the object, this runs before that outer call has
        /// returned, so a second copy starts inside the first.
        /// </summary>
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
        // Kept inactive while it is put together, so that Awake runs only at SetActive(true), with
        // template set and the Sample filled in.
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
        // The outer copy still finds its own child although b was copied in the middle of it, so
        // the replacements of the two copies must not mix.
        Assert.Same(outerCopy.transform.Find("outerChild")!.gameObject, outerCopy.GetComponent<Sample>()!.inside);
        Assert.Same(b, outerCopy.GetComponent<Spawner>()!.template);
    }

    [Serializable]
    public class Waypoint
    {
        public Vector3 at;
        public GameObject? target;
        public Waypoint? next;
        /// <summary>
        /// Not copied, so a copy starts at the initializer's 5 whatever the original has reached.
        /// The readonly list below likewise goes back to [1].
        /// </summary>
        [NonSerialized] public int visits = 5;
        public readonly List<int> fixedOnes = [1];
    }

    /// <summary>
    /// Held in places typed as Waypoint or object; copying by the declared type would lose seconds.
    /// </summary>
    [Serializable]
    public sealed class TimedWaypoint : Waypoint { public float seconds; }

    public sealed class Route : Component
    {
        public Waypoint[] stops = [];
        public List<Vector3> offsets = new();
        public List<GameObject?> marks = new();
        public object? anything;
        public string[] names = [];
    }

    [Fact]
    public void Lists_arrays_and_serializable_classes_are_copied_by_the_type_they_hold()
    {
        var stranger = new GameObject("stranger");
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        var r = root.AddComponent<Route>();
        var last = new TimedWaypoint { at = new Vector3(3, 0, 0), target = stranger, seconds = 2, visits = 9 };
        last.fixedOnes.Add(2);
        var first = new Waypoint { at = new Vector3(1, 0, 0), target = child, next = last };
        // The null at the end has to stay null in the copy and not become an empty Waypoint.
        r.stops = [first, last, null!];
        r.offsets.AddRange([new Vector3(1, 2, 3), new Vector3(4, 5, 6)]);
        r.marks.AddRange([child, null, stranger]);
        // The field is declared as object, so only the value's own type can tell the copier what
        // to copy.
        r.anything = new TimedWaypoint { seconds = 7 };
        r.names = ["a", "b"];

        var copy = GameObject.Instantiate(root);
        var c = copy.GetComponent<Route>()!;
        var copiedChild = copy.transform.Find("child")!.gameObject;

        Assert.NotSame(r.stops, c.stops);
        Assert.Equal(3, c.stops.Length);
        Assert.Null(c.stops[2]);
        var (f, l) = (c.stops[0], Assert.IsType<TimedWaypoint>(c.stops[1]));
        Assert.NotSame(first, f);
        Assert.NotSame(last, l);
        Assert.Equal((new Vector3(1, 0, 0), copiedChild), (f.at, f.target));
        Assert.Equal((new Vector3(3, 0, 0), stranger, 2f), (l.at, l.target, l.seconds));
        Assert.NotSame(l, f.next); // each reach of a shared instance makes its own copy, as before
        Assert.Equal(2f, Assert.IsType<TimedWaypoint>(f.next).seconds);
        Assert.Equal(5, l.visits); // not copied: as the constructor left them
        Assert.Equal(new[] { 1 }, l.fixedOnes);

        Assert.NotSame(r.offsets, c.offsets);
        Assert.Equal(r.offsets, c.offsets);
        Assert.Equal(new[] { copiedChild, null, stranger }, c.marks);
        Assert.Equal(7f, Assert.IsType<TimedWaypoint>(c.anything).seconds);
        Assert.NotSame(r.anything, c.anything);
        Assert.Equal(r.names, c.names);
    }

    /// <summary>
    /// No other test in this class copies this component, so its copiers have to come from the
    /// template.
    /// </summary>
    public sealed class OnlyInATemplate : Component { public List<Waypoint> path = new(); public int[] steps = []; }

    [Fact]
    public void A_template_has_its_copies_compiled_off_the_game_thread_before_the_first_one()
    {
        var template = GameObject.NewTemplate("t");
        new GameObject("part", template.transform).AddComponent<OnlyInATemplate>();
        // The wait has a deadline, so if the background work never finishes, the checks below fail
        // and the run doesn't hang.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!Warmup.Idle && DateTime.UtcNow < until) Thread.Sleep(5);

        Assert.True(Cloner.HasCopier(typeof(OnlyInATemplate), publicOnly: false));
        Assert.True(Cloner.HasCopier(typeof(OnlyInATemplate), publicOnly: true));
        // The types of the fields are ready as well, down to the Waypoint held inside the list.
        Assert.True(Cloner.HasValueCopier(typeof(List<Waypoint>)));
        Assert.True(Cloner.HasValueCopier(typeof(Waypoint)));
        Assert.True(Cloner.HasValueCopier(typeof(int[])));
        // The first copy is made only after the checks above, so it can't be what built the
        // copiers.
        var made = GameObject.Instantiate(template).GetComponentInChildren<OnlyInATemplate>()!;
        Assert.NotSame(template.GetComponentInChildren<OnlyInATemplate>()!.path, made.path);
    }
}
