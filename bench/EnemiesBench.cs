using System.Numerics;
using BenchmarkDotNet.Attributes;
using Starveil.Game.Content;
using Starveil.Game.Content.Enemies;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;

namespace Starveil.Bench;

/// <summary>
/// The busiest moment of a flight, headless, with the real templates: the heaviest batch the table can draw
/// (a large rebel and a mixed squad with its medium escort) plus a medium pair, two asteroid drifts, two
/// scavenger runs and 300 enemy shots in flight, every turret and formation cue firing. Each iteration
/// rebuilds that field and plays 5 s of it (300 frames): the formations enter and start their loops while the traffic crosses.
/// </summary>
[MemoryDiagnoser]
public class EnemiesBench
{
    const int Frames = 300;
    const int Shots = 300;
    GameHost host = null!;

    [IterationSetup(Target = nameof(BusiestWaveFrame))]
    public void Setup()
    {
        host?.Dispose();
        host = BuildField(Shots);
    }

    /// <summary>The same field flown on for 15 s first: the formations are in their loops, cue shots have expired and
    /// been fired again, as in the middle of a wave.</summary>
    [IterationSetup(Target = nameof(SteadyWaveFrame))]
    public void SetupSteady()
    {
        Setup();
        host.RunFrames(900);
    }

    /// <summary>The busiest field with <paramref name="shots"/> enemy shots in flight, two frames in.</summary>
    public static GameHost BuildField(int shots)
    {
        var host = new GameHost(new HostOptions { FixedDeltaTime = 1f / 60f, RandomSeed = 1234 });
        GameContent.RegisterSprites();
        FlightEnemies.RegisterTemplates();
        SceneManager.Register("playScene", () => { });
        host.World.LoadSceneNow("playScene");
        var cam = BenchFlight.MainCamera();
        // the summary line a flight keeps current every frame
        cam.AddComponent<FlightSummaryReporter>();
        cam.AddComponent<EnemySummaryReporter>();
        var ship = new GameObject("Hitbox") { layer = 12 };
        ship.transform.position = new Vector3(0, -4, 0);
        ship.AddComponent<CircleCollider2D>().radius = 0.3f;
        ship.AddComponent<HitboxHpBar>().hp = 1e9f;

        Fill("EnemyPatternRebel/RndMvt_Large", "Enemies/LargeRebel1");
        Fill("EnemyPatternRebel/RndMvt_SmallSquad_withMedium1", "Enemies/SmallRebel3");
        Fill("EnemyPatternRebel/RndMvt_Medium", "Enemies/MediumTitan4X");
        foreach (var p in new[] { "Traffic/AsteroidDrift2", "Traffic/AsteroidDrift3" }) GameObject.Instantiate(Resources.Load(p));
        foreach (var p in new[] { "Traffic/TrashRun1", "Traffic/TrashRun2" }) Fill(p, "Enemies/TrashRebel");
        var rng = new Random(7);
        var bullets = new[] { "EnemyBullets/Basic", "EnemyBullets/Aimed", "EnemyBullets/Slow", "EnemyBullets/Homing" };
        for (int i = 0; i < shots; i++)
        {
            var b = GameObject.Instantiate(Resources.Load(bullets[i % bullets.Length]),
                new Vector3((float)rng.NextDouble() * 9 - 4.5f, (float)rng.NextDouble() * 14 - 6, 0), (float)rng.NextDouble() * 360);
            var shot = b.GetComponent<BasicEnemyBullet>()!;
            shot.speed = 0.4f;
            shot.timeToDestroy = 1e9f;
        }
        PlaySceneScript.state = PlaySceneScript.State.Play;
        host.RunFrames(2);
        return host;
    }

    static void Fill(string formation, string enemy) =>
        GameObject.Instantiate(Resources.Load(formation)).GetComponent<Pattern>()!.setAllEnemies(Resources.Load(enemy));

    static int reported;

    [IterationCleanup]
    public void Cleanup()
    {
        // What the field held at the end of the iteration, printed for the first few.
        if (reported++ < 3)
        {
            var (shots, enemies) = Census();
            Console.WriteLine($"// enemies bench census: {shots} enemy shots, {enemies} enemy hit-point holders, {Frames} frames");
        }
        host.Dispose();
        host = null!;
    }

    /// <summary>One headless frame of the busiest wave (reported per frame).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void BusiestWaveFrame()
    {
        for (int i = 0; i < Frames; i++) host.Step();
    }

    /// <summary>One headless frame of the busiest wave in its steady part (reported per frame).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void SteadyWaveFrame()
    {
        for (int i = 0; i < Frames; i++) host.Step();
    }

    /// <summary>How many enemy shots and enemies the last frame held (printed once, for the README).</summary>
    public static (int shots, int enemies) Census() =>
        (BasicEnemyBullet.Live.Count, GameObject.FindObjectsOfType<BasicEnemyLife>().Length);
}
