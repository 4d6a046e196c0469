
/*
 * Checks the physics contact search by comparing the grid with a plain test of every pair.
 * RunScene builds a random scene from a seed, steps it for 80 frames and returns the contact lines
 * of each frame; the theory runs it once per mode and compares the frames. The scene may draw only
 * from the seeded generator, since a draw that depended on the mode would pull the two runs apart.
 * Two further tests use small fixed scenes to pin down the order in which a mover meets colliders
 * and the handling of extreme positions.
 */
namespace Starveil.Engine.Tests.Physics;

/// <summary>The grid's incremental contact pass must raise exactly what testing every pair every frame raises.</summary>
public class BroadphaseTests
{
    /// <summary>
    /// Indexed by random draws, so changing its length or order changes the scene that each seed
    /// gives.
    /// </summary>
    static readonly string[] layers = ["Default", "Enemy", "Bullet", "Asteroid"];

    /// <summary>A scripted scene: shapes of every kind, families, a huge border; moves, turns, toggles, layer and matrix changes, spawns and kills.</summary>
    static List<string> RunScene(ContactBroadphase mode, float cellSize, int seed)
    {
        var frames = new List<string>();
        using var host = new GameHost();
        var sys = host.World.GetSystem<Physics2DSystem>();
        sys.broadphase = mode;
        sys.cellSize = cellSize;
        var rng = new Random(seed);
        var objects = new List<GameObject>();
        int made = 0;

        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

        GameObject Spawn(Transform? parent = null)
        {
            var go = new GameObject($"o{made++}", parent) { layer = LayerMask.NameToLayer(layers[rng.Next(layers.Length)]) };
            // Roots land in a 20 by 20 square, dense enough for many overlaps; children stay
            // within one local unit of their parent, so families overlap too.
            go.transform.localPosition = parent == null ? new Vector3(R(-10, 10), R(-10, 10), 0) : new Vector3(R(-1, 1), R(-1, 1), 0);
            go.transform.localRotationZ = R(0, 360);
            go.AddComponent<ContactLog>();
            switch (rng.Next(4))
            {
                case 0: go.AddComponent<CircleCollider2D>().radius = R(0.2f, 0.8f); break;
                case 1: go.AddComponent<BoxCollider2D>().size = new Vector2(R(0.3f, 1.5f), R(0.3f, 1.5f)); break;
                case 2:
                    var u = go.AddComponent<PolygonCollider2D>();
                    // A concave U with a notch at x 0.4 to 0.6 above y 0.4; the offset below
                    // centres its unit square on the object.
                    u.points = [new(0, 0), new(1, 0), new(1, 1), new(0.6f, 1), new(0.6f, 0.4f), new(0.4f, 0.4f), new(0.4f, 1), new(0, 1)];
                    u.offset = new Vector2(-0.5f, -0.5f);
                    break;
                default:
                    go.AddComponent<PolygonCollider2D>().points = [new(0, 0), new(R(0.3f, 1.2f), 0), new(0, R(0.3f, 1.2f))];
                    break;
            }
            objects.Add(go);
            return go;
        }

        for (int i = 0; i < 90; i++) Spawn();
        for (int f = 0; f < 6; f++)
        {
            var parent = Spawn();
            parent.transform.localScale = new Vector3(R(0.5f, 2), R(0.5f, 2), 1);
            for (int k = 0; k < 3; k++) Spawn(parent.transform);
        }
        var border = new GameObject("border") { layer = LayerMask.NameToLayer("Border") };
        border.AddComponent<ContactLog>();
        border.AddComponent<BoxCollider2D>().size = new Vector2(120, 1);

        for (int frame = 0; frame < 80; frame++)
        {
            foreach (var go in objects.ToArray())
            {
                // Destroyed objects stay in the list. Skipping them before the roll uses no draw,
                // and both runs skip the same ones because the kills come from the same sequence.
                if (go.isDestroying) continue;
                double roll = rng.NextDouble();
                // One roll picks at most one change: 30% move, 5% turn, 2% toggle the collider, 1%
                // toggle the object, 0.5% change layer, 0.3% destroy, 0.2% rescale, and the
                // remaining 61% leave the object still.
                if (roll < 0.3) go.transform.localPosition += new Vector3(R(-0.4f, 0.4f), R(-0.4f, 0.4f), 0);
                else if (roll < 0.35) go.transform.localRotationZ += R(-30, 30);
                else if (roll < 0.37) { var c = go.GetComponent<Collider2D>()!; c.enabled = !c.enabled; }
                else if (roll < 0.38) go.SetActive(!go.activeSelf);
                else if (roll < 0.385) go.layer = LayerMask.NameToLayer(layers[rng.Next(layers.Length)]);
                else if (roll < 0.388) GameObject.Destroy(go);
                else if (roll < 0.39) go.transform.localScale *= R(0.8f, 1.25f);
            }
            if (frame % 7 == 0) border.transform.localPosition = new Vector3(0, MathF.Sin(frame * 0.2f) * 9, 0); // still in between: others find it
            if (frame % 10 == 0) Spawn();
            // Enemy and Bullet ignore each other from frame 20 through 44, so the grid must end
            // open contacts and later find them again, even between colliders that did not move.
            if (frame == 20) Physics2D.IgnoreLayerCollision(LayerMask.NameToLayer("Enemy"), LayerMask.NameToLayer("Bullet"));
            if (frame == 45) Physics2D.IgnoreLayerCollision(LayerMask.NameToLayer("Enemy"), LayerMask.NameToLayer("Bullet"), false);

            int before = ContactLog.Journal.Count;
            host.Step();
            // Lines are sorted because the comparison covers which contacts a frame raises, not
            // their order within it.
            frames.Add(string.Join(" ", ContactLog.Journal.Skip(before).Order(StringComparer.Ordinal)));
        }
        return frames;
    }

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(0.5f, 2)]   // small cells: colliders span many cells, the border goes to the oversize list
    [InlineData(40f, 3)]    // one cell holds almost everything
    public void The_grid_raises_the_same_contacts_as_testing_every_pair(float cellSize, int seed)
    {
        var reference = RunScene(ContactBroadphase.AllPairs, cellSize, seed);
        var grid = RunScene(ContactBroadphase.Grid, cellSize, seed);
        // Counts characters, not contacts; it keeps the test from passing on two nearly empty
        // journals.
        Assert.True(reference.Sum(f => f.Length) > 2000, "the scene should make plenty of contacts");
        for (int f = 0; f < reference.Count; f++) Assert.Equal(reference[f], grid[f]);
    }

    public static TheoryData<int, string[]> Movers => new()
    {
        // a shot skips the other shots' list but meets every layer it may touch, newest arrival first
        { LayerMask.NameToLayer("EnemyBullet"), ["t4", "t3", "t2", "t1"] },
        // a layer outside the matrix touches everything, shots included, in the same order
        { 40, ["t4", "s2", "t3", "t2", "s1", "t1"] },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_mover_reading_only_the_layers_it_can_touch_still_meets_every_collider_of_them_in_arrival_order(int moverLayer, string[] met)
    {
        using var host = new GameHost();
        int shot = LayerMask.NameToLayer("EnemyBullet");
        // With shots ignoring each other, the EnemyBullet mover must not report s1 or s2, while a
        // mover on layer 40 must.
        Physics2D.IgnoreLayerCollision(shot, shot);
        foreach (var (name, layer) in new[] { ("t1", "Hitbox"), ("s1", "EnemyBullet"), ("t2", "Border"), ("t3", ""), ("s2", "EnemyBullet"), ("t4", "Default") })
        {
            var go = new GameObject(name) { layer = layer == "" ? 33 : LayerMask.NameToLayer(layer) };
            go.AddComponent<CircleCollider2D>().radius = 0.5f;
        }
        var mover = new GameObject("m") { layer = moverLayer };
        // Starts far from the six targets at the origin, so the first step registers everything
        // without a contact for the mover. The targets overlap each other but carry no ContactLog,
        // so the journal stays empty.
        mover.transform.localPosition = new Vector3(50, 50, 0);
        mover.AddComponent<ContactLog>();
        mover.AddComponent<CircleCollider2D>().radius = 0.5f;
        host.Step();
        Assert.Empty(ContactLog.Journal);

        mover.transform.localPosition = Vector3.Zero;
        host.Step();
        // Compared unsorted, since the order is the point here: the target created last comes
        // first.
        Assert.Equal(met.Select(o => $"2:m+{o}"), ContactLog.Journal);
    }

    [Fact]
    public void Colliders_at_non_finite_or_huge_positions_touch_nothing_and_break_nothing()
    {
        using var host = new GameHost();
        var a = new GameObject("a");
        a.AddComponent<ContactLog>();
        a.AddComponent<CircleCollider2D>();
        var b = new GameObject("b");
        b.AddComponent<ContactLog>();
        b.AddComponent<CircleCollider2D>();
        host.Step();
        Assert.Equal(2, ContactLog.Journal.Count);

        b.transform.localPosition = new Vector3(float.NaN, 0, 0);
        host.Step();
        b.transform.localPosition = new Vector3(float.PositiveInfinity, 0, 0);
        host.Step();
        // 3e9 exceeds int.MaxValue (about 2.147e9), and the scale makes the collider itself
        // enormous, though still far from a.
        b.transform.localPosition = new Vector3(3e9f, -3e9f, 0);
        b.transform.localScale = new Vector3(1e6f, 1e6f, 1);
        host.Step();
        // This is the whole journal: the pair begins in frame 1 and ends in frame 2 at the NaN
        // position, and the two later positions add nothing.
        Assert.Equal(new[] { "1:a+b", "1:b+a", "2:a-b", "2:b-a" }, ContactLog.Journal.Order(StringComparer.Ordinal));
        // The ray stops at x = -2, short of a at the origin, so a hit would have to come from b.
        Assert.Null(Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 3).collider);
    }
}
