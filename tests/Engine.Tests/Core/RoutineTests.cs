using System.Collections;

namespace Starveil.Engine.Tests.Core;

public class RoutineTests : EngineTest
{
    sealed class Runner : Component
    {
        public readonly List<string> log = new();
    }

    Runner NewRunner(string name = "r") => Make(name).AddComponent<Runner>();

    [Fact]
    public void Each_kind_of_wait_resumes_when_it_should()
    {
        var r = NewRunner();
        bool flag = false;
        var pending = new Pending();
        IEnumerator Body()
        {
            r.log.Add($"start@{Time.frameCount}");
            yield return null;
            r.log.Add($"next@{Time.frameCount}");
            yield return new WaitForSeconds(0.1f); // 6 frames at 60 fps
            r.log.Add($"secs@{Time.frameCount}");
            yield return new WaitUntil(() => flag);
            r.log.Add($"until@{Time.frameCount}");
            yield return pending;
            r.log.Add($"pending@{Time.frameCount}");
            yield return Inner();
            r.log.Add($"inner@{Time.frameCount}");
        }
        IEnumerator Inner() { yield return null; yield return null; }

        host.Step(); // frame 1
        r.StartCoroutine(Body());
        host.RunFrames(10);
        flag = true;
        host.Step();
        host.RunFrames(2);
        pending.Done = true;
        host.RunFrames(5);
        Assert.Equal(new[] { "start@1", "next@2", "secs@8", "until@12", "pending@15", "inner@18" }, r.log);
    }

    [Fact]
    public void Scaled_waits_follow_time_scale_and_realtime_waits_do_not()
    {
        var r = NewRunner();
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); r.log.Add("scaled"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); r.log.Add("real"); }
        Time.timeScale = 0.1f;
        r.StartCoroutine(Scaled());
        r.StartCoroutine(Real());
        host.RunFrames(40);
        Assert.Equal(new[] { "real" }, r.log);
        Time.timeScale = 1f;
        host.RunFrames(30);
        Assert.Equal(new[] { "real", "scaled" }, r.log);
    }

    [Fact]
    public void Stopping_one_all_and_owner_destruction_end_routines()
    {
        var r = NewRunner();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var a = r.StartCoroutine(Tick());
        r.StartCoroutine(Tick());
        host.Step();
        Assert.Equal(4, ticks);
        r.StopCoroutine(a);
        host.Step();
        Assert.Equal(5, ticks);
        r.StopAllCoroutines();
        host.Step();
        Assert.Equal(5, ticks);

        r.StartCoroutine(Tick());
        GameObject.Destroy(r.gameObject);
        host.RunFrames(3);
        Assert.Equal(7, ticks); // the object lives until the end of the frame it was destroyed in
        Assert.Equal(0, host.World.RoutineCount);
    }

    [Theory]
    [InlineData(false)] // a fault: logged with where it came from
    [InlineData(true)]  // abandoned on purpose: its text alone
    public void An_exception_abandons_the_routine_and_every_routine_waiting_on_it(bool onPurpose)
    {
        var r = NewRunner();
        IEnumerator Request() { yield return null; throw onPurpose ? new RoutineAbandonedException("server said no") : new InvalidOperationException("server said no"); }
        IEnumerator Middle() { yield return r.StartCoroutine(Request()); r.log.Add("middle resumed"); }
        IEnumerator Outer() { yield return Middle(); r.log.Add("outer resumed"); }
        IEnumerator Bystander() { yield return null; yield return null; r.log.Add("bystander"); }

        var outer = r.StartCoroutine(Outer());
        r.StartCoroutine(Bystander());
        host.RunFrames(4);
        Assert.Equal(new[] { "bystander" }, r.log);
        Assert.True(outer.isDone && outer.abandoned);
        var logged = Assert.Single(Debug.Entries, e => e.Text.Contains("server said no"));
        Assert.Equal(LogLevel.Error, logged.Level);
        Assert.Equal(!onPurpose, logged.Text.Contains(nameof(Request)));
    }

    [Fact]
    public void Starting_on_an_inactive_object_fails_visibly()
    {
        var r = NewRunner();
        r.gameObject.SetActive(false);
        static IEnumerator Nothing() { yield break; }
        var co = r.StartCoroutine(Nothing());
        Assert.True(co.isDone);
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("inactive"));
    }

    sealed class Pending : IYieldInstruction
    {
        public bool Done;
        public bool KeepWaiting => !Done;
    }
}
