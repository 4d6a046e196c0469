
/*
 * Pins down when trigger contacts begin and end, who hears them and in what order. Tests place
 * colliders with the helpers of PhysicsTest, call Frame to run one step, and compare the lines
 * ContactLog wrote; the number before the colon is the frame, so each extra Frame call shifts the
 * later expectations. A touching pair writes one line per listening component on each side, hence
 * two lines for a plain pair. The cases cover moving, leaving, throwing hooks, families, the layer
 * matrix and the exact geometry of the shapes.
 */
namespace Starveil.Engine.Tests.Physics;

public class ContactTests : PhysicsTest
{
    [Fact]
    public void A_persistent_overlap_begins_once_on_every_component_of_both_sides_and_ends_when_apart()
    {
        var a = Circle("a", 0, 0);
        var b = Circle("b", 0.8f, 0);
        // The second listener on b needs its own label, or its lines would look the same as those
        // of the first.
        b.gameObject.AddComponent<ContactLog>().label = "b2";
        var quiet = Circle("far", 5, 0);

        Assert.Equal(new[] { "1:a+b", "1:b+a", "1:b2+a" }, Frame());
        Assert.Contains(ContactLog.Calls, c => c.self.gameObject == a.gameObject && c.other == b && c.enter);
        Assert.Contains(ContactLog.Calls, c => c.self.gameObject == b.gameObject && c.other == a && c.enter);
        for (int i = 0; i < 5; i++) Assert.Empty(Frame());
        Assert.True(a.IsTouching(b));

        b.transform.localPosition = new Vector3(0.9f, 0, 0); // still overlapping after a move
        Assert.Empty(Frame());
        b.transform.localPosition = new Vector3(3, 0, 0);
        // Frame 1 began the contact, 2 to 6 were quiet and 7 followed the small move, so the exit
        // falls in frame 8.
        Assert.Equal(new[] { "8:a-b", "8:b-a", "8:b2-a" }, Frame());
        Assert.False(a.IsTouching(b));
        Assert.Equal(0, host.World.GetSystem<Physics2DSystem>().contactCount);
        _ = quiet;
    }

    [Fact]
    public void A_scene_meets_its_contacts_in_the_same_order_whatever_the_scene_before_it_freed()
    {
        // A shot over two targets at once: which one hears first decides which one it hits.
        static List<string> Meet(bool sceneBefore)
        {
            using var world = new GameHost();
            // The shot is 0.6 from each target and touches both, while the targets are 1.2 apart
            // and do not touch: two pairs, four lines.
            SceneManager.Register("field", () => { Circle("shot", 0, 0); Circle("left", -0.6f, 0); Circle("right", 0.6f, 0); });
            // Spaced 3 apart with radius 0.5, these never touch; they are here to take up slots
            // and give them back.
            SceneManager.Register("before", () => { for (int i = 0; i < 6; i++) Circle("old" + i, 10 + i * 3, 0); });
            if (sceneBefore)
            {
                world.World.LoadSceneNow("before");
                world.Step();
                // Slots freed in a scattered order, the rest with the scene.
                foreach (var name in new[] { "old3", "old0", "old5" }) GameObject.Destroy(GameObject.Find(name));
                world.Step();
            }
            world.World.LoadSceneNow("field");
            int from = ContactLog.Journal.Count;
            world.Step();
            // Drops the frame number, which differs because the run with an earlier scene has
            // already stepped twice.
            return ContactLog.Journal.Skip(from).Select(l => l[(l.IndexOf(':') + 1)..]).ToList();
        }
        var fresh = Meet(sceneBefore: false);
        Assert.Equal(4, fresh.Count);
        Assert.Equal(fresh, Meet(sceneBefore: true));
    }

    [Fact]
    public void A_moving_collider_begins_and_ends_contacts_along_its_path()
    {
        Circle("target", 0, 0, 0.5f);
        var bullet = Circle("bullet", -3, 0, 0.1f);
        var frames = new List<string>();
        for (int i = 0; i < 24; i++)
        {
            bullet.transform.localPosition += new Vector3(0.25f, 0, 0);
            // Keeps the bullet's own lines; the target's line reads "target+bullet", with no sign
            // after "bullet", and is filtered out.
            frames.AddRange(Frame().Where(l => l.Contains("bullet+") || l.Contains("bullet-")));
        }
        // x = -3 + 0.25·f touches while |x| <= 0.6: frames 10 (x = -0.5) to 14 (x = 0.5)
        Assert.Equal(new[] { "10:bullet+target", "15:bullet-target" }, frames);
    }

