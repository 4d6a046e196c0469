using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Starveil.Game.Content;
using Starveil.Game.Content.Bosses;
using Starveil.Game.Content.Enemies;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Bench;

/// <summary>Spawning the largest enemy template (its parts, turret and clips) and destroying it again.</summary>
[MemoryDiagnoser]
public class SpawnBench
{
    GameHost host = null!;
    GameObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = FlightHost();
        template = Resources.Load("Enemies/LargeRebel1")!;
    }

    /// <summary>A headless host with the flight's sprites and enemy templates, an empty flight scene and its camera.</summary>
    internal static GameHost FlightHost()
    {
        var host = new GameHost(new HostOptions { FixedDeltaTime = 1f / 60f, RandomSeed = 1234 });
        GameContent.RegisterSprites();
        FlightEnemies.RegisterTemplates();
        SceneManager.Register("playScene", () => { });
        host.World.LoadSceneNow("playScene");
        BenchFlight.MainCamera();
        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One spawn; the copy is destroyed at the end of the frame after it.</summary>
    [Benchmark]
    public GameObject SpawnLarge()
    {
        var go = GameObject.Instantiate(template);
        GameObject.Destroy(go);
        host.Step();
        return go;
    }
}

/// <summary>
/// The first spawn of a formation or a boss in a process, as the wave director makes it: the copy and the frame
/// after it (the copy's first Start and Update hooks and routines). Each launch is a fresh process that loads
/// every template the director loads, flies a small squad for two seconds and waits, as the minutes of waves before the formation's own wave
/// would; then one spawn is timed.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1)]
[MemoryDiagnoser]
public class FirstSpawnBench
{
    [Params("BossCommander/MvtBossCommander", "BossPaladin/BossPaladinMvt", "EnemyPatternRebel/RndMvt_SmallSquad_withMedium1")]
    public string Formation { get; set; } = "";

    GameHost host = null!;
    GameObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = SpawnBench.FlightHost();
        BossContent.RegisterTemplates();
        foreach (var path in EnemySpawnController.AllPaths) Resources.Load(path);
        PlaySceneScript.state = PlaySceneScript.State.Play;

        var squad = Spawn("EnemyPatternRebel/RndMvt_SmallSquad", "Enemies/SmallRebel1");
        host.RunFrames(120);
        GameObject.Destroy(squad);
        host.RunFrames(2);
        // the minutes before the formation's wave: the runtime's background tiering of those frames settles, and the
        // pool thread that prepares templates finishes
        Thread.Sleep(2000);
        for (var until = DateTime.UtcNow.AddSeconds(30); !Resources.TemplatesPrepared && DateTime.UtcNow < until;) Thread.Sleep(10);
        template = Resources.Load(Formation);
    }

    static GameObject Spawn(string formation, string enemy)
    {
        var go = GameObject.Instantiate(Resources.Load(formation));
        go.GetComponent<Pattern>()?.setAllEnemies(Resources.Load(enemy));
        return go;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public GameObject FirstSpawn()
    {
        var go = GameObject.Instantiate(template);
        if (!go.CompareTag("BossEnemy")) go.GetComponent<Pattern>()?.setAllEnemies(Resources.Load("Enemies/MediumRebel1"));
        host.Step();
        return go;
    }
}
