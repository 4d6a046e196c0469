/*
 * Checks how AnimationCurve evaluates its keys and how AnimationClip builds curves from paths and
 * properties. No host or frames are involved: curves are evaluated directly, and clips are read
 * through their length and curves.
 */
using System.Numerics;

namespace Starveil.Engine.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// The spans have different lengths, and EaseInOut eases each one separately: time 2 is the
    /// middle of the span from 1 to 3, so s = 0.5 and the value is 10 + 20 × 0.5 = 20.
    /// </summary>
    public static TheoryData<CurveMode, float, float> Cases => new()
    {
        // keys (0, 0) (1, 10) (3, 30)
        { CurveMode.Linear, -1f, 0f },     // before the first key: first value
        { CurveMode.Linear, 0.5f, 5f },
        { CurveMode.Linear, 2f, 20f },
        { CurveMode.Linear, 9f, 30f },     // after the last key: last value
        { CurveMode.Constant, 0.99f, 0f }, // holds until the next key
        { CurveMode.Constant, 1f, 10f },
        { CurveMode.Constant, 2.9f, 10f },
        { CurveMode.EaseInOut, 0.25f, 1.5625f }, // smooth-step: 10 * (3s² - 2s³) at s = 0.25
        { CurveMode.EaseInOut, 2f, 20f },
        { CurveMode.Smooth, 1f, 10f },     // passes through its keys
        { CurveMode.Smooth, 2f, 20f },     // collinear keys: auto tangents keep the line
    };

    [Theory, MemberData(nameof(Cases))]
    public void Evaluates(CurveMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Through(mode, [(0f, 0f), (1f, 10f), (3f, 30f)]);
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Hermite_follows_its_tangents()
    {
        // leaving 0 with slope 0 and arriving at 1 with slope 0 is smooth-step; a steep start overshoots early
        var flat = new AnimationCurve(CurveMode.Smooth, new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 0, 0));
        // The last argument is the outgoing slope. At s = 0.3 it adds 4 × (s³ - 2s² + s) = 0.588
        // to the flat curve's 0.216, well over the 0.2 margin. At s = 1 that term is zero, so the
        // curve still arrives at 1.
        var steep = new AnimationCurve(CurveMode.Smooth, new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        Assert.Equal(Mathf.SmoothStep(0, 1, 0.3f), flat.Evaluate(0.3f), 4);
        Assert.True(steep.Evaluate(0.3f) > flat.Evaluate(0.3f) + 0.2f);
        Assert.Equal(1f, steep.Evaluate(1f), 5);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_equal_times_make_a_jump()
    {
        // The two keys at time 1 keep the order they were given in: 5 ends the span before and 10
        // starts the one after. So 0.5 gives 2.5, exactly 1 takes the later key's 10, and 1.5
        // gives 15.
        var curve = AnimationCurve.Through(CurveMode.Linear, [(2f, 20f), (0f, 0f), (1f, 5f), (1f, 10f)]);
        Assert.Equal(2.5f, curve.Evaluate(0.5f), 4);
        Assert.Equal(10f, curve.Evaluate(1f), 4);
        Assert.Equal(15f, curve.Evaluate(1.5f), 4);
    }

    [Fact]
    public void Clip_length_defaults_to_its_last_key_or_event_and_bad_properties_are_refused()
    {
        // The event at 2.5 s lies after the last key at 2 s and so sets the length. A length given
        // to the constructor stands even when the keys end sooner.
        var clip = new AnimationClip("c").Curve("", "position.x", (0f, 0f), (2f, 1f)).Event(2.5f, "ping");
        Assert.Equal(2.5f, clip.length);
        Assert.Equal(4f, new AnimationClip("d", length: 4f).Curve("", "position.x", (0f, 0f), (1f, 1f)).length);

        // These names are refused while the clip is being built, before any object is involved,
        // and the message repeats the name.
        foreach (var bad in new[] { "rotation.x", "position.w", "color.q", "enabled:", "Glow." })
            Assert.Contains(bad, Assert.Throws<ArgumentException>(() => new AnimationClip("e").Curve("", bad, (0f, 0f))).Message);
    }

    [Fact]
    public void Path_makes_x_and_y_curves_and_evenly_spaces_by_distance()
    {
        var clip = new AnimationClip("p").Path("Ennemi 1", (0f, new Vector2(0, 0)), (2f, new Vector2(4, 2)));
        var x = clip.curves.Single(c => c.property == "position.x");
        var y = clip.curves.Single(c => c.property == "position.y");
        Assert.Equal("Ennemi 1", x.path);
        Assert.Equal(2f, x.curve!.Evaluate(1f), 4);
        Assert.Equal(1f, y.curve!.Evaluate(1f), 4);

        // 3 units then 1 unit: the middle point comes at 3/4 of the time
        var even = new AnimationClip("q").PathEvenly("s", 0f, 4f, CurveMode.Linear, new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1));
        // The path is 4 units long over 4 s, so one unit per second. curves[0] is x and curves[1]
        // is y; at 3.5 s half of the last leg is done.
        Assert.Equal(3f, even.curves[0].curve!.Evaluate(3f), 4);
        Assert.Equal(0.5f, even.curves[1].curve!.Evaluate(3.5f), 4);
    }
}
