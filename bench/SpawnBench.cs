using BenchmarkDotNet.Attributes;
using Starveil.Game.Content;
using Starveil.Game.Content.Enemies;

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
        host = new GameHost(new HostOptions { FixedDeltaTime = 1f / 60f, RandomSeed = 1234 });
        GameContent.RegisterSprites();
        FlightEnemies.RegisterTemplates();
        SceneManager.Register("playScene", () => { });
        host.World.LoadSceneNow("playScene");
        BenchFlight.MainCamera();
        template = Resources.Load("Enemies/LargeRebel1")!;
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
