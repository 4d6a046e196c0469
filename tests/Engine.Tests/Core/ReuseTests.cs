/*
 * Checks that recycling destroyed copies cannot be observed by game code. The main test flies the
 * same scripted barrage in two separate worlds, once with new copies and once with reused ones,
 * and requires identical traces; Shot and Wall write hooks, contacts, routine ticks and field
 * values into the current world's trace. The smaller tests fix the rules of reuse: how long a
 * destroyed copy must wait, which changes disqualify it, and what must not follow it into its next
 * life. Each test creates its host through NewHost and enters its world before touching objects or
 * the trace.
 */
using Starveil.Engine.Animation;
using Starveil.Engine.Physics;

namespace Starveil.Engine.Tests.Core;

/// <summary>Copies of templates marked reuseCopies: a copy handed out again must behave exactly as a new one.</summary>
public class ReuseTests : IDisposable
{
    /// <summary>
    /// One test may need two hosts, so they are collected here and disposed together once the test
    /// ends.
    /// </summary>
    readonly List<GameHost> hosts = new();
    public void Dispose() { foreach (var h in hosts) h.Dispose(); }

    GameHost NewHost()
    {
        var h = new GameHost();
        hosts.Add(h);
        return h;
    }

    static List<string> Journal => World.Current.Service<Trace>().lines;
    sealed class Trace { public readonly List<string> lines = new(); }

    /// <summary>A shot with a copied field, runtime fields with initial values, a routine and contacts, logging all of it.</summary>
    public sealed class Shot : Component
    {
        public int power = 1;
        /// <summary>
        /// The fields below are runtime state with different kinds of initial value: a zero, a
        /// non-zero number, a list filled in place, an array with changed elements and a routine
        /// handle. A reused copy must show all of them as at construction, so a reset that merely
        /// cleared fields to zero would fail on life.
        /// </summary>
        int moved;
        float life = 1.5f;
        readonly List<string> touched = new();
        int[] hits = new int[2];
        Coroutine? blink;

        /// <summary>
        /// Puts the frame number and the state into every line, so a leftover value or a hook run
        /// one frame late makes the two traces differ.
        /// </summary>
        void Log(string hook) => Journal.Add($"{Time.frameCount} {name}/{power} {hook} moved={moved} life={life} touched={touched.Count} hits={hits[0]} blink={blink != null} at={transform.position.Y:0.00}");
        protected internal override void Awake() => Log("Awake");
        protected internal override void OnEnable() => Log("OnEnable");
        protected internal override void Start()
        {
            // Reads a trigger that no transition consumes. If it was set in an earlier life and
            // not cleared, it shows up here as True.
            Log($"Start spare={GetComponent<Animator>()!.IsTriggerSet("spare")}");
            blink = StartCoroutine(Blink());
        }
        protected internal override void OnDisable() => Log("OnDisable");
        protected internal override void OnDestroy() => Log("OnDestroy");

        protected internal override void Update()
        {
            moved++;
            life -= Time.deltaTime;
            transform.position += new Vector3(0, 0.25f, 0);
            // A shot that nothing stops starts at y 0 and rises 0.25 per update, so its 25th
            // update reaches 6.25, the first height above 6.
            if (life <= 0 || transform.position.Y > 6) Destroy(gameObject);
        }

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            touched.Add(other.name);
            hits[0]++;
            Log("enter " + other.name);
            if (touched.Count == 2) Destroy(gameObject, 0.05f); // pending when a wall hit destroys it first
        }

