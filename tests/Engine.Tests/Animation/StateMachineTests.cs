/*
 * Checks how an Animator moves through its controller's states: conditions, triggers, exit times,
 * Play, speed, disabling, copying and swapping controllers. A controller holds states, transitions
 * and parameter defaults and can be shared; the current state, its time and the parameter values
 * belong to each Animator. A test sets parameters, advances the host, then reads the state name,
 * the pose or the log. The first frame samples a state at its start point, so n frames after it
 * add n/60 s of time, scaled by the speeds.
 */
using System.Numerics;

namespace Starveil.Engine.Tests.Animation;

public class StateMachineTests : AnimationTest
{
    /// <summary>Idle (looping) ⇄ Fire (1 s, back to Idle at its end), on the trigger "fire".</summary>
    static AnimatorController Turret()
    {
        var c = new AnimatorController("Turret");
        c.AddTrigger("fire");
        // Idle holds x at 0 and Fire runs from 10 to 20, so the position alone tells which one was
        // sampled. No defaultState is set, and the machine starts in Idle, the first state added.
        var idle = c.AddState("Idle", new AnimationClip("idle", 1f, loop: true).Curve("", "position.x", (0f, 0f), (1f, 0f)));
        var fire = c.AddState("Fire", new AnimationClip("fire", 1f).Curve("", "position.x", (0f, 10f), (1f, 20f)), tag: "attack");
        idle.AddTransition(fire).WhenTrigger("fire");
        // Exit times count in clip lengths, so 1 is the end of the 1 s clip. There is no
        // condition: time alone takes this transition.
        fire.AddTransition(idle, exitTime: 1f);
        return c;
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        var (go, anim, _) = Animated(Turret());
        host.Step();
        Assert.Equal("Idle", StateOf(anim));

        anim.SetTrigger("fire");
        host.Step();
        var info = anim.GetCurrentAnimatorStateInfo(0);
        // A state answers to its short name and also to its name with the layer in front.
        Assert.True(info.IsName("Fire") && info.IsName("Base Layer.Fire") && info.IsTag("attack"));
        Assert.Equal(0f, info.normalizedTime);
        Assert.Equal(10f, go.transform.localPosition.X, 4); // the new state is sampled at its start in the same frame
        Assert.False(anim.IsTriggerSet("fire"));

        // the exit time brings it back after 1 s, and with the trigger spent it stays in Idle
        host.RunFrames(61);
        // Fire was sampled at 0 before these 61 frames; 60 of them reach its end. The next 30
        // would show it firing again if the trigger were still set.
        Assert.Equal("Idle", StateOf(anim));
        host.RunFrames(30);
        Assert.Equal("Idle", StateOf(anim));
    }

    [Fact]
    public void A_trigger_with_no_transition_out_of_the_current_state_waits_until_one_can_use_it()
    {
        var (_, anim, _) = Animated(Turret());
        host.Step();
        anim.SetTrigger("fire");
        host.Step();                    // Idle -> Fire consumes it
        anim.SetTrigger("fire");        // Fire has no trigger transition: stays set
        // Fire is half done and can only be left by time. The trigger is cleared by a transition
        // that uses it, not by frames passing.
        host.RunFrames(30);
        Assert.Equal("Fire", StateOf(anim));
        Assert.True(anim.IsTriggerSet("fire"));
        // That makes 62 frames since Fire began: 60 to reach its end, and the rest for the return
        // to Idle and the transition out again.
        host.RunFrames(32);             // back in Idle, where the waiting trigger fires at once
        Assert.Equal("Fire", StateOf(anim));
        Assert.False(anim.IsTriggerSet("fire"));

        // ResetTrigger withdraws a trigger that no frame has used yet.
        anim.SetTrigger("fire");
        anim.ResetTrigger("fire");
        Assert.False(anim.IsTriggerSet("fire"));
    }

