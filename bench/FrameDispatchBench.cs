using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Starveil.Bench;

/// <summary>
/// One engine frame over 5,000 objects with two frame-hooked components each and 1,000 live routines
/// (half waiting a frame, half waiting scaled seconds): the cost of the engine's own dispatch.
/// </summary>
[MemoryDiagnoser]
public class FrameDispatchBench
{
    GameHost host = null!;

    sealed class Spinner : Component
    {
        public float speed = 1;
        protected override void Update() => transform.localEulerAngles.Z += speed * Time.deltaTime;
    }

    sealed class Drifter : Component
    {
        public float dy = -0.1f;
        protected override void Update() => transform.localPosition.Y += dy * Time.deltaTime;
        protected override void LateUpdate() { if (transform.localPosition.Y < -100) transform.localPosition.Y = 100; }
    }

    static IEnumerator EveryFrame() { while (true) yield return null; }

    static IEnumerator EveryHalfSecond()
    {
        var wait = new WaitForSeconds(0.5f);
        while (true) yield return wait;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        SceneManager.Register("bench", () => { });
        host.World.LoadSceneNow("bench");
        for (int i = 0; i < 5000; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<Spinner>();
            var d = go.AddComponent<Drifter>();
            if (i < 1000) d.StartCoroutine(i % 2 == 0 ? EveryFrame() : EveryHalfSecond());
        }
        host.RunFrames(120); // settle: starts run, lists reach their size
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneFrame() => host.Step();
}
