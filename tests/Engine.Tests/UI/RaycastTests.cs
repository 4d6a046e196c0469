
/*
 * Checks which UI elements a screen point hits and in what order from front to back. Tests build
 * canvases and boxes that overlap at the canvas centre, then compare the names returned by HitsAt
 * with an expected list; a later box is drawn over an earlier sibling and a child over its parent.
 * The cases cover sorting between canvases, changes made between two hit tests, and the ways an
 * element can let touches through. The last test asks the event system instead, and needs a frame
 * after a mouse move before the answer is current.
 */
namespace Starveil.Engine.Tests.UI;

public class RaycastTests : UITest
{
    [Fact]
    public void Hits_come_front_to_back_by_canvas_order_then_hierarchy()
    {
        var back = MakeCanvas("back", order: 0);
        var front = MakeCanvas("front", order: 5);
        Box("backPanel", back.transform, 0, 0, 400, 400);
        var backLater = Box("backLaterSibling", back.transform, 0, 0, 200, 200);
        Box("backChild", backLater, 0, 0, 50, 50);
        // a nested canvas that overrides sorting rises above the front canvas
        var lifted = Box("lifted", back.transform, 0, 0, 100, 100);
        var liftedCanvas = lifted.gameObject.AddComponent<Canvas>();
        liftedCanvas.overrideSorting = true;
        liftedCanvas.sortingOrder = 10;
        // a nested canvas without override stays in its parent's order
        var plain = Box("plainNested", front.transform, 0, 0, 300, 300);
        // The order of 99 is ignored because overrideSorting is off. plainNested therefore stays
        // an ordinary sibling, behind the frontPanel added after it.
        plain.gameObject.AddComponent<Canvas>().sortingOrder = 99;
        Box("frontPanel", front.transform, 0, 0, 300, 300);
        // a higher sorting layer beats any order
        var layers = SortingLayer.Names.ToArray();
        // Define replaces the list of layers, so the names are copied first and put back in the
        // finally block, which also runs when an assertion throws. "UI" comes after "Default" and
        // so lies in front, which lets a canvas of order -100 beat one of order 10.
        SortingLayer.Define("Default", "UI");
        try
        {
            var top = MakeCanvas("topLayer", order: -100);
            top.sortingLayerName = "UI";
            Box("topPanel", top.transform, 0, 0, 100, 100);

            Assert.Equal(new[] { "topPanel", "lifted", "frontPanel", "plainNested", "backChild", "backLaterSibling", "backPanel" },
                HitsAt(ScreenOf(0, 0)));
            // away from the small elements only the big ones remain
            Assert.Equal(new[] { "frontPanel", "plainNested", "backLaterSibling", "backPanel" }, HitsAt(ScreenOf(80, 80)));
        }
        finally { SortingLayer.Define(layers); }
    }

    [Fact]
    public void Canvases_of_equal_order_stack_in_hierarchy_order_with_kept_ones_in_front()
    {
        var kept = MakeCanvas("kept");
        // This canvas is created first and would otherwise be at the back among equal orders;
        // being kept across scene loads puts it in front.
        GameObject.DontDestroyOnLoad(kept.gameObject);
        Box("keptPanel", kept.transform, 0, 0, 100, 100);
        var a = MakeCanvas("a");
        Box("aPanel", a.transform, 0, 0, 100, 100);
        var holder = Box("holder", a.transform, 0, 0, 100, 100, image: false);
        // The two parents have no image, so they never appear in the hits. They only make this
        // canvas sit deeper in the tree than the shallow one.
        var deep = Box("deep", Box("deepParent", holder, 0, 0, 100, 100, image: false), 0, 0, 100, 100);
        deep.gameObject.AddComponent<Canvas>().overrideSorting = true;
        var shallow = Box("shallow", a.transform, 0, 0, 100, 100);
        // Depth doesn't decide the order. The tree is compared at the point where the branches
        // part: holder comes before shallow, so deep stays behind it, and a nested canvas such as
        // child comes in front of the canvas that contains it.
        shallow.gameObject.AddComponent<Canvas>().overrideSorting = true; // a later sibling of the deep one's ancestor
        var child = Box("child", shallow, 0, 0, 100, 100);
        child.gameObject.AddComponent<Canvas>().overrideSorting = true;
        var b = MakeCanvas("b");
        Box("bPanel", b.transform, 0, 0, 100, 100);

        Assert.Equal(new[] { "keptPanel", "bPanel", "child", "shallow", "deep", "aPanel" }, HitsAt(ScreenOf(0, 0)));
    }

