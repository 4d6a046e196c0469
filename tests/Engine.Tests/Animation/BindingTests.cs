/*
 * Checks how an Animator finds the objects and components that its clip's curves name, and what it
 * writes to them. A test builds a small hierarchy, puts an Animator on the top object, assigns a
 * controller, advances the host frame by frame, then reads transforms, components or the log.
 * Paths are child names joined by "/", with "" for the Animator's own object. The first frame
 * samples time 0, so n frames show the pose at (n - 1)/60 s, and the expected numbers depend on
 * that offset.
 */
using System.Numerics;

namespace Starveil.Engine.Tests.Animation;

public class BindingTests : AnimationTest
{
    /// <summary>A formation: root with two slots, the second with a nested wing carrying a sprite and a light.</summary>
    static (GameObject root, Transform slot1, Transform wing) Formation()
    {
        var root = new GameObject("Mvt_S0");
        var slot1 = new GameObject("Ennemi 1", root.transform).transform;
        var slot2 = new GameObject("Ennemi 2", root.transform);
        var wing = new GameObject("Wing", slot2.transform);
        wing.AddComponent<SpriteRenderer>();
        wing.AddComponent<Glow>();
        // slot2 isn't returned; a test reaches it as wing.parent. The names given here must stay
        // in step with the paths in the clips, such as "Ennemi 2/Wing".
        return (root, slot1, wing.transform);
    }

