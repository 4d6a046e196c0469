
/*
 * Checks the list of draw items that UIQuery.CollectDrawables makes from a world: their order,
 * colours, rectangles, clips, text runs and caret. Tests build canvases and boxes, call Draw, and
 * compare the items with positions worked out by hand. Those are screen pixels with y going up,
 * measured from the screen's centre at (225, 400), where a box at 0, 0 is centred.
 */
namespace Starveil.Engine.Tests.UI;

public class DrawListTests : UITest
{
    /// <summary>
    /// Draw refills and returns this same list, so a result must be read before the next call
    /// changes it.
    /// </summary>
    readonly List<UIDrawItem> items = new();

    List<UIDrawItem> Draw()
    {
        UIQuery.CollectDrawables(host.World, items);
        return items;
    }

    /// <summary>
    /// The tolerance is an absolute difference, 0.05 of a pixel for positions; colour and scale
    /// checks pass a tighter one.
    /// </summary>
    static void Near(float expected, float actual, float tol = 0.05f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Items_come_back_to_front_with_group_alpha_and_screen_rectangles()
    {
        var front = MakeCanvas("front", order: 1);
        var back = MakeCanvas("back", order: 0);
        var panel = Box("panel", back.transform, 0, 0, 400, 200);
        panel.GetComponent<Image>()!.color = new Color(1, 0, 0, 0.8f);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Box("onPanel", panel, 0, 0, 100, 100);
        Box("hidden", panel, 0, 0, 100, 100).gameObject.SetActive(false);
        var faded = Box("faded", front.transform, 0, 0, 10, 10);
        // A group alpha of 0 takes the element out of the list altogether, rather than leaving a
        // transparent item.
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        Box("top", front.transform, 0, 0, 10, 10);

        var list = Draw();
        // The canvas with order 0 comes first although it was made second, and within a canvas a
        // parent comes before its children.
        Assert.Equal(new[] { "panel", "onPanel", "top" }, list.Select(i => i.graphic.name).ToArray());
        var p = list[0];
        Assert.Equal(UIDrawKind.Image, p.kind);
        Assert.Equal(back, p.canvas);
        Assert.Null(p.camera);
        // The image's alpha of 0.8 times the group's 0.5; the red channel is not dimmed.
        Near(0.4f, p.color.a, 1e-4f);
        Assert.Equal(1f, p.color.r);
        Near(225 - 200 * S, p.screenRect.x); Near(400 - 100 * S, p.screenRect.y);
        Near(400 * S, p.screenRect.width); Near(200 * S, p.screenRect.height);
        Near(S, p.pixelsPerUnit, 1e-4f);
        Assert.Equal(0f, p.rotation, 3);
        // The group's alpha reaches children too: 1 × 0.5.
        Near(0.5f, list[1].color.a, 1e-4f);
    }

    [Fact]
    public void Turned_and_scaled_elements_report_their_true_corners()
    {
        var canvas = MakeCanvas("c");
        // Has no image, so it turns and scales its child without adding an item, and Single below
        // can hold.
        var holder = Box("holder", canvas.transform, 50, 20, 10, 10, image: false);
        holder.localEulerAngles = new Vector3(0, 0, 30);
        holder.localScale = new Vector3(1.5f, 1.5f, 1);
        var e = Box("e", holder, 30, -10, 80, 40);
        // An off-centre pivot moves the corners when the box turns, so a rectangle turned about
        // its centre would not match.
        e.pivot = new Vector2(0.2f, 0.7f);
        e.localEulerAngles = new Vector3(0, 0, 60);

        var item = Draw().Single();
        var world = new Vector3[4];
        e.GetWorldCorners(world);
        for (int i = 0; i < 4; i++)
        {
            Near(world[i].X, item.corners[i].X, 0.01f);
            Near(world[i].Y, item.corners[i].Y, 0.01f);
        }
        // The turns of parent and child add up: 30 + 60.
        Near(90, item.rotation, 0.01f);
        // the turned element is hit inside its true shape only
        var centre = (item.corners[0] + item.corners[2]) / 2;
        Assert.Equal(new[] { "e" }, HitsAt(centre));
        // A point past the corner by a tenth of its distance from the centre, just outside the
        // shape.
        Assert.Empty(HitsAt(item.corners[0] + (item.corners[0] - centre) * 0.1f));
    }

    [Fact]
    public void Masks_give_clip_rectangles_and_fills_trim_the_drawn_part()
    {
        var canvas = MakeCanvas("c");
        var view = Box("view", canvas.transform, 0, 0, 200, 200);
        view.gameObject.AddComponent<RectMask2D>();
        var bar = Box("bar", view, 0, 0, 400, 50).GetComponent<Image>()!;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.25f;
        var pie = Box("pie", canvas.transform, 0, 300, 100, 100).GetComponent<Image>()!;
        pie.type = ImageType.Filled;
        // Above the full range on purpose; the item must report 1.
        pie.fillAmount = 1.7f;
        var portrait = Box("portrait", canvas.transform, 0, -300, 200, 100).GetComponent<Image>()!;
        portrait.sprite = new Sprite("tall", 1, 2);
        portrait.preserveAspect = true;

        var list = Draw();
        var v = list.Single(i => i.graphic.name == "view");
        var b = list.Single(i => i.graphic.name == "bar");
        // A mask clips its children, not the image on its own object.
        Assert.Null(v.clip);
        Assert.NotNull(b.clip);
        // The clip is the 200-wide view. The bar's own rectangle starts further left, at 225 - 200
        // × S, so the item's rectangle is reported without being cut by the clip.
        Near(225 - 100 * S, b.clip!.Value.x); Near(200 * S, b.clip.Value.width);
        Near(100 * S, b.screenRect.width); // a quarter of 400
        Near(225 - 200 * S, b.screenRect.x);
        // The texture part shrinks to the same left quarter as the rectangle, so the picture is
        // cut and not squeezed.
        Assert.Equal(new Rect(0, 0, 0.25f, 1), b.uv);

        var p = list.Single(i => i.graphic.name == "pie");
        Assert.True(p.isRadialFill);
        Assert.Equal(1f, p.fillAmount);

        var pr = list.Single(i => i.graphic.name == "portrait");
        Near(50 * S, pr.screenRect.width); // 1:2 inside 200 × 100: 50 wide, centred
        Near(225 - 25 * S, pr.screenRect.x);
    }

    [Fact]
    public void Text_items_carry_runs_in_screen_pixels_with_their_colours()
    {
        var canvas = MakeCanvas("c");
        var t = Box("label", canvas.transform, 0, 0, 400, 100, image: false).gameObject.AddComponent<Text>();
        t.text = "ab<color=#00FF00>cd</color>";
        t.fontSize = 20;
        t.color = new Color(1, 1, 1, 0.5f);
        var shadow = t.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(2, -2);

        var list = Draw();
        Assert.Equal(2, list.Count); // shadow first, then the text
        var main = list[1];
        Assert.Equal(UIDrawKind.Text, main.kind);
        Assert.Equal(2, main.runs.Count);
        // The top edge of the 100-high box; a run's position is its top left corner.
        var top = 400 + 50 * S;
        Near(225 - 200 * S, main.runs[0].position.X);
        Near(top, main.runs[0].position.Y);
        Near(20 * S, main.runs[0].fontSize, 1e-3f);
        // The second run starts after "ab": two characters of 11 units each at size 20.
        Near(225 - 200 * S + 22 * S, main.runs[1].position.X);
        Assert.Equal(new Color(1, 1, 1, 0.5f), main.runs[0].color);
        // The tag sets the colour, but the alpha still comes from the text.
        Assert.Equal(new Color(0, 1, 0, 0.5f), main.runs[1].color);

        var sh = list[0];
        Near(main.runs[0].position.X + 2 * S, sh.runs[0].position.X);
        Near(main.runs[0].position.Y - 2 * S, sh.runs[0].position.Y);
        Near(0.25f, sh.runs[1].color.a, 1e-4f); // shadow colour's 0.5 × the text's alpha
        // The shadow keeps its own colour, so the green of the tag does not show in it.
        Assert.Equal(0f, sh.runs[1].color.g);
    }

    [Fact]
    public void A_focused_input_field_adds_a_blinking_caret_after_its_text()
    {
        var canvas = MakeCanvas("c");
        var rt = Box("field", canvas.transform, 0, 0, 400, 60);
        var label = Box("text", rt, 0, 0, 400, 60, image: false).gameObject.AddComponent<Text>();
        label.fontSize = 20;
        var field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.text = "abc";
        Assert.DoesNotContain(Draw(), i => i.kind == UIDrawKind.Caret);

        field.ActivateInputField();
        var caret = Draw().Single(i => i.kind == UIDrawKind.Caret);
        // After "abc", three characters of 11 units from the field's left edge.
        Near(225 - 200 * S + 33 * S, caret.screenRect.x);
        Near(24 * S, caret.screenRect.height);
        host.RunFrames(40); // half of the blink period later it is off
        Assert.DoesNotContain(Draw(), i => i.kind == UIDrawKind.Caret);
    }

    [Fact]
    public void Camera_canvases_draw_through_their_camera_behind_overlays()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var overlay = MakeCanvas("overlay");
        Box("hud", overlay.transform, 0, 0, 100, 100);
        // The high order does not lift this canvas above the overlay, whose item still comes last.
        var world = MakeCanvas("world", order: 100, RenderMode.ScreenSpaceCamera);
        world.worldCamera = cam;
        Box("panel", world.transform, 0, 0, 711, 711);

        var list = Draw();
        Assert.Equal(new[] { "panel", "hud" }, list.Select(i => i.graphic.name).ToArray());
        Assert.Equal(cam, list[0].camera);
        // Through this camera 711 units cover 400 pixels, and centring them on 225 puts the left
        // edge at 25.
        Near(400, list[0].screenRect.width, 0.5f);
        Near(25, list[0].screenRect.x, 0.5f);
    }
}
