/*
 * Pins down when routines start, wait, resume, stop and fail, to the exact frame. A routine runs
 * up to its first yield inside the call that starts it, then the host's steps drive it, and the
 * tests record frame numbers or tick counts to compare. The later tests use RunRoutine, which
 * returns no handle and lets routine objects and bodies be used again; they check that nothing
 * left over from an earlier run can stop, delay or fail the next one. A reusable body gets
 * RoutineLeft once its routine is gone, and only then may it be handed out again.
 */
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
        // Each entry names the frame in which the wait before it ended, so the expected list at
        // the end is a timeline for the five kinds of wait.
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
        // Set after frame 11, so the condition is first seen true in frame 12. In the same way,
        // Done is set after frame 14 and noticed in frame 15.
        flag = true;
        host.Step();
        host.RunFrames(2);
        pending.Done = true;
        host.RunFrames(5);
        // The last entry: Inner starts within frame 15, passes its second yield in 16 and ends in
        // 17. The outer body resumes the frame after its child ends, hence 18.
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
        // Forty frames are about 0.67 s of real time but only 0.067 s of scaled time. The 30
        // frames at normal speed below add 0.5 s, which takes the scaled wait past its end.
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
        // Two ticks come from the starts themselves and two from the step. With one routine
        // stopped, the next step adds a single tick.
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
        // The start makes it 6 and the frame of the destruction makes it 7; the two frames after
        // that add nothing.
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
        // Middle waits on a started handle and Outer on a bare enumerator, so the failure has to
        // travel up through both ways of waiting.
        IEnumerator Middle() { yield return r.StartCoroutine(Request()); r.log.Add("middle resumed"); }
        IEnumerator Outer() { yield return Middle(); r.log.Add("outer resumed"); }
        // Yields past the frame in which Request throws, to show that an unrelated routine of the
        // same owner carries on.
        IEnumerator Bystander() { yield return null; yield return null; r.log.Add("bystander"); }

        var outer = r.StartCoroutine(Outer());
        r.StartCoroutine(Bystander());
        host.RunFrames(4);
        Assert.Equal(new[] { "bystander" }, r.log);
        Assert.True(outer.isDone && outer.abandoned);
        // Three routines are abandoned but the failure is logged once. The name Request appears in
        // the text only for a fault, where the log tells where it came from.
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
        // The caller gets a handle that is already done, not null, so code that waits on it does
        // not hang.
        var co = r.StartCoroutine(Nothing());
        Assert.True(co.isDone);
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("inactive"));
    }

    // ---- routines run without a handle: their routine objects and reusable bodies run again ----

    [Fact]
    public void A_routine_object_run_again_is_not_stopped_by_the_body_that_ran_in_it_before()
    {
        var r = NewRunner();
        IEnumerator Once() { yield break; }
        IEnumerator Ticks() { while (true) { r.log.Add($"tick@{Time.frameCount}"); yield return null; } }
        var first = Once();
        r.RunRoutine(first);
        host.Step(); // the finished routine leaves; its object is spare
        r.RunRoutine(Ticks());
        // Stops by the old body while its former routine object may be running Ticks. Matching on
        // the object instead of the body would end the ticks after frame 1.
        r.StopCoroutine(first);
        host.Step();
        Assert.Equal(new[] { "tick@1", "tick@2" }, r.log);
    }

    [Fact]
    public void A_routine_waiting_on_a_finished_child_resumes_on_time_when_the_child_object_runs_another_routine()
    {
        var r = NewRunner();
        IEnumerator Child() { yield return null; }
        IEnumerator Parent() { yield return Child(); r.log.Add($"parent@{Time.frameCount}"); }
        IEnumerator Forever() { while (true) yield return null; }
        r.RunRoutine(Parent());      // frame 0: the child runs up to its yield
        host.Step();                  // frame 1: the child ends and leaves
        r.RunRoutine(Forever());      // may run in the child's old object
        host.Step();
        // The child ended in frame 1, so the parent is due in frame 2. If it watched the child's
        // object, now busy with an endless routine, it would never resume.
        Assert.Equal(new[] { "parent@2" }, r.log);
    }

    [Fact]
    public void A_routine_stopped_while_waiting_is_never_reached_by_its_childs_failure_through_another_routine()
    {
        var r = NewRunner();
        IEnumerator Failing() { yield return null; yield return null; throw new InvalidOperationException("child failed"); }
        IEnumerator Parent() { yield return Failing(); r.log.Add("parent resumed"); }
        IEnumerator Ticks() { while (true) { r.log.Add($"tick@{Time.frameCount}"); yield return null; } }
        var parent = Parent();
        r.RunRoutine(parent);
        r.StopCoroutine(parent);      // the child runs on, still naming the stopped parent as its waiter
        host.Step();
        r.RunRoutine(Ticks());
        host.RunFrames(3);            // the child throws at frame 2
        // Ticks may occupy the stopped parent's old object. If the failure in frame 2 still
        // reached that object, the list would end early.
        Assert.Equal(new[] { "tick@1", "tick@2", "tick@3", "tick@4" }, r.log);
    }

    sealed class Counted : IReusableRoutine
    {
        public int steps, left, runs;
        public bool endless;
        public object? Current => null;
        /// <summary>
        /// With steps = 1 the first call returns true and the second false, so a finishing body
        /// runs twice. The counter is left alone when the body is endless.
        /// </summary>
        public bool MoveNext() { runs++; return endless || steps-- > 0; }
        public void RoutineLeft() => left++;
        public void Reset() => throw new NotSupportedException();
    }

    public enum Ending { Finishes, Stopped, OwnersRoutinesStopped, OwnerDestroyed, OwnerDeactivated, OwnerInactiveAtStart }

    [Theory]
    [InlineData(Ending.Finishes)]
    [InlineData(Ending.Stopped)]
    [InlineData(Ending.OwnersRoutinesStopped)]
    [InlineData(Ending.OwnerDestroyed)]
    [InlineData(Ending.OwnerDeactivated)]
    [InlineData(Ending.OwnerInactiveAtStart)]
    public void A_reusable_body_is_told_once_and_only_after_its_routine_has_left(Ending ending)
    {
        var r = NewRunner();
        var body = new Counted { steps = 1, endless = ending != Ending.Finishes };
        if (ending == Ending.OwnerInactiveAtStart) r.gameObject.SetActive(false);
        r.RunRoutine(body);
        // The routine never entered the list, so nothing can still refer to the body and it is
        // told during the call.
        if (ending == Ending.OwnerInactiveAtStart) { Assert.Equal(1, body.left); return; }
        Assert.Equal(0, body.left);
        switch (ending)
        {
            case Ending.Stopped: r.StopCoroutine(body); break;
            case Ending.OwnersRoutinesStopped: r.StopAllCoroutines(); break;
            case Ending.OwnerDestroyed: GameObject.Destroy(r.gameObject); break;
            case Ending.OwnerDeactivated: r.gameObject.SetActive(false); break;
        }
        Assert.Equal(0, body.left); // still on the list: handing it out now would let the old entry see it
        host.RunFrames(2);
        Assert.Equal(1, body.left);
        int runs = body.runs;
        host.RunFrames(2);
        Assert.Equal(1, body.left);
        Assert.Equal(runs, body.runs); // never stepped once it has left
        if (ending == Ending.Finishes) Assert.Equal(2, runs);
    }

    [Fact]
    public void A_pooled_body_is_handed_out_again_only_once_its_routine_has_left()
    {
        var r = NewRunner();
        // The pool is a service of the world, so each test's host has its own.
        var pool = host.World.Service<RoutinePool<Pooled>>();
        var a = pool.Rent();
        a.log = r.log;
        r.RunRoutine(a);
        r.StopCoroutine(a);
        // The body is stopped but not yet off the list, so the pool must supply another one.
        Assert.NotSame(a, pool.Rent());
        host.Step();
        var again = pool.Rent();
        Assert.Same(a, again);
        // Clear drops the log, and MoveNext uses it without a null check, so it must be set before
        // each run.
        again.log = r.log;
        r.RunRoutine(again);
        host.Step();
        // The stopped body adds nothing in frame 1. The entry run@1 comes from starting it again
        // in that frame, and run@2 from the step.
        Assert.Equal(new[] { "run@0", "run@1", "run@2" }, r.log);
    }

    public sealed class Pooled : ReusableRoutine<Pooled>
    {
        public List<string>? log;
        public override object? Current => null;
        public override bool MoveNext() { log!.Add($"run@{Time.frameCount}"); return true; }
        protected override void Clear() => log = null;
    }

    sealed class Pending : IYieldInstruction
    {
        /// <summary>
        /// Set by the test between steps; the waiting routine sees the change when it next checks
        /// KeepWaiting.
        /// </summary>
        public bool Done;
        public bool KeepWaiting => !Done;
    }
}