    /// <summary>
    /// Pairs a change, matched by its text in the switch below, with the names expected afterwards
    /// from front to back. A name with no matching case would change nothing, so both places have
    /// to be edited together.
    /// </summary>
    public static TheoryData<string, string[]> ChangesUnderAHeldPointer => new()
    {
        { "nothing", ["button", "panel", "floor"] },
        { "a new child", ["badge", "button", "panel", "floor"] },
        { "moved away by its field", ["panel", "floor"] },
        { "shrunk", ["panel", "floor"] },
        { "scaled down", ["panel", "floor"] },
        { "reparented", ["button", "floor"] },
        { "sent behind its sibling", ["panel", "floor", "button"] },
        { "made inactive", ["panel", "floor"] },
        { "image disabled", ["panel", "floor"] },
        { "group lets touches through", ["floor"] },
        { "group faded out and inert", ["floor"] },
        { "masked away", ["panel", "floor"] },
        { "canvas disabled", [] },
        { "destroyed", ["panel", "floor"] },
    };

    /// <summary>The hit list is kept between hit tests while nothing changes; every kind of change must still be seen
    /// by the very next one.</summary>
    [Theory]
    [MemberData(nameof(ChangesUnderAHeldPointer))]
    public void A_changed_hierarchy_or_layout_is_seen_by_the_next_hit_test(string change, string[] expected)
    {
        var canvas = MakeCanvas("c");
        Box("floor", canvas.transform, 0, 0, 600, 600);
        var panel = Box("panel", canvas.transform, 0, 0, 400, 400);
        // The button spans -10 to 90 units, so the tested centre is just 10 units inside its left
        // edge. Small changes are enough to move it off the point.
        var button = Box("button", panel, 40, 0, 100, 100);
        var at = ScreenOf(0, 0);
        Assert.Equal(new[] { "button", "panel", "floor" }, HitsAt(at));
        // A frame passes without any change, so the next hit test may reuse its list. The change
        // that follows must then invalidate it.
        host.Step();
        Assert.Equal(new[] { "button", "panel", "floor" }, HitsAt(at)); // kept

        switch (change)
        {
            // The offset of -40 cancels the button's own 40, which puts the badge exactly under
            // the tested point.
            case "a new child": Box("badge", button, -40, 0, 20, 20); break;
            case "moved away by its field": button.localPosition = new Vector3(150, 0, 0); break;
            // At 10 units wide and centred on 30, the button covers 25 to 35 and misses the point
            // at 0.
            case "shrunk": button.sizeDelta = new Vector2(10, 10); button.anchoredPosition = new Vector2(30, 0); break;
            case "scaled down": button.localScale = new Vector3(0.1f, 0.1f, 1); break;
            // The button keeps its place on screen and no longer has the panel as an ancestor, so
            // deactivating the panel doesn't hide it.
            case "reparented": button.SetParent(canvas.transform, worldPositionStays: true); panel.gameObject.SetActive(false); break;
            // As first child of the canvas the button is behind even the floor, yet it is still
            // hit, now as the last entry.
            case "sent behind its sibling": button.SetParent(canvas.transform, true); button.SetAsFirstSibling(); break;
            case "made inactive": button.gameObject.SetActive(false); break;
            case "image disabled": button.GetComponent<Image>()!.enabled = false; break;
            case "group lets touches through": panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "group faded out and inert":
                var g = panel.gameObject.AddComponent<CanvasGroup>();
                // The frame and the extra hit test let the list be rebuilt with the group already
                // present. What has to be noticed afterwards is a change of its properties, not
                // the added component.
                host.Step();
                HitsAt(at);
                (g.alpha, g.interactable) = (0, false);
                break;
            case "masked away":
                var m = panel.gameObject.AddComponent<RectMask2D>();
                host.Step();
                HitsAt(at);
                // The fourth component is the top padding, and 400 is the panel's full height, so
                // no area is left inside the mask. The panel itself is still hit because a mask
                // doesn't clip its own object.
                m.padding = new Vector4(0, 0, 0, 400); // trims the panel's top down to its bottom edge
                button.anchoredPosition = new Vector2(0, 150);
                break;
            case "canvas disabled": canvas.enabled = false; break;
            // Destroy takes effect at the end of the frame, so a step is needed before the button
            // is gone.
            case "destroyed": GameObject.Destroy(button.gameObject); host.Step(); break;
        }
        Assert.Equal(expected, HitsAt(at));
    }