    /// <summary>
    /// A delay of 2 marks the Destroy cases, which take effect one frame later than disabling or
    /// deactivating.
    /// </summary>
    public static TheoryData<string, int, bool> Leaving => new()
    {
        // how b leaves, frames until the exit is raised, whether b's own (still enabled) component hears it
        { "collider disabled", 1, true },
        { "collider destroyed", 2, true },
        { "object deactivated", 1, false },
        { "parent deactivated", 1, false },
        { "object destroyed", 2, false },
        { "parent destroyed", 2, false },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void A_collider_that_leaves_mid_contact_ends_it_for_the_other_side_once(string how, int delay, bool ownSideHears)
    {
        var a = Circle("a", 0, 0);
        var parent = new GameObject("parent");
        var b = Circle("b", 0.5f, 0, parent: parent.transform);
        Frame();
        Assert.True(a.IsTouching(b));

        switch (how)
        {
            case "collider disabled": b.enabled = false; break;
            case "collider destroyed": GameObject.Destroy(b); break;
            case "object deactivated": b.gameObject.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "object destroyed": GameObject.Destroy(b.gameObject); break;
            case "parent destroyed": GameObject.Destroy(parent); break;
        }
        Assert.Equal(delay == 2, a.IsTouching(b)); // a destroyed collider works until the flush
        var seen = new List<string>();
        // Four frames are gathered although the exit comes in the first or second, so a repeated
        // exit would show up.
        for (int i = 0; i < 4; i++) seen.AddRange(Frame());

        // Frame 1 opened the contact, so a delay of 1 gives frame 2 and a delay of 2 gives frame
        // 3.
        int exitFrame = 1 + delay;
        var expected = new List<string> { $"{exitFrame}:a-b" };
        // Disabling or destroying just the collider leaves b's ContactLog running, so it hears the
        // exit too; when the object goes, its log goes with it.
        if (ownSideHears) expected.Add($"{exitFrame}:b-a");
        Assert.Equal(expected, seen);
        Assert.Contains(ContactLog.Calls, c => c.other == b && !c.enter);

        // coming back while still overlapping is a new contact
        if (how == "collider disabled") b.enabled = true;
        else if (how == "object deactivated") b.gameObject.SetActive(true);
        else if (how == "parent deactivated") parent.SetActive(true);
        else return;
        // The cases that get here have exitFrame 2; one opening frame and four gathered ones have
        // run, so this is frame 6, or 2 + 4.
        Assert.Equal(new[] { $"{exitFrame + 4}:a+b", $"{exitFrame + 4}:b+a" }, Frame());
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_phase_ends_the_contact_then_begins_it_again()
    {
        var a = Circle("a", 0, 0);
        var b = Circle("b", 0.5f, 0);
        Frame();
        b.enabled = false;
        b.enabled = true;
        // The collider ends up enabled as before, yet the toggle must not go unnoticed: both exits
        // come first, then both enters, within one frame.
        Assert.Equal(new[] { "2:a-b", "2:b-a", "2:a+b", "2:b+a" }, Frame());
        Assert.True(a.IsTouching(b));
    }

    /// <summary>
    /// Disables its victim and then throws, so one hook tests both a change made while contacts are
    /// being raised and the isolation of failures.
    /// </summary>
    sealed class Disabler : Component
    {
        public Collider2D? victim;
        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            if (victim != null) victim.enabled = false;
            throw new InvalidOperationException("boom in a contact hook");
        }
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_run_and_a_collider_disabled_in_a_hook_ends_next_phase()
    {
        var a = Circle("a", 0, 0);
        var b = Circle("b", 0.5f, 0);
        // c is 0.7 from a, inside the radius sum of 0.75, but about 0.86 from b, so a is its sole
        // contact.
        var c = Circle("c", 0, 0.7f, 0.25f);
        // a's first component throws and disables c's collider while contacts are being raised
        var d = a.gameObject.AddComponent<Disabler>();
        d.victim = c;
        var first = Frame();
        Assert.Contains("1:a+b", first);
        Assert.Contains("1:b+a", first);
        // Both enters for c belong to frame 1 although a hook disables it during that frame; the
        // matching exits wait for frame 2.
        Assert.Contains("1:a+c", first);
        Assert.Contains("1:c+a", first);
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom in a contact hook"));

        var second = Frame();
        Assert.Equal(new[] { "2:a-c", "2:c-a" }.Order(), second.Where(l => l.Contains('c')).Order());
        Assert.True(a.IsTouching(b));
    }

    [Fact]
    public void Colliders_of_one_object_or_of_an_object_and_its_descendants_never_touch_but_siblings_do()
    {
        // The root, its second collider, the child at (0.2, 0) and the grandchild at (0.2, 0.2)
        // overlap, so kinship alone keeps them silent.
        var root = Circle("root", 0, 0);
        root.gameObject.AddComponent<BoxCollider2D>();            // same object
        var child = Circle("child", 0.2f, 0, parent: root.transform);
        Circle("grandchild", 0, 0.2f, parent: child.transform);
        var holder = new GameObject("holder");
        Circle("left", 10, 0, parent: holder.transform);
        Circle("right", 10.5f, 0, parent: holder.transform);

        Assert.Equal(new[] { "1:left+right", "1:right+left" }, Frame().Order());
        // A contact is counted once per pair, while the journal has a line for each side.
        Assert.Equal(1, host.World.GetSystem<Physics2DSystem>().contactCount);
        _ = child;
    }

    [Fact]
    public void The_layer_matrix_filters_contacts_both_ways_and_ends_open_ones_when_changed()
    {
        Assert.False(Physics2D.GetIgnoreLayerCollision(Layer("Enemy"), Layer("Bullet")));
        var enemy = Circle("enemy", 0, 0, layer: "Enemy");
        var shot = Circle("shot", 0.5f, 0, layer: "Bullet");
        Circle("other enemy", 0, 0.5f, layer: "Enemy");
        // The three circles overlap pairwise, the widest gap being about 0.71 between shot and
        // other enemy: three pairs, six lines.
        Assert.Equal(6, Frame().Count);

        Physics2D.IgnoreLayerCollision(Layer("Bullet"), Layer("Enemy"));
        Assert.True(Physics2D.GetIgnoreLayerCollision(Layer("Enemy"), Layer("Bullet")));
        Assert.True(Physics2D.GetIgnoreLayerCollision(Layer("Bullet"), Layer("Enemy")));
        Assert.False(Physics2D.GetIgnoreLayerCollision(Layer("Enemy"), Layer("Enemy")));
        // The two Enemy and Bullet pairs end; the contact between the two enemies stays open and
        // writes nothing.
        Assert.Equal(new[] { "2:enemy-shot", "2:shot-enemy", "2:shot-other enemy", "2:other enemy-shot" }.Order(), Frame().Order());

        // Within reach of both enemies (about 0.58 and 0.94) but 1.04 from the first shot, so the
        // matrix is what keeps this frame empty.
        var late = Circle("late shot", -0.5f, -0.3f, layer: "Bullet");
        Assert.Empty(Frame());

        Physics2D.IgnoreLayerCollision(Layer("Enemy"), Layer("Bullet"), false);
        // Two shots times two enemies make four pairs, so eight enter lines in frame 4.
        Assert.Equal(8, Frame().Count);

        // changing an object's layer counts too
        Physics2D.IgnoreLayerCollision(Layer("Pickup"), Layer("Enemy"));
        late.gameObject.layer = Layer("Pickup");
        Assert.Equal(new[] { "5:enemy-late shot", "5:late shot-enemy", "5:late shot-other enemy", "5:other enemy-late shot" }.Order(), Frame().Order());
        // The matrix takes layers 0 to 31, so 32 is the first value refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(32, 0));
        _ = (enemy, shot);
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below; a name without a case makes the
    /// test throw.
    /// </summary>
    public static TheoryData<string, bool> Pairs => new()
    {
        { "circles 0.99 apart", true },
        { "circles 1.01 apart", false },
        { "circle near a box corner turned 45 degrees", true },
        { "circle beyond the corner", false },
        { "circle as far from an unturned box", false },
        { "circle in the notch of a U", false },
        { "circle on an arm of a U", true },
        { "box in the notch of a U", false },
        { "box across an arm of a U", true },
        { "turned boxes whose bounds overlap", false },
        { "turned boxes that overlap", true },
        { "circle scaled by its parent's larger axis", true },
        { "box offset and turned with its object", true },
        { "circle in the hole of a two-path polygon", false },
        { "circle on the ring of a two-path polygon", true },
        { "polygon inside another", true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Shapes_touch_exactly_where_their_world_shapes_overlap(string pair, bool touching)
    {
        Collider2D a, b;
        switch (pair)
        {
            case "circles 0.99 apart": a = Circle("a", 0, 0); b = Circle("b", 0.99f, 0); break;
            case "circles 1.01 apart": a = Circle("a", 0, 0); b = Circle("b", 1.01f, 0); break;
            // The turned corner reaches x = 0.707. This circle starts at 0.65 and touches; the
            // next starts at 0.75 and misses.
            case "circle near a box corner turned 45 degrees": a = Box("a", 0, 0, 1, 1, 45); b = Circle("b", 0.85f, 0, 0.2f); break;
            case "circle beyond the corner": a = Box("a", 0, 0, 1, 1, 45); b = Circle("b", 0.95f, 0, 0.2f); break;
            // Same circle as in the touching case, but the unturned box ends at x = 0.5, so
            // ignoring rotation would give the wrong answer.
            case "circle as far from an unturned box": a = Box("a", 0, 0, 1, 1); b = Circle("b", 0.85f, 0, 0.2f); break;
            // In the world the notch spans x 11 to 12 above y = 1, and the circle covers 11.1 to
            // 11.9, inside the bounds and hull but clear of the outline.
            case "circle in the notch of a U": a = Polygon("a", 10, 0, paths: UShape()); b = Circle("b", 11.5f, 2, 0.4f); break;
            case "circle on an arm of a U": a = Polygon("a", 10, 0, paths: UShape()); b = Circle("b", 12.5f, 2, 0.4f); break;
            case "box in the notch of a U": a = Polygon("a", 10, 0, paths: UShape()); b = Box("b", 11.5f, 2.5f, 0.8f, 2.5f); break;
            case "box across an arm of a U": a = Polygon("a", 10, 0, paths: UShape()); b = Box("b", 12, 2.5f, 0.8f, 0.5f); break;
            // Along the diagonal the centres are 1.56 apart and the boxes need 1 to touch, though
            // their bounds overlap (1.1 against 1.41). In the next case the distance is 0.85, so
            // they do.
            case "turned boxes whose bounds overlap": a = Box("a", 0, 0, 1, 1, 45); b = Box("b", 1.1f, 1.1f, 1, 1, 45); break;
            case "turned boxes that overlap": a = Box("a", 0, 0, 1, 1, 45); b = Box("b", 0.6f, 0.6f, 1, 1, 45); break;
            case "circle scaled by its parent's larger axis":
                var p = new GameObject("p");
                p.transform.localScale = new Vector3(2, 1, 1);
                a = Circle("a", 0, 0, 0.5f, parent: p.transform);   // radius 1 in the world
                // 1.4 is inside 1 + 0.5; with an unscaled radius the sum would be 1.0 and the pair
                // would miss.
                b = Circle("b", 1.4f, 0);
                break;
            case "box offset and turned with its object":
                a = Box("a", 0, 0, 0.5f, 0.5f, 90);
                a.offset = new Vector2(2, 0);                       // (0, 2) in the world
                // The box reaches up to y = 2.25 and the circle down to 2.2, so they meet only if
                // the offset turns with the object.
                b = Circle("b", 0, 2.4f, 0.2f);
                break;
            // The second path cuts a hole from -1 to 1 out of the outer square, leaving a ring
            // from 1 to 2 that the next case lands on.
            case "circle in the hole of a two-path polygon": a = Polygon("a", 0, 0, paths: [Square(2), Square(1)]); b = Circle("b", 0, 0, 0.3f); break;
            case "circle on the ring of a two-path polygon": a = Polygon("a", 0, 0, paths: [Square(2), Square(1)]); b = Circle("b", 1.5f, 0, 0.3f); break;
            // The small square covers 0.3 to 0.7 in the solid corner of the U. No edges cross, so
            // containment must count as touching.
            case "polygon inside another": a = Polygon("a", 0, 0, paths: UShape()); b = Polygon("b", 0.5f, 0.5f, paths: Square(0.2f)); break;
            default: throw new ArgumentException(pair);
        }
        var lines = Frame();
        Assert.Equal(touching, a.IsTouching(b));
        Assert.Equal(touching ? 2 : 0, lines.Count);
    }
}