        System.Collections.IEnumerator Blink()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                Log("blink");
            }
        }

        public void ping() => Log("ping");
    }

    /// <summary>Fires from inside the frame: a dud destroyed before its Start, then a shot.</summary>
    public sealed class Spawner : Component
    {
        public GameObject? template;
        /// <summary>
        /// Compares by reference, so a copy handed out twice counts once. The size of the set is
        /// the number of distinct objects made.
        /// </summary>
        public readonly HashSet<GameObject> made = new(ReferenceEqualityComparer.Instance);

        protected internal override void Update()
        {
            if (Time.frameCount % 9 != 0 || Time.frameCount > 200) return;
            var dud = Instantiate(template!, new Vector3(2, 0, 0), 0f);
            // Negative powers mark duds and powers from 1000 mark spawner shots, which keeps them
            // apart from the shots fired by the main loop in the trace.
            dud.GetComponent<Shot>()!.power = -Time.frameCount;
            Destroy(dud); // still queued for its Start when it is next handed out
            var shot = Instantiate(template!, new Vector3(-2, 0, 0), 0f);
            shot.GetComponent<Shot>()!.power = 1000 + Time.frameCount;
            made.Add(dud);
            made.Add(shot);
        }
    }

    public sealed class Wall : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Journal.Add($"{Time.frameCount} {name} hit by {other.name} at {other.transform.position.Y:0.00}");
            // The near wall only records the contact and lets the shot pass on to the far one.
            if (name == "far wall") Destroy(other.gameObject);
        }
    }

    static GameObject ShotTemplate(bool reuse)
    {
        var t = GameObject.NewTemplate("Shot");
        // The sole difference between the two flights; everything else in the template must stay
        // the same for their traces to be comparable.
        t.reuseCopies = reuse;
        t.AddComponent<CircleCollider2D>().radius = 0.2f;
        t.AddComponent<Shot>();
        var glow = new GameObject("Glow", t.transform);
        glow.AddComponent<SpriteRenderer>();
        var controller = new AnimatorController("Shot");
        controller.AddTrigger("fade");
        controller.AddTrigger("spare"); // never consumed
        // The clips change the child's scale and alpha, so reuse has to restore state on the Glow
        // object as well as on the root.
        var fly = controller.AddState("Fly", new AnimationClip("Fly", 0.3f, loop: true)
            .Curve("Glow", "scale.x", CurveMode.Linear, (0f, 1f), (0.3f, 2f))
            .Event(0.1f, "ping"));
        var fade = controller.AddState("Fade", new AnimationClip("Fade", 0.2f)
            .Curve("Glow", "color.a", CurveMode.Linear, (0f, 1f), (0.2f, 0f)));
        fly.AddTransition(fade).WhenTrigger("fade");
        var animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.keepAnimatorStateOnDisable = true; // so its destroy leaves the parameters set
        return t;
    }

    /// <summary>Shots fired in bursts through two walls, some destroyed by a wall, some by age, some late; everything observable logged.</summary>
    static (List<string> trace, int newCopies) Fly(GameHost host, bool reuse)
    {
        // Makes this host's world current until the method returns, so the second flight does not
        // write into the first one's trace.
        using var _ = host.World.Enter();
        var template = ShotTemplate(reuse);
        foreach (var (name, y) in new[] { ("near wall", 2f), ("far wall", 4.5f) })
        {
            var wall = new GameObject(name);
            wall.transform.position = new Vector3(0, y, 0);
            wall.AddComponent<BoxCollider2D>().size = new Vector2(10, 0.3f);
            wall.AddComponent<Wall>();
        }
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.template = template;
        var made = spawner.made;
        for (int f = 0; f < 240; f++)
        {
            if (f % 5 == 0 && f < 200)
            {
                // The column cycles through three values: f = 0 gives x = -1, f = 5 gives 1 and f
                // = 10 gives 0.
                var copy = GameObject.Instantiate(template, new Vector3((f % 3) - 1, 0, 0), 0f);
                made.Add(copy);
                copy.GetComponent<Shot>()!.power = f;
                if (f % 10 == 0) copy.GetComponent<Animator>()!.SetTrigger("fade");
                if (f % 15 == 0) copy.GetComponent<Animator>()!.SetTrigger("spare"); // must not carry into the next life
            }
            // Visible only in what Awake and OnEnable log, since the loop and the spawner
            // overwrite power right after Instantiate returns.
            if (f == 100) template.GetComponent<Shot>()!.power = 7; // copies take the template as it is now
            host.Step();
            // Lists the shots in the order the search returns them, so reuse must not change that
            // order either.
            Journal.Add($"{Time.frameCount} live: {string.Join(",", GameObject.FindObjectsOfType<Shot>().Select(s => s.power))}");
        }
        return (Journal.ToList(), made.Count);
    }

    [Fact]
    public void A_flight_of_reused_copies_logs_exactly_what_new_copies_log()
    {
        var (fresh, freshCount) = Fly(NewHost(), reuse: false);
        var (reused, reusedCount) = Fly(NewHost(), reuse: true);
        // The loop fires at f = 0, 5, ... 195, which is 40 copies. The spawner makes two at each
        // of frames 9, 18, ... 198, which is 22 times 2, or 44. Without reuse each is a distinct
        // object, hence 84.
        Assert.Equal(84, freshCount);
        Assert.InRange(reusedCount, 2, 20); // most shots came from the kept ones
        // These three checks keep the final comparison from passing on traces in which nothing
        // interesting happened.
        Assert.Contains(fresh, l => l.Contains("hit by")); // the scenario exercises contacts, routines and events
        Assert.Contains(fresh, l => l.Contains("blink"));
        Assert.Contains(fresh, l => l.Contains("ping"));
        Assert.Equal(fresh, reused);
    }

    static GameObject Plain<T>(string name) where T : Component, new()
    {
        var t = GameObject.NewTemplate(name);
        t.reuseCopies = true;
        t.AddComponent<T>();
        return t;
    }

    // destroyed, then the frame after, when a kept copy becomes available
    static void DestroyAndLetGo(GameHost host, GameObject go)
    {
        GameObject.Destroy(go);
        host.Step();
        host.Step();
    }

    [Fact]
    public void A_copy_is_handed_out_again_only_a_frame_after_the_one_that_destroyed_it_and_only_with_its_templates_shape()
    {
        var host = NewHost();
        using var _ = host.World.Enter();
        var template = ShotTemplate(reuse: true);
        var first = GameObject.Instantiate(template);
        GameObject.Destroy(first);
        // Three requests, each one step further on, find the boundary: in the frame of the Destroy
        // and after one step the copy is withheld, after the second it comes back. The copies made
        // in between are never destroyed, so they cannot be the ones handed out.
        Assert.NotSame(first, GameObject.Instantiate(template)); // still this frame's: not yet destroyed
        host.Step();
        Assert.NotSame(first, GameObject.Instantiate(template)); // contact exits and queued starts may still name it
        host.Step();
        var again = GameObject.Instantiate(template);
        Assert.Same(first, again);
        Assert.False(again.isDestroying);
        Assert.Equal("Shot(Clone)", again.name);

        // Resetting fields would not remove an added child, so a copy whose tree differs from the
        // template's must be dropped.
        new GameObject("extra", again.transform); // a child the template has not
        DestroyAndLetGo(host, again);
        Assert.NotSame(again, GameObject.Instantiate(template));
    }

    [Fact]
    public void A_delayed_destroy_left_on_a_copy_destroyed_earlier_does_not_reach_its_next_life()
    {
        var host = NewHost();
        using var _ = host.World.Enter();
        var template = Plain<SpriteRenderer>("Spark");
        var first = GameObject.Instantiate(template);
        // At 60 frames a second the delay is 30 frames. The copy is destroyed and handed out again
        // after two, and the 40 steps below run well past the moment the old timer would have
        // fired.
        GameObject.Destroy(first, 0.5f);
        DestroyAndLetGo(host, first);
        var again = GameObject.Instantiate(template);
        Assert.Same(first, again);
        for (int i = 0; i < 40; i++) host.Step();
        Assert.False(again.isDestroying);
    }

    public sealed class WithGenerator : Component
    {
        /// <summary>
        /// A generator's position in its sequence is hidden inside the Random object, so a reused
        /// copy would continue the numbers instead of starting over from the seed.
        /// </summary>
        readonly Random rng = new(1);
        public int Next() => rng.Next();
    }

    [Fact]
    public void Copies_holding_state_that_cannot_be_put_back_are_never_reused()
    {
        // The answer is a reason that names the offending field, or null when the type can be
        // reused.
        Assert.Contains("rng", Recycler.WhyNotReused(typeof(WithGenerator)));
        Assert.Null(Recycler.WhyNotReused(typeof(Shot)));
        var host = NewHost();
        using var _ = host.World.Enter();
        var template = Plain<WithGenerator>("Odd");
        var first = GameObject.Instantiate(template);
        DestroyAndLetGo(host, first);
        Assert.NotSame(first, GameObject.Instantiate(template));
    }

    [Fact]
    public void A_new_scene_starts_with_no_kept_copies()
    {
        var host = NewHost();
        using var _ = host.World.Enter();
        SceneManager.Register("next", () => { });
        var template = ShotTemplate(reuse: true);
        var first = GameObject.Instantiate(template);
        DestroyAndLetGo(host, first);
        // Without the scene change, the two steps above would be enough for the copy to come back.
        host.World.LoadSceneNow("next");
        Assert.NotSame(first, GameObject.Instantiate(template));
    }
}