    [Fact]
    public void Overlay_canvases_are_in_front_of_camera_canvases()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var camCanvas = MakeCanvas("camCanvas", order: 50, RenderMode.ScreenSpaceCamera);
        camCanvas.worldCamera = cam;
        Box("camPanel", camCanvas.transform, 0, 0, 200, 200);
        var overlay = MakeCanvas("overlay", order: 0);
        Box("overlayPanel", overlay.transform, 0, 0, 200, 200);
        // The camera canvas has order 50 against 0 and still comes second: the render mode is
        // compared before the sorting order.
        Assert.Equal(new[] { "overlayPanel", "camPanel" }, HitsAt(ScreenOf(0, 0)));
    }

    [Fact]
    public void Groups_inactive_objects_and_disabled_parts_let_touches_through()
    {
        var canvas = MakeCanvas("c");
        Box("floor", canvas.transform, 0, 0, 600, 600);
        var panel = Box("panel", canvas.transform, 0, 0, 400, 400);
        Box("button", panel, 0, 0, 100, 100);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        Assert.Equal(new[] { "button", "panel", "floor" }, HitsAt(ScreenOf(0, 0)));

        group.blocksRaycasts = false;
        Assert.Equal(new[] { "floor" }, HitsAt(ScreenOf(0, 0)));

        // a child group cannot take back what its parent gave away, unless it ignores its parents
        group.blocksRaycasts = true;
        var inner = panel.Find("button")!.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0; // invisible but still interactable: still blocks
        Assert.Equal(new[] { "button", "panel", "floor" }, HitsAt(ScreenOf(0, 0)));
        group.interactable = false; // invisible and inert: a hidden panel
        Assert.Equal(new[] { "floor" }, HitsAt(ScreenOf(0, 0)));
        // The inner group now stands on its own values, visible and interactable, so the button
        // comes back while the panel stays hidden by the outer group.
        inner.ignoreParentGroups = true;
        Assert.Equal(new[] { "button", "floor" }, HitsAt(ScreenOf(0, 0)));
        // The outer group still has alpha 0 and is not interactable, so the panel's return comes
        // from disabling the component alone.
        group.enabled = false; // a disabled group has no effect
        Assert.Equal(new[] { "button", "panel", "floor" }, HitsAt(ScreenOf(0, 0)));

        // With the button inactive the panel is the element left to test. Its raycastTarget flag
        // and the enabled state of its image are switched off in turn, and the flag is restored in
        // between so that each is seen to work alone.
        panel.Find("button")!.gameObject.SetActive(false);
        panel.GetComponent<Image>()!.raycastTarget = false;
        Assert.Equal(new[] { "floor" }, HitsAt(ScreenOf(0, 0)));
        panel.GetComponent<Image>()!.raycastTarget = true;
        panel.GetComponent<Image>()!.enabled = false;
        Assert.Equal(new[] { "floor" }, HitsAt(ScreenOf(0, 0)));

        canvas.enabled = false;
        Assert.Empty(HitsAt(ScreenOf(0, 0)));
    }

    [Fact]
    public void Masks_clip_hits_to_their_rectangle()
    {
        var canvas = MakeCanvas("c");
        var view = Box("view", canvas.transform, 0, 0, 200, 200);
        view.gameObject.AddComponent<RectMask2D>();
        Box("inside", view, 0, 0, 100, 100);
        // The box covers 50 to 250 units while the view ends at 100. A point at 90 is inside both,
        // and one at 150 is inside the box but cut off by the mask.
        Box("spillsOut", view, 150, 0, 200, 100);
        Assert.Equal(new[] { "spillsOut", "view" }, HitsAt(ScreenOf(90, 0)));
        Assert.Empty(HitsAt(ScreenOf(150, 0))); // outside the mask though inside the child
        // A hit test at a point is a plain query and doesn't make the mouse hover over what it
        // found.
        Assert.True(EventSystem.current!.IsPointerOverGameObject() == false);
    }

    [Fact]
    public void Pointer_over_reports_what_the_mouse_hovers()
    {
        var canvas = MakeCanvas("c");
        Box("panel", canvas.transform, 0, 0, 100, 100);
        Pointer.MoveTo(ScreenOf(0, 0).X, ScreenOf(0, 0).Y);
        host.Step();
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        // The panel reaches about 28 pixels from the window's centre, so the corner at (5, 5) is
        // well clear of it. The hover state is renewed by the frame that follows, not by the move.
        Pointer.MoveTo(5, 5);
        host.Step();
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
    }
}
