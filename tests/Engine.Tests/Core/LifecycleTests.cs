
/*
 * Pins down what game code may rely on from objects, components, copies, messages, scenes,
 * resources and transforms. The tests build a small object tree, call the engine and step the
 * host, because destruction, Start and ordinary scene loads take effect only while a frame runs.
 * Hook order is read from the probes' journal, which is cleared between phases so that each
 * assertion covers just the hooks since the last one. The journal belongs to the current world, so
 * reading it requires that world to be entered.
 */
namespace Starveil.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void Hooks_run_in_documented_order_and_destruction_waits_for_end_of_frame()
    {
        var go = Make("a");
        go.AddComponent<Probe>().label = "a";
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal); // label set after Awake
        Probe.Journal.Clear();

        host.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Probe.Journal);
        Probe.Journal.Clear();

        // Destroy only marks the object, so the next step still gives it Update and LateUpdate
        // before OnDisable and OnDestroy. Destroying at once would break scripts that go on using
        // an object in the same frame.
        GameObject.Destroy(go);
        Assert.False(go.isDestroyed);
        host.Step();
        Assert.True(go.isDestroyed);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Probe.Journal);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_children_follow_their_parent()
    {
        var parent = Make("parent");
        var child = Make("child", parent.transform);
        // Deactivating the parent before the probe is added holds Awake back. The label is
        // therefore set in time, and the journal reads "c.Awake" where the first test got
        // "p.Awake".
        parent.SetActive(false);
        child.AddComponent<Probe>().label = "c";
        Assert.Empty(Probe.Journal);
        Assert.Null(GameObject.Find("child"));
        Assert.NotNull(GameObject.FindIncludingInactive("child"));

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Probe.Journal);
        host.Step();
        Assert.Contains("c.Start", Probe.Journal);

        Probe.Journal.Clear();
        GameObject.Destroy(parent);
        host.Step();
        Assert.True(child.isDestroyed);
        Assert.Contains("c.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void Disabled_component_gets_no_frame_hooks_and_start_waits_for_enable()
    {
        var go = Make("a");
        var p = go.AddComponent<Probe>();
        p.label = "a";
        p.enabled = false;
        Probe.Journal.Clear();
        host.RunFrames(2);
        // Take(0) leaves an empty expected sequence, so this asserts that two frames ran no hook
        // at all. Whatever disabling itself logged was cleared above.
        Assert.Equal(new[] { "a.OnDisable" }.Take(0), Probe.Journal);
        p.enabled = true;
        host.Step();
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Quitting_flag_is_visible_to_destroy_hooks()
    {
        var go = Make("a");
        go.AddComponent<Probe>().label = "a";
        // The destroy hooks run inside Dispose, while isQuitting is set. The journal lives in the
        // disposed world, so that world is entered again to read it. The base class disposes the
        // host once more after the test, so a second Dispose must be harmless.
        host.Dispose();
        using (host.World.Enter()) Assert.Contains("a.OnDestroy(quitting)", Probe.Journal);
    }

    [Fact]
    public void Components_added_and_removed_at_run_time()
    {
        var go = Make("a");
        var p = go.AddComponent<Probe>();
        host.Step();
        // Destroying a component is deferred like destroying an object: GetComponent still finds
        // it until the step, and its object outlives it.
        GameObject.Destroy(p);
        Assert.NotNull(go.GetComponent<Probe>());
        host.Step();
        Assert.Null(go.GetComponent<Probe>());
        Assert.False(go.isDestroyed);
    }

    [Fact]
    public void Hook_exception_is_logged_and_the_frame_goes_on()
    {
        var go = Make("a");
        // Throws in Update on the same object as the probe, whose own Update must still run in
        // that frame.
        go.AddComponent<Thrower>();
        go.AddComponent<Probe>().label = "after";
        host.Step();
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
        Assert.Contains("after.Update", Probe.Journal);
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

public class CopyAndMessageTests : EngineTest
{
    [Fact]
    public void Copy_is_deep_renamed_and_repoints_inner_references()
    {
        var outside = Make("outside");
        var root = GameObject.NewTemplate("Ship");
        var wing = new GameObject("Wing", root.transform);
        var p = root.AddComponent<Probe>();
        var wp = wing.AddComponent<Probe>();
        // The list mixes an object inside the template with one outside it. In the copy, the first
        // must become the copy's own wing and the second must stay the same object.
        p.friend = wing; p.other = wp; p.list.Add(wing); p.list.Add(outside);
        p.SetHidden(7);
        wing.transform.localPosition = new Vector3(1, 2, 0);
        Assert.Empty(Probe.Journal); // templates never run hooks

        var copy = GameObject.Instantiate(root);
        var cp = copy.GetComponent<Probe>()!;
        var cwing = copy.transform.Find("Wing")!.gameObject;

        Assert.Equal("Ship(Clone)", copy.name);
        Assert.Equal("Wing", cwing.name);
        Assert.Same(cwing, cp.friend);
        Assert.Same(cwing.GetComponent<Probe>(), cp.other);
        Assert.Equal(new[] { cwing, outside }, cp.list);
        Assert.NotSame(p.list, cp.list);
        Assert.Equal(0, cp.Hidden); // private state is not a designer field
        Assert.Equal(new Vector3(1, 2, 0), cwing.transform.localPosition);
        // Two probes, each with one Awake and one OnEnable, make four entries. None come from the
        // template, whose journal was empty before the copy.
        Assert.Equal(4, Probe.Journal.Count(j => j.EndsWith("Awake") || j.EndsWith("OnEnable")));

        // A live copy can be the source too, and the suffix is added to its current name without
        // checking for an earlier one.
        var second = GameObject.Instantiate(copy);
        Assert.Equal("Ship(Clone)(Clone)", second.name);
    }

    [Fact]
    public void Copying_a_component_onto_another_object_carries_its_public_fields()
    {
        var a = Make("a");
        var src = a.AddComponent<Probe>();
        src.label = "copied";
        var b = Make("b");
        var dst = (Probe)b.AddComponentCopy(src);
        Assert.Equal("copied", dst.label);
        // The label appears in the Awake entry, so the fields are copied before Awake runs. A copy
        // made the other way round would log "p.Awake".
        Assert.Contains("copied.Awake", Probe.Journal);
    }

    [Fact]
    public void Messages_reach_every_component_and_an_int_reaches_a_float()
    {
        var go = Make("Hitbox");
        var p1 = go.AddComponent<Probe>();
        var p2 = go.AddComponent<Probe>();
        // The argument is a boxed int while takeDamage takes a float, so the dispatch has to
        // convert 3 to 3f; reflection alone would not unbox it so loosely. Both probes must
        // receive it, not just the first.
        go.SendMessage("takeDamage", 3);
        Assert.Equal(3f, p1.received);
        Assert.Equal(3f, p2.received);
        go.SendMessage("setText", "hi");
        Assert.Equal("hi", p1.receivedText);
    }

    [Fact]
    public void A_message_nobody_receives_is_logged_by_name()
    {
        var go = Make("a");
        go.AddComponent<Probe>();
        go.SendMessage("noSuchMethod");
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("noSuchMethod"));
        go.SendMessage("noSuchMethod", SendMessageOptions.DontRequireReceiver); // no throw
    }
}

public class SceneAndResourceTests : EngineTest
{
    [Fact]
    public void Scenes_load_by_name_ignoring_case_at_end_of_frame_and_keep_persistent_objects()
    {
        SceneManager.Register("playScene", () => Make("inPlay"));
        SceneManager.Register("mainMenu", () => Make("inMenu"));
        // Switches scene at once, so the keeper is created in mainMenu and would go with it unless
        // marked persistent.
        host.World.LoadSceneNow("mainMenu");
        var keeper = Make("keeper");
        GameObject.DontDestroyOnLoad(keeper);

        // The lower-case "s" differs from the registered name. The old scene stays findable until
        // the step, and the active scene then reports the name as registered, "playScene".
        SceneManager.LoadScene("playscene");
        Assert.NotNull(GameObject.Find("inMenu"));
        host.Step();
        Assert.Equal("playScene", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("inMenu"));
        Assert.NotNull(GameObject.Find("inPlay"));
        Assert.NotNull(GameObject.Find("keeper"));
    }

    [Fact]
    public void Async_load_completes_on_a_later_frame()
    {
        SceneManager.Register("mainMenu", () => Make("inMenu"));
        var op = SceneManager.LoadSceneAsync("MAINMENU");
        // The first step leaves the operation pending and the second completes it, so callers can
        // count on at least one frame in which isDone is false.
        host.Step();
        Assert.False(op.isDone);
        host.Step();
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("inMenu"));
    }

    [Theory]
    [InlineData("scene")]
    [InlineData("resource")]
    public void Unknown_names_fail_with_an_error_naming_them(string kind)
    {
        // Both calls must throw at the call itself, not at the end of the frame, so that the stack
        // points to the caller who used the wrong name.
        var e = Assert.ThrowsAny<Exception>(() =>
        {
            if (kind == "scene") SceneManager.LoadScene("nowhere");
            else Resources.Load("Enemies/Nowhere");
        });
        Assert.Contains(kind == "scene" ? "nowhere" : "Enemies/Nowhere", e.Message);
    }

    [Fact]
    public void Templates_are_built_once_outside_the_scene_and_found_ignoring_case()
    {
        // Counts runs of the builder: two loads with different casing must share one cached
        // template, giving 1.
        int builds = 0;
        Resources.Register("Enemies/SmallRebel1", () => { builds++; var t = GameObject.NewTemplate("SmallRebel1"); new GameObject("Wing", t.transform); return t; });
        var t1 = Resources.Load("enemies/smallrebel1");
        var t2 = Resources.Load("Enemies/SmallRebel1");
        Assert.Same(t1, t2);
        Assert.Equal(1, builds);
        Assert.True(t1.isTemplate);
        Assert.Null(GameObject.Find("Wing"));
        var copy = GameObject.Instantiate(t1);
        Assert.NotNull(GameObject.Find("SmallRebel1(Clone)/Wing"));
        Assert.False(copy.isTemplate);
    }

    [Fact]
    public void Transforms_convert_between_local_and_world()
    {
        var parent = Make("p");
        parent.transform.localPosition = new Vector3(1, 1, 0);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = Make("c", parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        // The local point (1, 0, 0) is scaled by 2 to (2, 0, 0), turned 90 degrees about z to (0,
        // 2, 0), then moved by (1, 1, 0) to (1, 3, 0). Any other order of these steps gives a
        // different point.
        AssertNear(new Vector3(1, 3, 0), child.transform.position);
        AssertNear(new Vector3(0, 1, 0), child.transform.right);
        child.transform.position = new Vector3(1, 5, 0);
        // The inverse path: (1, 5, 0) minus (1, 1, 0) is (0, 4, 0), turned back it is (4, 0, 0),
        // and divided by the scale of 2 it is (2, 0, 0). Detaching afterwards must keep the world
        // position.
        AssertNear(new Vector3(2, 0, 0), child.transform.localPosition);
        child.transform.SetParent(null);
        AssertNear(new Vector3(1, 5, 0), child.transform.position);
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance because the sine and cosine of 90 degrees carry float rounding,
        // which exact equality would reject.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
