
/*
 * Checks raycasts, circle and point overlaps, collider bounds and default polygon outlines against
 * geometry worked out by hand. A test places colliders with the helpers inherited from
 * PhysicsTest, asks the static Physics2D class, and compares colliders by identity and positions
 * within a small tolerance. The host is stepped in a single test, so the others also rely on
 * queries seeing a collider as soon as it is created. Layers given by name decide which masks find
 * a collider.
 */
namespace Starveil.Engine.Tests.Physics;

public class QueryTests : PhysicsTest
{
    /// <summary>
    /// Compares by distance, so the 1e-4 tolerance covers both axes together and absorbs the float
    /// rounding that turned shapes bring.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The turned box has side 2 and centre (5, 0), so its left corner lies at x = 5 - 1.414. The
    /// ray runs at y = 0.5, where the 45 degree edge is 0.5 further right: it enters at about
    /// 4.086. The U stands at (10, 0) with arms up to y = 3 and a notch floor at y = 1, hence 2 and
    /// 4 from y = 5. The first row's direction has length 2 and still expects distance 4, so
    /// distances are in world units, not multiples of the direction.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, float> Rays => new()
    {
        // shape, origin, direction, point, normal, distance
        { "circle", Vector2.Zero, new(2, 0), new(4, 0), new(-1, 0), 4f },
        { "box", Vector2.Zero, new(1, 0), new(4, 0), new(-1, 0), 4f },
        { "box turned 45 degrees", new(0, 0.5f), new(1, 0), new(5 - MathF.Sqrt(2) + 0.5f, 0.5f), Vector2.Normalize(new(-1, 1)), 5 - MathF.Sqrt(2) + 0.5f },
        { "U polygon, into the notch", new(11.5f, 5), new(0, -1), new(11.5f, 1), new(0, 1), 4f },
        { "U polygon, onto an arm", new(10.5f, 5), new(0, -1), new(10.5f, 3), new(0, 1), 2f },
        { "circle scaled by 2", new(5, -5), new(0, 1), new(5, -1), new(0, -1), 4f },
        { "ray starting inside", new(5, 0.2f), new(0, 1), new(5, 0.2f), new(0, -1), 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_reports_the_entry_point_normal_and_distance_of_each_shape(string shape, Vector2 origin, Vector2 direction, Vector2 point, Vector2 normal, float distance)
    {
        // The row's name picks the collider. Names without a case of their own fall through to the
        // U polygon, so a new row needs a case here unless it wants that shape.
        Collider2D target = shape switch
        {
            "circle" or "ray starting inside" => Circle("t", 5, 0, 1),
            "box" => Box("t", 5, 0, 2, 2),
            "box turned 45 degrees" => Box("t", 5, 0, 2, 2, 45),
            "circle scaled by 2" => Circle("t", 5, 0, 0.5f),
            _ => Polygon("t", 10, 0, paths: UShape()),
        };
        // Under uneven scale a circle stays round and takes the larger axis: 0.5 * 2 = 1. Its
        // lowest point is then y = -1, which is 4 from the origin at y = -5; the y scale would
        // have given a radius of 0.25.
        if (shape == "circle scaled by 2") target.transform.localScale = new Vector3(2, 0.5f, 1);

        var hit = Physics2D.Raycast(origin, direction);
        Assert.True(hit);
        Assert.Same(target, hit.collider);
        Near(point, hit.point);
        Near(normal, hit.normal);
        // The last argument is a number of decimal places here, not a tolerance.
        Assert.Equal(distance, hit.distance, 4);
        Assert.Same(target.transform, hit.transform);
    }

    [Fact]
    public void A_ray_reports_the_first_hit_within_its_length_and_mask_and_all_hits_nearest_first()
    {
        // Created far to near, so a result in creation order cannot pass for nearest first. The
        // edges facing the origin are at x = 7.5, 4.5, 1.5 and 0.8.
        var far = Circle("far", 8, 0, 0.5f, "Asteroid");
        var mid = Circle("mid", 5, 0, 0.5f, "Enemy");
        var near = Circle("near", 2, 0, 0.5f, "Neutral");
        var hidden = Circle("hidden", 1, 0, 0.2f, "Ignore Raycast");
        var behind = Circle("behind", -3, 0, 0.5f, "Enemy");

        // The hidden circle is nearer, but the default mask leaves out its layer; AllLayers brings
        // it back.
        Assert.Same(near, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider);
        Assert.Same(hidden, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, Physics2D.AllLayers).collider);
        Assert.Same(mid, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.GetMask("Enemy", "Asteroid")).collider);
        // The length limit is inclusive: the near circle starts at exactly 1.5, so 1.4 misses and
        // 1.5 hits.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f));
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.5f));
        // A direction of zero length gives a miss, not an exception.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero));
        Assert.Null(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.GetMask("Boss")).collider);

        // The z of the origin plays no part: starting at z = 7 gives the same distances as
        // starting in the plane.
        var all = Physics2D.RaycastAll(new Vector3(0, 0, 7), new Vector3(1, 0, 0), 100);
        Assert.Equal(new Collider2D[] { near, mid, far }, all.Select(h => h.collider));
        Assert.Equal(new[] { 1.5f, 4.5f, 7.5f }, all.Select(h => h.distance));
        // The fraction is the distance over the length asked for: 1.5 / 100.
        Assert.Equal(0.015f, all[0].fraction, 5);

        // Three colliders are in the ray's path but the buffer holds two. The return value counts
        // the entries written, and the nearest hits are the ones kept.
        var buffer = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, buffer));
        Assert.Same(mid, buffer[1].collider);
        // Nothing asks for this collider by name; the exact list above already shows that what
        // lies behind the origin is not hit.
        _ = behind;
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_hits_it_unless_told_otherwise()
    {
        var inside = Circle("inside", 0, 0, 1);
        var next = Box("next", 3, 0, 1, 1);
        var hit = Physics2D.Raycast(new Vector2(0.5f, 0), Vector2.UnitX);
        Assert.Same(inside, hit.collider);
        Assert.Equal(0f, hit.distance);

        // With the flag off, the surrounding circle is skipped altogether, its far side included.
        // The next hit is the box's left face at x = 2.5, which is 2 from the start at 0.5.
        Physics2D.queriesStartInColliders = false;
        hit = Physics2D.Raycast(new Vector2(0.5f, 0), Vector2.UnitX);
        Assert.Same(next, hit.collider);
        Assert.Equal(2f, hit.distance, 4);
        Assert.Single(Physics2D.RaycastAll(new Vector2(0.5f, 0), Vector2.UnitX));
    }

    [Fact]
    public void Queries_see_the_current_placement_and_only_enabled_colliders_of_active_objects()
    {
        var enemy = Circle("enemy", 0, 0, 0.5f, "Enemy");
        // Stepping first gives the engine a chance to take in the old place, so an answer from
        // stale data would show up below.
        host.Step();
        var mask = LayerMask.GetMask("Enemy");

        enemy.transform.localPosition = new Vector3(10, 0, 0);        // moved this frame, no step since
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 1, mask));
        Assert.Same(enemy, Physics2D.OverlapPoint(new Vector3(10.2f, 0, 0), mask));
        Assert.Equal(9.5f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20, mask).distance, 4);

        // Disabling the collider and deactivating its object are tried separately, with the other
        // state restored in between, so that each has to hide it alone.
        enemy.enabled = false;
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20, mask));
        enemy.enabled = true;
        enemy.gameObject.SetActive(false);
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(10, 0), 1, mask));
        enemy.gameObject.SetActive(true);
        Assert.Single(Physics2D.OverlapCircleAll(new Vector2(10, 0), 1, mask));

        // The point is 0.4 from the centre on both axes, so it also relies on the collider's
        // default size reaching that far.
        var added = Body("added", -4, 0, "Enemy").AddComponent<BoxCollider2D>(); // new collider, seen at once
        Assert.Same(added, Physics2D.OverlapPoint(new Vector2(-4.4f, 0.4f), mask));

        // A radius of 50 would cover the query, yet the count stays at two, the enemy at x = 10
        // and the added box: a template is not part of the world.
        var template = GameObject.NewTemplate("template");
        template.layer = Layer("Enemy");
        template.AddComponent<CircleCollider2D>().radius = 50;
        Assert.Equal(2, Physics2D.OverlapCircleAll(Vector2.Zero, 20, mask).Length);
    }

    [Fact]
    public void Circle_and_point_overlaps_follow_layer_masks_and_shapes()
    {
        var enemy = Circle("enemy", 1, 0, 0.3f, "Enemy");
        var rock = Box("rock", 0, 1.3f, 1, 1, 45, "Asteroid");
        var shot = Circle("shot", 0, -1, 0.3f, "Bullet");
        Circle("far enemy", 5, 0, 0.3f, "Enemy");
        var u = Polygon("u", 10, 0, "Enemy", UShape());

        var mask = LayerMask.GetMask("Enemy", "Asteroid");
        // The expected order is that of creation, not of distance: the rock's corner is 0.593
        // away, the enemy's edge 0.7.
        Assert.Equal(new Collider2D[] { enemy, rock }, Physics2D.OverlapCircleAll(Vector2.Zero, 0.75f, mask));
        Assert.Equal(new Collider2D[] { enemy, rock, shot }, Physics2D.OverlapCircleAll(Vector2.Zero, 0.75f));
        Assert.Empty(Physics2D.OverlapCircleAll(Vector2.Zero, 0.75f, LayerMask.GetMask("Boss")));
        // the turned box's corner reaches down to y = 1.3 - 0.707
        Assert.Same(rock, Physics2D.OverlapCircle(Vector2.Zero, 0.6f, LayerMask.GetMask("Asteroid")));
        // The corner at 0.593 lies between the two radii, 0.6 and 0.55, so a test against an
        // upright bounding box or the centre would fail one of them.
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.55f, LayerMask.GetMask("Asteroid")));

        Assert.Same(u, Physics2D.OverlapPoint(new Vector2(10.5f, 2.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(11.5f, 2.5f)));    // in the notch
        // The notch is 1 wide, so its walls are 0.5 from this centre: 0.45 fits between them and
        // 0.55 touches.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(11.5f, 2.5f), 0.45f));
        Assert.Same(u, Physics2D.OverlapCircle(new Vector2(11.5f, 2.5f), 0.55f));
        Assert.True(u.OverlapPoint(new Vector2(10, 0)));                  // corners count

        var buffer = new Collider2D[1];
        // Enemy and rock are both in reach, but the count is what fitted in the buffer, not what
        // was found.
        Assert.Equal(1, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 3, buffer, mask));
        Assert.Same(enemy, buffer[0]);
        Assert.Equal(new Collider2D[] { enemy }, Physics2D.OverlapPointAll(new Vector2(1, 0)));
    }

    [Fact]
    public void Bounds_cover_the_turned_scaled_shape_at_its_current_place()
    {
        // A quarter turn swaps the sides: 2 by 1 becomes 1 wide and 2 tall around (3, 4). The z of
        // the bounds follows the transform.
        var box = Box("box", 3, 4, 2, 1, 90);
        box.transform.localPosition = new Vector3(3, 4, 2);
        var b = box.bounds;
        Near(new Vector2(2.5f, 3), b.min.XY());
        Near(new Vector2(3.5f, 5), b.max.XY());
        Assert.Equal(2f, b.center.Z);

        // The radius grows with the larger scale, 0.5 * 3 = 1.5, while the offset scales per axis
        // and stays at x = 1. That gives x from -0.5 to 2.5.
        var circle = Circle("c", 0, 0, 0.5f);
        circle.offset = new Vector2(1, 0);
        circle.transform.localScale = new Vector3(1, 3, 1);
        Near(new Vector2(-0.5f, -1.5f), circle.bounds.min.XY());
        Near(new Vector2(2.5f, 1.5f), circle.bounds.max.XY());
    }

    [Fact]
    public void A_polygon_that_comes_to_life_without_paths_takes_the_provided_shape_or_a_unit_square()
    {
        var plain = Body("plain", 0, 0).AddComponent<PolygonCollider2D>();
        Assert.Equal(4, plain.GetTotalPointCount());
        Assert.True(plain.OverlapPoint(new Vector2(0.5f, 0.5f)));

        // Returning null means no shape for this object, and the collider falls back to the
        // square, as "other" shows below.
        PolygonCollider2D.autoShape = go => go.name == "outlined" ? [[new(0, 0), new(2, 0), new(0, 2)]] : null; // this world's
        var outlined = Body("outlined", 0, 0).AddComponent<PolygonCollider2D>();
        Assert.Equal(new Vector2[] { new(0, 0), new(2, 0), new(0, 2) }, outlined.points);
        Assert.Equal(4, Body("other", 0, 0).AddComponent<PolygonCollider2D>().GetTotalPointCount());

        // A copy must carry its paths over. Had it been given the fallback square instead, it
        // would have one path, not two.
        var copy = GameObject.Instantiate(Polygon("shaped", 0, 0, paths: [Square(1), Square(0.5f)]).gameObject);
        Assert.Equal(2, copy.GetComponent<PolygonCollider2D>()!.pathCount);
        // The argument is a path index: 3 would be valid among the four points of this collider,
        // but not among its paths.
        Assert.Throws<ArgumentOutOfRangeException>(() => plain.GetPath(3));
    }
}
