using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Starveil.Bench;

/// <summary>
/// 500 animators, each playing a looping clip with four curves (position x/y, rotation, sprite alpha) on
/// a child slot, advanced one frame at a time. Measures the animation phase alone, and the whole engine
/// frame around it.
/// </summary>
[MemoryDiagnoser]
public class AnimationBench
{
    const int Animators = 500;
    GameHost host = null!;
    AnimationSystem system = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        var clip = new AnimationClip("orbit", 2f, loop: true)
            .Path("Ennemi 1", CurveMode.Smooth, (0f, new Vector2(-3, 5)), (0.5f, new Vector2(0, 2)), (1f, new Vector2(3, 5)), (1.5f, new Vector2(0, 8)), (2f, new Vector2(-3, 5)))
            .Curve("Ennemi 1", "rotation.z", (0f, 0f), (2f, 360f))
            .Curve("Ennemi 1", "color.a", CurveMode.EaseInOut, (0f, 1f), (1f, 0.2f), (2f, 1f));
        var controller = new AnimatorController("orbit");
        controller.AddTrigger("fire");
        controller.AddState("orbit", clip);
        for (int i = 0; i < Animators; i++)
        {
            var root = new GameObject($"Mvt {i}");
            new GameObject("Ennemi 1", root.transform).AddComponent<SpriteRenderer>();
            var animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            animator.speed = 0.5f + i % 7 * 0.1f;
        }
        host.RunFrames(10); // bind and settle
        system = host.World.GetSystem<AnimationSystem>();
        if (system.ActiveCount != Animators) throw new InvalidOperationException($"{system.ActiveCount} animators running");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The animation phase: 500 animators × 4 curves.</summary>
    [Benchmark(Baseline = true)]
    public void AnimationPhase() => system.Run();

    /// <summary>A whole headless frame of the same world (time, hooks, animation, flush, render count).</summary>
    [Benchmark]
    public void WholeFrame() => host.Step();
}