    [Fact]
    public void Exit_time_transitions_wait_for_the_normalised_time_and_in_a_loop_for_that_point_of_a_loop()
    {
        var c = new AnimatorController("c");
        c.AddBool("go");
        var once = c.AddState("Once", new AnimationClip("once", 1f).Event(1f, "ping"));
        var looping = c.AddState("Loop", new AnimationClip("loop", 1f, loop: true).Event(0f, "ping"));
        // A state may have no clip; it can still be entered and reported by name.
        var done = c.AddState("Done", null);
        once.AddTransition(looping, exitTime: 0.5f);
        // Both the exit point and "go" are needed. In a loop the point comes round at 0.25, 1.25
        // and so on, so a condition that turns true in between waits for the next one.
        looping.AddTransition(done, exitTime: 0.25f).WhenTrue("go");
        var (_, anim, _) = Animated(c);

        host.RunFrames(30);             // frame 1 samples 0; 29 steps = 0.483 s
        Assert.Equal("Once", StateOf(anim));
        host.Step();                    // 0.5 s
        Assert.Equal("Loop", StateOf(anim));

        // Loop was entered at 0, so its time is 30/60 = 0.5 here, 70/60 = 1.17 after the next run
        // and 76/60 = 1.27 after the last, which has crossed 1.25.
        host.RunFrames(30);             // half a loop in: past 0.25 with "go" false
        anim.SetBool("go", true);
        host.RunFrames(40);             // 1.17 loops: still waiting for 1.25
        Assert.Equal("Loop", StateOf(anim));
        host.RunFrames(6);              // 1.27
        Assert.Equal("Done", StateOf(anim));
    }

    [Fact]
    public void A_looping_state_entered_by_a_transition_meets_an_exit_time_at_its_start_point()
    {
        var c = new AnimatorController("c");
        c.AddTrigger("go");
        var idle = c.AddState("Idle", null);
        var spin = c.AddState("Spin", new AnimationClip("spin", 1f, loop: true).Event(0.9f, "ping"));
        var next = c.AddState("Next", null);
        // The state is entered exactly on its own exit point, the edge case between leaving at
        // once and waiting until 1.25.
        idle.AddTransition(spin).WhenTrigger("go").StartingAt(0.25f);
        spin.AddTransition(next, exitTime: 0.25f);
        var (_, anim, sink) = Animated(c);
        host.Step();
        anim.SetTrigger("go");
        host.Step();
        Assert.Equal("Spin", StateOf(anim));
        host.Step();                    // its start point is the exit point: no wait for a whole loop
        Assert.Equal("Next", StateOf(anim));
        // Going round a whole loop first would have fired the event at 0.9.
        Assert.Empty(sink.calls);
    }

    /// <summary>
    /// Each mode gets one value that passes and one that fails against a threshold of 2. The rows
    /// with 2 on both sides show that Greater and Less are strict.
    /// </summary>
    public static TheoryData<AnimatorConditionMode, int, int, bool> IntCases => new()
    {
        { AnimatorConditionMode.Equals, 2, 2, true },
        { AnimatorConditionMode.Equals, 3, 2, false },
        { AnimatorConditionMode.NotEqual, 3, 2, true },
        { AnimatorConditionMode.NotEqual, 2, 2, false },
        { AnimatorConditionMode.Greater, 3, 2, true },
        { AnimatorConditionMode.Greater, 2, 2, false },
        { AnimatorConditionMode.Less, 1, 2, true },
        { AnimatorConditionMode.Less, 2, 2, false },
    };

    [Theory, MemberData(nameof(IntCases))]
    public void Int_conditions(AnimatorConditionMode mode, int value, int threshold, bool moves)
    {
        var c = new AnimatorController("rnd");
        c.AddInt("rndEnter", 0);
        var entry = c.AddState("Entry", null);
        var b = c.AddState("Enter2", null);
        entry.AddTransition(b).AddCondition(mode, "rndEnter", threshold);
        var (_, anim, _) = Animated(c);
        // Set before the first frame, so the entry state can be left in the very frame it starts.
        anim.SetInteger("rndEnter", value);
        host.Step();
        Assert.Equal(moves ? "Enter2" : "Entry", StateOf(anim));
        // Unlike a trigger, an int keeps its value when a transition has used it.
        Assert.Equal(value, anim.GetInteger("rndEnter"));
    }

    [Fact]
    public void Float_and_bool_conditions_and_any_state_transitions()
    {
        var c = new AnimatorController("c");
        c.AddFloat("hp", 100f);
        c.AddBool("dead");
        var ok = c.AddState("Ok", null);
        var hurt = c.AddState("Hurt", null);
        var dead = c.AddState("Dead", null);
        ok.AddTransition(hurt).WhenLess("hp", 50f);
        hurt.AddTransition(ok).WhenGreater("hp", 50f).WhenFalse("dead");
        // Ok and Hurt have no transition to Dead of their own; this one applies whichever of them
        // is current.
        c.AddAnyStateTransition(dead).WhenTrue("dead");
        var (_, anim, _) = Animated(c);

        host.Step();
        Assert.Equal("Ok", StateOf(anim));
        anim.SetFloat("hp", 20f);
        host.Step();
        Assert.Equal("Hurt", StateOf(anim));
        anim.SetFloat("hp", 80f);
        host.Step();
        Assert.Equal("Ok", StateOf(anim));
        anim.SetBool("dead", true);
        host.Step();
        Assert.Equal("Dead", StateOf(anim));
        host.RunFrames(3);              // no restart of Dead by its own any-state transition
        // Three more frames take the time past 0.04, whereas a restart in each frame would hold it
        // at 0 while "dead" stays true.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.04f);
    }

