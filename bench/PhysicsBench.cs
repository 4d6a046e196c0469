/*
 * Times Physics2DSystem.Run over a field of circles under two broadphase modes. Each benchmark's
 * global setup goes through Setup, whose fixed random seed gives both modes the same start layout
 * and velocities. AllPairs and Grid shift the moving circles before each pass, while GridStill
 * runs the pass alone. The moves add up from call to call, because positions and velocities
 * persist in the fields.
 */
using BenchmarkDotNet.Attributes;
using System.Numerics;

namespace Starveil.Bench;

/// <summary>
/// One contact phase over 2,000 circle colliders of which a tenth move each frame: the grid's incremental
/// pass against testing every pair, in the same run.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    const int Count = 2000, Movers = Count / 10;
    const float Field = 60f;

    GameHost host = null!;
    Physics2DSystem system = null!;
    Transform[] movers = null!;
    Vector2[] velocity = null!;

    sealed class Counter : Component
    {
        public static int contacts;
        protected override void OnTriggerEnter2D(Collider2D other) => contacts++;
        protected override void OnTriggerExit2D(Collider2D other) => contacts--;
    }

    void Setup(ContactBroadphase mode)
    {
        host = new GameHost();
        system = host.World.GetSystem<Physics2DSystem>();
        system.broadphase = mode;
        var rng = new Random(7);
        movers = new Transform[Movers];
        velocity = new Vector2[Movers];
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject($"c{i}");
            go.transform.localPosition = new Vector3((float)rng.NextDouble() * Field, (float)rng.NextDouble() * Field, 0);
            go.AddComponent<Counter>();
            go.AddComponent<CircleCollider2D>().radius = 0.3f + (float)rng.NextDouble() * 0.3f;
            // The first 200 circles are the movers. They alone draw two extra random numbers, so
            // changing the number of movers also changes the layout of the circles created after
            // them.
            if (i < Movers)
            {
                movers[i] = go.transform;
                velocity[i] = new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.4f;
            }
        }
        // The first pass meets the whole field as new, so it runs here, outside the measured
        // calls.
        system.Run();
    }

    [GlobalSetup(Target = nameof(AllPairs))]
    public void SetupAllPairs() => Setup(ContactBroadphase.AllPairs);

    [GlobalSetup(Targets = [nameof(Grid), nameof(GridStill)])]
    public void SetupGrid() => Setup(ContactBroadphase.Grid);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    void Move()
    {
        for (int i = 0; i < Movers; i++)
        {
            var t = movers[i];
            var p = t.localPosition;
            var v = velocity[i];
            // A step that would leave the field is reversed before it is taken: at x = 59.9 with
            // v.X = 0.15 the sum 60.05 exceeds 60, so v.X becomes -0.15 and the circle lands at
            // 59.75.
            if (p.X + v.X < 0 || p.X + v.X > Field) v.X = -v.X;
            if (p.Y + v.Y < 0 || p.Y + v.Y > Field) v.Y = -v.Y;
            velocity[i] = v;
            t.localPosition = new Vector3(p.X + v.X, p.Y + v.Y, 0);
        }
    }

    [Benchmark(Baseline = true, Description = "contact pass, all pairs")]
    public int AllPairs()
    {
        Move();
        system.Run();
        return system.contactCount;
    }

    [Benchmark(Description = "contact pass, grid")]
    public int Grid()
    {
        Move();
        system.Run();
        return system.contactCount;
    }

    /// <summary>The same grid pass with nothing moving: the cost of finding out that nothing changed.</summary>
    [Benchmark(Description = "contact pass, grid, nothing moving")]
    public int GridStill()
    {
        system.Run();
        return system.contactCount;
    }
}
