/*
 * Checks when clip events fire, which methods they reach and what cuts them short. A clip names
 * methods as strings, the Animator calls them on components of its own object, and an EventSink
 * records the calls in order for the test to compare. A frame fires the events between the old and
 * the new clip time before it writes the pose, and the first frame reaches only time 0. Several
 * tests raise the speed so that one 1/60 s frame crosses more than one event.
 */
using System.Numerics;

namespace Starveil.Engine.Tests.Animation;

public class EventTests : AnimationTest
{
    [Fact]
    public void Arguments_reach_their_methods_and_an_int_reaches_a_float_parameter()
    {
        var clip = new AnimationClip("shots", 1f)
            .Event(0.1f, "shoot", 2)
            .Event(0.1f, "hit", 3)              // int to float
            .Event(0.1f, "hit", 1.5f)
            .Event(0.1f, "say", "2 1")
            .Event(0.1f, "ping");
        var (_, _, sink) = Animated(Single(clip));
        // Frame 7 reaches 6/60 = 0.1 s, and the eighth leaves one to spare. The five events share
        // that time, so they run in the order they were added.
        host.RunFrames(8);
        Assert.Equal(["shoot 2", "hit 3", "hit 1.5", "say 2 1", "ping@7"], sink.calls);
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void Events_fire_in_time_order_several_in_one_frame_and_at_the_start()
    {
        // added out of order; the 0.2 s step from speed 12 crosses three of them at once
        var clip = new AnimationClip("burst", 1f)
            .Event(0.15f, "say", "c")
            .Event(0f, "say", "start")
            .Event(0.05f, "say", "a")
            .Event(0.1f, "say", "b")
            .Event(0.5f, "say", "late");
        var (_, anim, sink) = Animated(Single(clip));
        anim.speed = 12f;
        host.Step();
        Assert.Equal(["say start"], sink.calls);
        host.Step();
        Assert.Equal(["say start", "say a", "say b", "say c"], sink.calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_loop_across_the_wrap()
    {
        var clip = new AnimationClip("loop", 0.5f, loop: true)
            .Event(0f, "say", "zero")
            .Event(0.45f, "say", "end");
        var (_, anim, sink) = Animated(Single(clip));
        anim.speed = 3f;                 // 0.05 s per frame
        host.RunFrames(9);               // 0.40 s
        Assert.Equal(["say zero"], sink.calls);
        // From 0.40 to 0.55 s the clip passes 0.45, wraps at 0.5 and lands 0.05 s into the next
        // loop, so "end" comes before the new loop's "zero".
        anim.speed = 9f;                 // one frame of 0.15 s: past the end event and the wrap
        host.Step();
        Assert.Equal(["say zero", "say end", "say zero"], sink.calls);
        anim.speed = 3f;
        host.RunFrames(10);              // 0.55 -> 1.05 s: the next loop's end and start
        Assert.Equal(["say zero", "say end", "say zero", "say end", "say zero"], sink.calls);
    }

    [Fact]
    public void An_event_with_no_receiver_logs_an_error_naming_it()
    {
        var (_, _, _) = Animated(Single(new AnimationClip("c", 1f).Event(0f, "callShootBulletAllEnemy")));
        host.Step();
        var error = Assert.Single(Logged(LogLevel.Error));
        Assert.Contains("callShootBulletAllEnemy", error.Text);
        Assert.Contains("\"Subject\"", error.Text);
    }

    [Theory]
    [InlineData("destroyNow")]
    [InlineData("SetInactive")]
    [InlineData("freeze")]
    public void An_event_that_stops_the_object_stops_the_rest_of_that_frame(string stopper)
    {
        var clip = new AnimationClip("end", 1f)
            .Curve("", "position.x", (0f, 0f), (1f, 1f))
            .Event(0.1f, "say", "before")
            .Event(0.1f, stopper)
            .Event(0.1f, "say", "after")
            .Event(0.12f, "say", "later");
        var (go, anim, sink) = Animated(Single(clip));
        // The second frame goes from 0 to 0.167 s. If the stop were ignored, x would be written as
        // 0.167.
        anim.speed = 10f;                // 1/6 s per frame: all four in the second frame
        host.RunFrames(2);
        // "after" has the same time as the stopper but was added behind it, so it is held back
        // too.
        Assert.Equal(["say before", stopper], sink.calls);
        Assert.Equal(0f, go.transform.localPosition.X); // no pose written after the stop
        if (stopper == "destroyNow") Assert.True(go.isDestroyed);
        if (stopper == "freeze")
        {
            // resuming goes on after the event that froze it
            anim.enabled = true;
            // "after" shares its 0.1 s with the event that froze the Animator, so a remembered
            // time alone couldn't tell which of them had already run.
            host.Step();
            Assert.Equal(["say before", stopper, "say after", "say later"], sink.calls);
        }
    }

    [Fact]
    public void An_event_that_plays_another_state_drops_the_old_states_remaining_events()
    {
        var c = new AnimatorController("c");
        // The three events are all at time 0. "jump" switches to B between the other two, so "a0
        // again" belongs to a state that has been left.
        var a = c.AddState("A", new AnimationClip("a", 1f).Event(0f, "say", "a0").Event(0f, "jump").Event(0f, "say", "a0 again"));
        c.AddState("B", new AnimationClip("b", 1f).Event(0f, "say", "b0"));
        var go = new GameObject("Subject");
        var sink = go.AddComponent<EventSink>();
        var jumper = go.AddComponent<Jumper>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        host.RunFrames(2);
        Assert.Equal(["say a0", "say b0"], sink.calls);
        Assert.Equal("B", StateOf(anim));
        _ = a; _ = jumper;
    }

    /// <summary>
    /// Receives the "jump" event and changes state from inside it, so Play is called while A's
    /// events are still being worked through.
    /// </summary>
    public sealed class Jumper : Component
    {
        public void jump() => GetComponent<Animator>()!.Play("B");
    }
}