    [Fact]
    public void Play_at_a_normalised_time_samples_that_point_and_unknown_names_are_reported()
    {
        var clip = new AnimationClip("slide", 2f).Curve("", "position.y", (0f, 0f), (2f, 8f)).Event(1f, "ping");
        var c = Single(clip);
        c.AddState("Other", null);
        var (go, anim, sink) = Animated(c);
        host.Step();

        // Layer 0, halfway through the 2 s clip: 1 s, where y is 4. The state info changes at
        // once, but the pose waits for the next frame, which samples the start point without
        // moving on from it.
        anim.Play("slide", 0, 0.5f);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        host.Step();
        Assert.Equal(4f, go.transform.localPosition.Y, 4);
        Assert.Single(sink.calls);      // the event at exactly the start point fires as the state starts
        host.Step();
        // The curve climbs 8 / 2 = 4 units a second, so one frame adds 4 × Frame.
        Assert.Equal(4f + 8f / 2f * Frame, go.transform.localPosition.Y, 3);

        // An unknown state is an error and leaves the current one running. An unknown parameter is
        // a warning for each call, so SetTrigger and SetInteger make two.
        anim.Play("Nope");
        anim.SetTrigger("nothing");
        Assert.Contains(Logged(LogLevel.Error), e => e.Text.Contains("\"Nope\""));
        Assert.Contains(Logged(LogLevel.Warning), e => e.Text.Contains("\"nothing\""));
        anim.SetInteger("nothing", 1);
        Assert.Equal(2, Logged(LogLevel.Warning).Count(e => e.Text.Contains("\"nothing\"")));
        Assert.Equal("slide", StateOf(anim));
    }

    [Fact]
    public void Speed_multiplies_state_speed_and_unscaled_animators_ignore_the_time_scale()
    {
        var clip = new AnimationClip("move", 10f).Curve("", "position.x", (0f, 0f), (10f, 10f));
        var c = new AnimatorController("c");
        c.AddState("move", clip, speed: 2f);
        // Both Animators use the same controller, and so the same state speed of 2, but each has
        // its own time, speed and update mode.
        var (scaledGo, scaled, _) = Animated(c, "scaled");
        var (uiGo, ui, _) = Animated(c, "ui");
        ui.updateMode = AnimatorUpdateMode.UnscaledTime;
        scaled.speed = 1.5f;
        // This frame samples 0, so the 60 that follow are exactly 1 s. The curve moves one unit a
        // second, which makes x equal to the clip time.
        host.Step();
        host.RunFrames(60);
        Assert.Equal(3f, scaledGo.transform.localPosition.X, 3);   // 1 s × 2 × 1.5
        Assert.Equal(2f, uiGo.transform.localPosition.X, 3);

        Time.timeScale = 0f;
        // Over 30 paused frames the scaled one stays at 3, while the other adds 0.5 s × 2 = 1 and
        // goes from 2 to 3.
        host.RunFrames(30);
        Assert.Equal(3f, scaledGo.transform.localPosition.X, 3);
        Assert.Equal(3f, uiGo.transform.localPosition.X, 3);
    }

