
/*
 * Drives a horizontal ScrollRect with scripted pointer input and checks where its content ends up.
 * The base class sets up host and screen first, then the constructor builds a 400-unit view over
 * 1200-unit content, and each test gets a fresh pair. Tests swipe in screen pixels but read canvas
 * units, so expected distances are divided by S. Inertia is switched off where the position must
 * follow from the pointer's travel alone.
 */
namespace Starveil.Engine.Tests.UI;

public class ScrollRectTests : UITest
{
    readonly ScrollRect scroll;
    readonly RectTransform content;

    /// <summary>Watches the same drag as the scroll view, the way a snapping panel does.</summary>
    sealed class Snapper : Component, IBeginDragHandler, IEndDragHandler
    {
        public readonly List<string> seen = new();
        public void OnBeginDrag(PointerEventData d) => seen.Add($"begin dragging={GetComponent<ScrollRect>()!.isDragging}");
        public void OnEndDrag(PointerEventData d) => seen.Add("end");
    }

    public ScrollRectTests()
    {
        var canvas = MakeCanvas("c");
        var view = Box("view", canvas.transform, 0, 0, 400, 400);
        view.gameObject.AddComponent<RectMask2D>();
        content = Box("content", view, 0, 0, 1200, 400);
        // With anchor and pivot both on the left edge, anchoredPosition.X is the offset between
        // the two left edges: 0 shows the start, and 400 - 1200 = -800 shows the end.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        content.anchoredPosition = Vector2.Zero;
        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
    }

    /// <summary>Presses at the centre, moves by the pixel steps one frame each, and releases.</summary>
    void Swipe(params Vector2[] steps)
    {
        var p = ScreenOf(0, 0);
        // The press gets a frame of its own, so the moves that follow are seen as travel from this
        // point.
        Pointer.Press(p.X, p.Y); host.Step();
        foreach (var s in steps) { p += s; Pointer.MoveTo(p.X, p.Y); host.Step(); }
        Pointer.Release(); host.Step();
    }

    [Fact]
    public void Moves_only_on_its_enabled_axis()
    {
        scroll.inertia = false;
        Swipe(new Vector2(-50, 50), new Vector2(-50, 50));
        // The full 100 pixels count, including the first step: 100 / S is about 177.8 canvas
        // units. The equal vertical travel is dropped because that axis is off.
        Assert.Equal(-100 / S, content.anchoredPosition.X, 1);
        Assert.Equal(0, content.anchoredPosition.Y, 3);

        scroll.horizontal = false;
        Swipe(new Vector2(-50, 0));
        Assert.Equal(-100 / S, content.anchoredPosition.X, 1);
    }

    [Fact]
    public void Clamped_content_stops_at_its_edges()
    {
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.inertia = false;
        Swipe(new Vector2(100, 0));
        Assert.Equal(0, content.anchoredPosition.X, 3);
        // 900 pixels are about 1600 units, twice the 800 available, so only the clamp can give
        // -800. That is the far end, hence a normalized position of 1.
        Swipe(new Vector2(-300, 0), new Vector2(-300, 0), new Vector2(-300, 0));
        Assert.Equal(-800, content.anchoredPosition.X, 2);
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Elastic_content_stretches_past_an_edge_and_springs_back()
    {
        scroll.inertia = false;
        var p = ScreenOf(0, 0);
        Pointer.Press(p.X, p.Y); host.Step();
        Pointer.MoveTo(p.X + 20, p.Y); host.Step();
        Pointer.MoveTo(p.X + 100, p.Y); host.Step();
        float pulled = content.anchoredPosition.X;
        // 100 pixels would move free content by about 177.8 units; the upper bound of about 176.8
        // demands some resistance.
        Assert.InRange(pulled, 1, 100 / S - 1); // follows, but less than the pointer
        Pointer.Release();
        // The spring has to work with inertia off, and gets 60 frames to settle.
        host.RunFrames(60);
        Assert.Equal(0, content.anchoredPosition.X, 1);
    }

    [Fact]
    public void A_fling_glides_on_slowing_down_until_stopped()
    {
        // Inertia keeps its default here. The swipe covers about 107 of the 800 units, so the
        // release happens well away from both edges.
        Swipe(new Vector2(-15, 0), new Vector2(-15, 0), new Vector2(-15, 0), new Vector2(-15, 0));
        float atRelease = content.anchoredPosition.X;
        Assert.True(scroll.velocity.X < 0);
        host.Step();
        // The speed is sampled one frame after release, so the later comparison measures the glide
        // and not the drag.
        float v1 = scroll.velocity.X;
        host.RunFrames(5);
        Assert.True(content.anchoredPosition.X < atRelease);
        Assert.True(MathF.Abs(scroll.velocity.X) < MathF.Abs(v1));
        Assert.Equal(0, scroll.velocity.Y);

        scroll.StopMovement();
        float stopped = content.anchoredPosition.X;
        host.RunFrames(3);
        // Compared without tolerance: after StopMovement not even a small remainder of speed may
        // move the content.
        Assert.Equal(stopped, content.anchoredPosition.X);
    }

    [Fact]
    public void Normalized_position_reads_and_moves_the_content_and_reports_changes()
    {
        var values = new List<Vector2>();
        scroll.onValueChanged.AddListener(values.Add);
        host.Step();
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);
        scroll.horizontalNormalizedPosition = 0.5f;
        Assert.Equal(-400, content.anchoredPosition.X, 2);
        host.Step();
        // Earlier frames may have reported too, so only the latest value is checked.
        Assert.Equal(0.5f, values[^1].X, 3);
    }

    [Fact]
    public void Components_beside_it_see_the_same_drag()
    {
        // Added after the ScrollRect, the snapper must still find isDragging already true when its
        // own begin handler runs.
        var snap = scroll.gameObject.AddComponent<Snapper>();
        Swipe(new Vector2(-30, 0), new Vector2(-30, 0));
        Assert.Equal(new[] { "begin dragging=True", "end" }, snap.seen);

        // switched off (as the hangar does during its tutorial) nothing drags: the watcher alone is no drag handler
        scroll.enabled = false;
        snap.seen.Clear();
        float x = content.anchoredPosition.X;
        Swipe(new Vector2(-30, 0), new Vector2(-30, 0));
        Assert.Equal(x, content.anchoredPosition.X);
        Assert.Empty(snap.seen);
    }
}
