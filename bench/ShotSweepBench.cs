using BenchmarkDotNet.Attributes;
using Starveil.Game.Enemies;

namespace Starveil.Bench;

/// <summary>
/// The busiest field with ever more enemy shots in flight: a frame should cost about the same per shot at
/// 300 as at 10,000. Each iteration rebuilds the field and plays one second of it (60 frames).
/// </summary>
[MemoryDiagnoser]
public class ShotSweepBench
{
    const int Frames = 60;
    GameHost host = null!;

    [Params(300, 1000, 3000, 5000, 10000)]
    public int Shots;

    [IterationSetup]
    public void Setup()
    {
        host?.Dispose();
        host = EnemiesBench.BuildField(Shots);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        host.Dispose();
        host = null!;
    }

    /// <summary>One headless frame (reported per frame).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public int Frame()
    {
        for (int i = 0; i < Frames; i++) host.Step();
        return BasicEnemyBullet.Live.Count;
    }
}