    [Fact]
    public void A_disabled_animator_freezes_and_resumes_where_it_was()
    {
        var clip = new AnimationClip("walk", 2f).Curve("", "position.x", (0f, 0f), (2f, 2f)).Event(0.75f, "ping");
        var (go, anim, sink) = Animated(Single(clip));
        host.RunFrames(31);             // 0.5 s
        // The 60 frames spent disabled are not made up later: the time stays at 0.5 s, which is
        // 0.25 of the 2 s clip.
        anim.enabled = false;
        host.RunFrames(60);
        Assert.Equal(0.5f, go.transform.localPosition.X, 3);
        Assert.Empty(sink.calls);
        Assert.Equal(0.25f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        anim.enabled = true;
        // 15 frames add 0.25 s and land on the event's own time, where it fires once.
        host.RunFrames(15);             // 0.75 s
        Assert.Single(sink.calls);
        Assert.Equal(0.75f, go.transform.localPosition.X, 3);
    }

    /// <summary>
    /// The object is off for one frame while Fire runs. Without keepAnimatorStateOnDisable it
    /// starts over in Idle and stays there, because the trigger is already spent. With it, Fire
    /// goes on, still far from its end at 1 s.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Fire")]
    public void Deactivating_the_object_restarts_it_unless_told_to_keep_its_state(bool keep, string after)
    {
        var (go, anim, _) = Animated(Turret());
        anim.keepAnimatorStateOnDisable = keep;
        host.Step();
        anim.SetTrigger("fire");
        host.RunFrames(10);
        go.SetActive(false);
        host.Step();
        go.SetActive(true);
        host.Step();
        Assert.Equal(after, StateOf(anim));
    }

    [Fact]
    public void Nothing_animates_from_the_call_to_Destroy_on()
    {
        var clip = new AnimationClip("walk", 1f).Curve("", "position.x", (0f, 0f), (1f, 1f));
        var (go, anim, _) = Animated(Single(clip));
        host.RunFrames(10);
        // Only the component is destroyed; the object lives on. If the Animator ran in the coming
        // frame, it would write about 0.167 over the -5.
        GameObject.Destroy(anim);
        go.transform.localPosition = new Vector3(-5, 0, 0); // code takes over at once
        host.Step();
        Assert.Equal(-5f, go.transform.localPosition.X);
        Assert.Null(go.GetComponent<Animator>());
        Assert.Equal(0, host.World.GetSystem<AnimationSystem>().ActiveCount);
    }

    [Fact]
    public void Swapping_the_controller_starts_its_default_state_with_its_defaults()
    {
        var (go, anim, _) = Animated(Turret());
        host.Step();
        anim.SetTrigger("fire");
        host.RunFrames(5);

        var other = new AnimatorController("Other");
        other.AddInt("phase", 3);
        other.AddState("Spin", new AnimationClip("spin", 1f, loop: true).Curve("", "rotation.z", (0f, 0f), (1f, 360f)));
        var first = other.AddState("Rise", new AnimationClip("rise", 1f).Curve("", "position.y", (0f, 5f), (1f, 6f)));
        // Rise was added second, so starting in it shows that defaultState overrides the order of
        // adding.
        other.defaultState = first;
        anim.runtimeAnimatorController = other;
        // Assigning the controller is enough to set the state and the parameter defaults; only the
        // pose needs a frame.
        Assert.Equal("Rise", StateOf(anim));
        Assert.Equal(3, anim.GetInteger("phase"));
        host.Step();
        Assert.Equal(5f, go.transform.localPosition.Y, 4);

        anim.SetTrigger("fire");        // gone with the old controller
        Assert.Contains(Logged(LogLevel.Warning), e => e.Text.Contains("\"fire\""));
        // Without a controller a frame still runs, and the state name reads as empty.
        anim.runtimeAnimatorController = null;
        host.Step();
        Assert.Equal("", StateOf(anim));
    }

    [Fact]
    public void A_copy_shares_the_controller_and_starts_afresh()
    {
        var controller = Turret();
        controller.AddInt("lives", 3);
        var (go, anim, _) = Animated(controller);
        anim.speed = 2f;
        host.Step();
        anim.SetTrigger("fire");
        // Moving the value away from its default of 3 lets the checks tell a fresh start from a
        // copied running value.
        anim.SetInteger("lives", 1);
        host.RunFrames(5);

        // The copy takes what was set up on the component, its controller and speed, but not what
        // the original has been through: its state and parameter values.
        var copy = GameObject.Instantiate(go).GetComponent<Animator>()!;
        Assert.Same(controller, copy.runtimeAnimatorController);
        Assert.Equal(2f, copy.speed);
        Assert.Equal(3, copy.GetInteger("lives"));
        host.Step();
        Assert.Equal("Idle", StateOf(copy));
        Assert.Equal("Fire", StateOf(anim));
        Assert.Equal(1, anim.GetInteger("lives"));
    }

    [Fact]
    public void Conditions_on_unknown_parameters_are_reported_when_the_controller_is_first_used_and_never_hold()
    {
        var c = new AnimatorController("Broken");
        var a = c.AddState("A", null);
        // "fier" is not a parameter of this controller. Its condition counts as not met, so A
        // stays current, and three frames give a single error naming both the parameter and the
        // controller.
        a.AddTransition(c.AddState("B", null)).WhenTrigger("fier");
        var (_, anim, _) = Animated(c);
        host.RunFrames(3);
        Assert.Equal("A", StateOf(anim));
        Assert.Single(Logged(LogLevel.Error), e => e.Text.Contains("\"fier\"") && e.Text.Contains("Broken"));
    }
}