    [Fact]
    public void Curves_reach_child_paths_position_rotation_scale_colour_active_and_sprite()
    {
        Sprite.Register(new Sprite("wing_a", 1, 1));
        Sprite.Register(new Sprite("wing_b", 1, 1));
        var (root, slot1, wing) = Formation();
        var clip = new AnimationClip("Mvt_S0", 2f)
            .Path("Ennemi 1", (0f, new Vector2(-3, 5)), (1f, new Vector2(0, 2)), (2f, new Vector2(3, 5)))
            .Curve("Ennemi 1", "rotation.z", (0f, 0f), (2f, 90f))
            .Curve("Ennemi 2", "scale.x", (0f, 1f), (2f, 3f))
            .Curve("Ennemi 2/Wing", "color.a", (0f, 1f), (2f, 0f))
            .Step("Ennemi 2/Wing", "active", (0f, 1f), (1.5f, 0f))
            .Sprites("Ennemi 2/Wing", (0f, "wing_a"), (0.5f, "wing_b"));
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = Single(clip);
        var renderer = wing.gameObject.GetComponent<SpriteRenderer>()!;

        host.Step();
        Assert.Equal(new Vector3(-3, 5, 0), slot1.localPosition);
        Assert.Equal("wing_a", renderer.sprite!.name);

        // One second is the middle of the 2 s curves: rotation 90 / 2 = 45, scale (1 + 3) / 2 = 2,
        // alpha 0.5. The path has a key at that time and gives (0, 2) directly. The sprite changed
        // at 0.5 s, and active holds its 1 until 1.5 s.
        host.RunFrames(60);               // 1 s
        Assert.Equal(0f, slot1.localPosition.X, 3);
        Assert.Equal(2f, slot1.localPosition.Y, 3);
        Assert.Equal(45f, slot1.localEulerAngles.Z, 2);
        Assert.Equal(2f, wing.parent!.localScale.X, 3);
        Assert.Equal(0.5f, renderer.color.a, 3);
        Assert.Equal(1f, renderer.color.r);  // other channels untouched
        Assert.Equal("wing_b", renderer.sprite!.name);
        Assert.True(wing.gameObject.activeSelf);

        // The clip is now at 91/60 = 1.517 s, just past the step that switches the wing off.
        host.RunFrames(31);
        Assert.False(wing.gameObject.activeSelf);
        host.RunFrames(60);               // held at the end
        Assert.Equal(new Vector3(3, 5, 0), slot1.localPosition);
        Assert.Empty(Logged(LogLevel.Warning));
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void Active_curves_bring_back_inactive_children_and_enabled_and_field_curves_reach_components()
    {
        var (root, _, wing) = Formation();
        // With the wing off from the start, the active curve can only bring it back if paths also
        // resolve through inactive children.
        wing.gameObject.SetActive(false);
        var glow = wing.gameObject.GetComponent<Glow>()!;
        var clip = new AnimationClip("show", 1f)
            .Step("Ennemi 2/Wing", "active", (0f, 0f), (0.5f, 1f))
            .Step("Ennemi 2/Wing", "enabled:SpriteRenderer", (0f, 0f), (0.5f, 1f))
            .Curve("Ennemi 2/Wing", "Glow.intensity", (0f, 0f), (1f, 2f))
            .Curve("Ennemi 2/Wing", "Glow.Radius", (0f, 4f), (1f, 8f));
        root.AddComponent<Animator>().runtimeAnimatorController = Single(clip);
        var renderer = wing.gameObject.GetComponent<SpriteRenderer>()!;

        // Frame 16 samples 15/60 = 0.25 s, where intensity is 2 / 4 = 0.5 and Radius is 4 + 4 / 4
        // = 5. Both are written although the wing is still inactive, as the two steps hold 0 until
        // 0.5 s.
        host.RunFrames(16);               // 0.25 s
        Assert.False(wing.gameObject.activeSelf);
        Assert.False(renderer.enabled);
        Assert.Equal(0.5f, glow.intensity, 3);
        Assert.Equal(5f, glow.Radius, 3);
        // The clip is at 45/60 = 0.75 s, past both steps.
        host.RunFrames(30);
        Assert.True(wing.gameObject.activeInHierarchy);
        Assert.True(renderer.enabled);
    }

    [Fact]
    public void Colour_curves_fall_back_to_any_component_with_a_colour()
    {
        var go = new GameObject("Badge");
        var glow = go.AddComponent<Glow>();
        // Badge has no SpriteRenderer, so color.g has to land on Glow's own colour. Alpha has no
        // curve and keeps its 1.
        var clip = new AnimationClip("fade", 1f).Curve("", "color.g", (0f, 1f), (1f, 0f));
        go.AddComponent<Animator>().runtimeAnimatorController = Single(clip);
        host.RunFrames(31);
        Assert.Equal(0.5f, glow.color.g, 3);
        Assert.Equal(1f, glow.color.a);
    }

    [Fact]
    public void A_missing_child_is_reported_once_and_found_when_its_state_starts_again()
    {
        var root = new GameObject("Boss");
        var c = new AnimatorController("Boss");
        c.AddTrigger("again");
        // Both keys are 7, so the arm reads 7 at whatever time the state has reached, and the
        // checks depend only on whether it was bound.
        var move = c.AddState("Move", new AnimationClip("move", 1f, loop: true).Curve("Arm", "position.x", (0f, 7f), (1f, 7f)));
        // Names are looked up when a state starts, so a transition from the state to itself lets
        // the test force a new lookup.
        move.AddTransition(move).WhenTrigger("again");
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        // Three frames without the arm give one warning, not three, and it names both the path and
        // the clip.
        host.RunFrames(3);
        var warning = Assert.Single(Logged(LogLevel.Warning));
        Assert.Contains("\"Arm\"", warning.Text);
        Assert.Contains("\"move\"", warning.Text);

        var arm = new GameObject("Arm", root.transform);
        host.RunFrames(3);                // still bound without it until the state starts again
        Assert.Equal(0f, arm.transform.localPosition.X);
        anim.SetTrigger("again");
        host.Step();
        Assert.Equal(7f, arm.transform.localPosition.X);
        // Still the one warning from before: the restart found the arm and had nothing to report.
        Assert.Single(Logged(LogLevel.Warning));

        // a destroyed target is skipped, and a new one of that name is found at the next start
        GameObject.Destroy(arm);
        host.Step();
        var arm2 = new GameObject("Arm", root.transform);
        anim.SetTrigger("again");
        host.Step();
        Assert.Equal(7f, arm2.transform.localPosition.X);
    }

    [Fact]
    public void Targets_without_the_animated_member_are_reported_naming_it()
    {
        var go = new GameObject("Plain");
        // Each curve fails for its own reason: no component with a colour, no Glow, a property
        // that the object doesn't have, and a sprite name that isn't registered. Building the clip
        // accepts all four; the errors come once the Animator runs it.
        var clip = new AnimationClip("bad", 1f)
            .Curve("", "color.a", (0f, 1f))
            .Curve("", "Glow.intensity", (0f, 1f))
            .Curve("", "positon.x", (0f, 1f))
            .Sprites("", (0f, "nowhere"));
        go.AddComponent<Animator>().runtimeAnimatorController = Single(clip);
        host.RunFrames(2);
        var errors = Logged(LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Contains(errors, t => t.Contains("color.a") && t.Contains("\"Plain\""));
        Assert.Contains(errors, t => t.Contains("Glow"));
        Assert.Contains(errors, t => t.Contains("\"nowhere\""));
        Assert.Contains(errors, t => t.Contains("has no positon"));
        Assert.Equal(5, errors.Count);    // the sprite curve also has no renderer; each reported once
    }

    [Fact]
    public void UI_rectangles_animate_their_anchored_position_and_size_in_real_time()
    {
        var panel = new GameObject("Panel", null, ui: true);
        var clip = new AnimationClip("slide", 1f)
            .Curve("", "anchoredPosition.x", (0f, -800f), (1f, 0f))
            .Curve("", "sizeDelta.y", (0f, 100f), (1f, 150f))
            .Curve("Label", "anchoredPosition.y", (0f, 1f));
        new GameObject("Label", panel.transform);   // a plain transform: reported, not written
        var anim = panel.AddComponent<Animator>();
        anim.runtimeAnimatorController = Single(clip);
        // Unscaled time keeps the clip moving at a time scale of 0. After 31 frames it is at 0.5
        // s, halfway from -800 to 0 and from 100 to 150.
        anim.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;                          // the game is paused; the menu still slides
        host.RunFrames(31);
        var rect = (RectTransform)panel.transform;
        Assert.Equal(-400f, rect.anchoredPosition.X, 2);
        Assert.Equal(125f, rect.sizeDelta.Y, 2);
        // The curve that can't be applied to Label is reported without holding up the panel's own
        // curves in the same clip.
        Assert.Contains(Logged(LogLevel.Error), e => e.Text.Contains("not a UI rectangle") && e.Text.Contains("\"Label\""));
    }

    [Fact]
    public void A_template_copy_animates_its_own_slots()
    {
        var template = GameObject.NewTemplate("Mvt");
        new GameObject("Ennemi 1", template.transform);
        var clip = new AnimationClip("mvt", 1f).Curve("Ennemi 1", "position.y", (0f, 10f), (1f, 0f));
        // The Animator sits on the template itself, but only the copies are advanced: the
        // template's slot still reads 0 at the end.
        template.AddComponent<Animator>().runtimeAnimatorController = Single(clip);

        var a = GameObject.Instantiate(template);
        host.RunFrames(31);
        // b is made 31 frames after a. One frame later a is at 31/60 = 0.517 s, so y = 10 × (1 -
        // 0.517) = 4.833, while b samples time 0 and reads 10. Each copy keeps its own clock.
        var b = GameObject.Instantiate(template);
        host.Step();
        Assert.Equal(4.833f, a.transform.Find("Ennemi 1")!.localPosition.Y, 2);
        Assert.Equal(10f, b.transform.Find("Ennemi 1")!.localPosition.Y, 3);
        Assert.Equal(0f, template.transform.Find("Ennemi 1")!.localPosition.Y);
    }
}
