
/*
 * Checks how RectTransform settings turn into screen positions, and how those positions are read
 * back, on canvases scaled to a 450 by 800 window. A test builds a canvas and boxes with the
 * helpers inherited from UITest, changes anchors, offsets, parents or the window, then compares
 * corners or anchored positions with hand-computed values. Expected pixels are canvas units times
 * S, the scale factor at which the window's 800 pixels of height equal 1422 units. Where a change
 * has to travel through a frame or a canvas rebuild, the test calls host.Step or
 * Canvas.ForceUpdateCanvases before it reads.
 */
namespace Starveil.Engine.Tests.UI;

public class LayoutTests : UITest
{
    /// <summary>
    /// The bound is inclusive, and a NaN result fails because its comparison with tol is false. The
    /// default of 0.05 suits pixel values; scale factors need a much tighter tolerance passed in,
    /// since they are themselves below 1.
    /// </summary>
    static void Near(float expected, float actual, float tol = 0.05f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Reference_canvas_scales_to_the_window_matching_height()
    {
        // S is 800 / 1422, about 0.5626, so the 450-pixel width comes to roughly 799.87 canvas
        // units.
        var canvas = MakeCanvas("c");
        Canvas.ForceUpdateCanvases();
        Near(S, canvas.scaleFactor, 1e-4f);
        Near(1422, canvas.rectTransform.rect.height, 0.01f);
        Near(450 / S, canvas.rectTransform.rect.width, 0.01f);

        // a scaler can ask for a width match instead
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        // With 0 the width decides: 450 pixels are spread over 800 units, a factor of 0.5625. That
        // lies within 0.0001 of S, so the width of exactly 800, against 799.87 before, is what
        // shows that the mode changed.
        scaler.matchWidthOrHeight = 0;
        Canvas.ForceUpdateCanvases();
        Near(450f / 800f, canvas.scaleFactor, 1e-4f);
        Near(800, canvas.rectTransform.rect.width, 0.01f);
    }

    /// <summary>
    /// Expected values follow one rule per axis. The width is 450 * (anchorMax - anchorMin) +
    /// sizeDelta * S, and the left edge is the pivot's point between the anchors, plus
    /// anchoredPosition * S, minus pivot * width. For the bottom-right case that gives 450 - 5 * S
    /// - 40 * S = 450 - 45 * S. The vertical axis works the same way with 800.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, float, float, float, float> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (x, y, w, h) in pixels
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), 225 - 50 * S, 400 - 25 * S, 100 * S, 50 * S },
        // top-left corner, 10 right and 20 down
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), 10 * S, 800 - 70 * S, 100 * S, 50 * S },
        // bottom-right, pivot at its bottom-right
        { new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(40, 40), 450 - 45 * S, 5 * S, 40 * S, 40 * S },
        // stretched over the whole canvas with a 20-unit margin
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -40), 20 * S, 20 * S, 450 - 40 * S, 800 - 40 * S },
        // stretched across the top band, 100 high
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 100), 0, 800 - 100 * S, 450, 100 * S },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_pivot_and_size_place_the_rectangle_on_screen(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size,
        float x, float y, float w, float h)
    {
        var canvas = MakeCanvas("c");
        // The zeros are placeholders, as the next two lines overwrite anchors, pivot, position and
        // size with the case's own values.
        var rt = Box("e", canvas.transform, 0, 0, 0, 0);
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot;
        rt.anchoredPosition = pos; rt.sizeDelta = size;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // GetWorldCorners fills the array clockwise from the bottom left, so index 0 is the
        // bottom-left corner and index 2 the top-right. On an overlay canvas world units are
        // screen pixels.
        Near(x, corners[0].X); Near(y, corners[0].Y);
        Near(x + w, corners[2].X); Near(y + h, corners[2].Y);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(x + w / 2, y + h / 2), null));
        // Two pixels left of the edge is outside in the stretched cases as well; for the top band,
        // which starts at 0, the point is at x = -2.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(x - 2, y + h / 2), null));
        Assert.Equal(pos, rt.anchoredPosition);
    }

    [Fact]
    public void Anchored_position_holds_when_the_window_changes_shape()
    {
        var canvas = MakeCanvas("c");
        var rt = Box("rightEdge", canvas.transform, 0, 0, 50, 50);
        rt.anchorMin = rt.anchorMax = new Vector2(1, 0.5f);
        rt.anchoredPosition = new Vector2(-30, 0);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // The centre sits 30 units in from the right edge and half the width is 25, which leaves
        // the box's right side 5 units from the window's edge.
        Near(450 - 5 * S, corners[2].X);

        Screen.width = 600; // wider window, same height: the canvas gets wider, the element keeps to the right edge
        host.Step();
        rt.GetWorldCorners(corners);
        Near(600 - 5 * S, corners[2].X);
        Assert.Equal(new Vector2(-30, 0), rt.anchoredPosition);
    }

    [Fact]
    public void World_position_writes_and_reparenting_move_the_anchored_position_with_them()
    {
        var canvas = MakeCanvas("c");
        var a = Box("a", canvas.transform, -200, 0, 100, 100);
        var b = Box("b", canvas.transform, 200, 300, 100, 100);
        // Parent b gets top-right anchors while a keeps those Box gave it, so the move below
        // crosses between parents that differ in both place and anchoring.
        b.anchorMin = b.anchorMax = new Vector2(1, 1);
        var child = Box("child", a, 10, 10, 20, 20);
        Canvas.ForceUpdateCanvases();
        var world = child.position;

        // Keeping the world position means the local and anchored values have to be recomputed
        // against b.
        child.SetParent(b, worldPositionStays: true);
        Near(world.X, child.position.X, 0.01f);
        Near(world.Y, child.position.Y, 0.01f);

        // placing by world position (screen pixels on an overlay) is honoured and read back as anchored position
        child.position = new Vector3(ScreenOf(0, 0).X, ScreenOf(0, 0).Y, 0);
        // Reading the anchored position and writing it back 10 units further right must start from
        // the place just written in pixels. Had the world write been lost, the result would not
        // land at ScreenOf(10, 0).
        var l = child.anchoredPosition;
        child.anchoredPosition = l + new Vector2(10, 0);
        Near(ScreenOf(10, 0).X, child.position.X, 0.01f);
    }

    [Fact]
    public void A_position_written_after_the_parent_resized_stands()
    {
        var canvas = MakeCanvas("c");
        var parent = Box("parent", canvas.transform, 0, 0, 400, 400);
        var child = Box("child", parent, 0, 0, 50, 50);
        child.anchorMin = child.anchorMax = new Vector2(1, 1);
        child.anchoredPosition = new Vector2(-25, -25);
        // This frame settles the layout at the old parent size, so the resize below leaves the
        // child with a pending move that the direct position write has to override.
        host.Step();

        parent.sizeDelta = new Vector2(600, 600); // the top-right anchor moves out by 100 each way
        var target = new Vector3(ScreenOf(10, 20).X, ScreenOf(10, 20).Y, 0);
        child.position = target;
        host.Step();
        Assert.Equal(target.X, child.position.X, 3);
        Assert.Equal(target.Y, child.position.Y, 3);
        // The 600-unit parent has its top-right corner 300 units from the centre on both axes, so
        // a child at (10, 20) is at 10 - 300 = -290 and 20 - 300 = -280 from its anchor.
        Assert.Equal(-290, child.anchoredPosition.X, 3);
        Assert.Equal(-280, child.anchoredPosition.Y, 3);

        parent.sizeDelta = new Vector2(400, 400); // untouched since, it follows its anchor again
        host.Step();
        // The anchored position stays and the world position changes: the corner is back at 200,
        // so the child lands at 200 - 290 = -90 and 200 - 280 = -80.
        Assert.Equal(-290, child.anchoredPosition.X, 3);
        Assert.Equal(-280, child.anchoredPosition.Y, 3);
        Assert.Equal(ScreenOf(-90, -80).X, child.position.X, 3);
    }

    [Fact]
    public void Screen_points_convert_into_overlay_and_camera_canvases()
    {
        var overlay = MakeCanvas("overlay");
        var panel = Box("panel", overlay.transform, 100, -200, 300, 300);
        // The panel's centre is at (100, -200), so the point (130, -180) is (30, 20) in its local
        // space. An overlay canvas has no camera, hence the null.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, ScreenOf(130, -180), null, out var local));
        Near(30, local.X, 0.01f); Near(20, local.Y, 0.01f);

        // a camera canvas: orthographic size 8 shows 16 world units over 800 pixels
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(3, 1, -10);
        var cam = camGo.AddComponent<Camera>();
        var world = MakeCanvas("camCanvas", 0, RenderMode.ScreenSpaceCamera);
        world.worldCamera = cam;
        world.planeDistance = 10;
        var icon = Box("icon", world.transform, 100, -200, 150, 150);
        Canvas.ForceUpdateCanvases();
        // The canvas plane lies planeDistance in front of the camera: -10 + 10 = 0. It also
        // follows the camera sideways, which is why x is 3.
        Near(0, world.transform.position.Z, 1e-4f);
        Near(3, world.transform.position.X, 1e-4f);
        // 1422 canvas units span the 16 world units of the view
        Near(16f / 1422f, world.transform.lossyScale.X, 1e-5f);

        var screen = ScreenOf(130, -180);
        // The same canvas coordinates as in the overlay half give the same local answer, this time
        // through the camera's projection.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(icon, screen, cam, out var camLocal));
        Near(30, camLocal.X, 0.05f); Near(20, camLocal.Y, 0.05f);
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(icon, screen, cam, out var w));
        var back = cam.WorldToScreenPoint(w);
        Near(screen.X, back.X, 0.01f); Near(screen.Y, back.Y, 0.01f);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(icon, screen, cam));
        // The canvas centre is 100 units left of the icon's centre and 200 above it, beyond its
        // half size of 75.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(icon, ScreenOf(0, 0), cam));
    }

    [Fact]
    public void Offsets_and_edge_insets_place_the_corners_against_the_anchors()
    {
        var canvas = MakeCanvas("c");
        var rt = Box("e", canvas.transform, 0, 0, 0, 0);
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        // sizeDelta is offsetMax - offsetMin: -30 - 10 = -40 and -40 - 20 = -60. With a centred
        // pivot the anchored position is the midpoint of the two offsets, (10 - 30) / 2 = -10 and
        // (20 - 40) / 2 = -10.
        Assert.Equal(new Vector2(-40, -60), rt.sizeDelta);
        Assert.Equal(new Vector2(-10, -10), rt.anchoredPosition);

        // pinned 30 in from the top edge, 200 high, and 10 in from the right edge, 50 wide
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 30, 200);
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, 10, 50);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Index 1 is the top-left corner. The bottom lies 30 + 200 = 230 units below the window's
        // top, and the left side 10 + 50 = 60 units in from its right. The second call sets the
        // horizontal axis and must leave the vertical one as the first call set it.
        Assert.Equal(800 - 30 * S, corners[1].Y, 2);
        Assert.Equal(800 - 230 * S, corners[0].Y, 2);
        Assert.Equal(450 - 10 * S, corners[2].X, 2);
        Assert.Equal(450 - 60 * S, corners[0].X, 2);
    }
}
