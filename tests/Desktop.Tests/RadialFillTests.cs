/*
 * Checks two pieces of interface geometry: the pie outline of a radially filled image and the
 * edges of a sliced one. Pie turns the outline from RadialFill.Outline into an area share and a
 * centroid, from which the tests read how much is filled and on which side. SliceEdgeTests does
 * the same kind of check on UiPass.SliceEdges, whose four x and four y edges must fit boxes
 * smaller than their borders.
 */
using System.Numerics;
using Starveil.Desktop.Raylib;

namespace Starveil.Desktop.Tests;

public class RadialFillTests
{
    // Area of the pie as a fraction of the box, and its centroid (shoelace over the fan).
    static (float fraction, Vector2 centroid) Pie(FillMethod m, int origin, bool clockwise, float amount, float w = 100, float h = 100)
    {
        // The first point is the hub of the fan, and each later pair of neighbours forms a
        // triangle with it. Fewer than three points leave the area at 0, and the centroid is then
        // given as zero instead of dividing by it.
        var fan = new List<Vector2>();
        RadialFill.Outline(m, origin, clockwise, amount, w, h, fan);
        float area = 0;
        var cx = Vector2.Zero;
        for (int i = 2; i < fan.Count; i++)
        {
            var (a, b, c) = (fan[0], fan[i - 1], fan[i]);
            // The absolute value makes the area independent of the direction in which the outline
            // runs.
            float t = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            area += t;
            cx += (a + b + c) / 3 * t;
        }
        return (area / (w * h), area > 0 ? cx / area : Vector2.Zero);
    }

    /// <summary>
    /// The amounts are chosen so that angle and area agree on a square, which holds for turns in
    /// steps of 45 degrees. Half of Radial90, for example, is 45 degrees from a corner, and the
    /// diagonal halves the square.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.75f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Radial180, 0.5f)]
    [InlineData(FillMethod.Radial180, 1f)]
    [InlineData(FillMethod.Radial90, 0.5f)]
    [InlineData(FillMethod.Radial90, 1f)]
    public void ThePieCoversItsShareOfASquareFromEveryOriginBothWays(FillMethod m, float amount)
    {
        for (int origin = 0; origin < 4; origin++)
            foreach (var cw in new[] { true, false })
                Assert.Equal(amount, Pie(m, origin, cw, amount).fraction, 3);
    }

    [Theory]
    // A quarter of a full turn from the bottom edge: clockwise on screen goes to the left.
    [InlineData(FillOrigin.RadialBottom, true, -1, -1)]
    [InlineData(FillOrigin.RadialBottom, false, 1, -1)]
    [InlineData(FillOrigin.RadialTop, true, 1, 1)]
    [InlineData(FillOrigin.RadialRight, true, 1, -1)]
    [InlineData(FillOrigin.RadialLeft, false, -1, -1)]
    public void AQuarterTurnFillsTheQuadrantOnItsWay(int origin, bool clockwise, int sx, int sy)
    {
        // The box is 100 by 100 with y running up, so a filled lower left quadrant has its
        // centroid at (25, 25) and both signs are -1.
        var (_, c) = Pie(FillMethod.Radial360, origin, clockwise, 0.25f);
        Assert.Equal(sx, MathF.Sign(c.X - 50));
        Assert.Equal(sy, MathF.Sign(c.Y - 50));
    }

    [Fact]
    public void NothingToDrawAtZeroOrInAnEmptyBox()
    {
        var fan = new List<Vector2>();
        RadialFill.Outline(FillMethod.Radial360, 0, true, 0, 100, 100, fan);
        Assert.Empty(fan);
        RadialFill.Outline(FillMethod.Radial360, 0, true, 1, 0, 100, fan);
        Assert.Empty(fan);
    }
}

public sealed class SliceEdgeTests
{
    [Theory]
    // width, height: a full life bar, a short one, one thinner than a cap, one taller than its borders
    [InlineData(338f, 14.6f)]
    [InlineData(20f, 14.6f)]
    [InlineData(6f, 14.6f)]
    [InlineData(20f, 60f)]
    public void A_box_smaller_than_its_borders_keeps_its_corners_square_and_inside_it(float w, float h)
    {
        // Two borders of 11.25 need 22.5, more than each box has in at least one direction. In the
        // 338 by 14.6 bar just the height is short, but the corner widths must shrink with it to
        // stay square.
        var border = new System.Numerics.Vector4(11.25f);
        var (xs, ys) = UiPass.SliceEdges(w, h, border);
        float cornerW = xs[1] - xs[0], cornerH = ys[1] - ys[0];
        Assert.Equal(cornerW, cornerH, 3);
        Assert.True(cornerW <= 11.25f + 1e-3f);
        Assert.True(xs[1] <= xs[2] + 1e-3f && ys[1] <= ys[2] + 1e-3f, "the corners overlap");
        // Whatever happens to the corners, the outer edges still span the whole box.
        Assert.Equal([0, w], new[] { xs[0], xs[3] });
        Assert.Equal([0, h], new[] { ys[0], ys[3] });
    }
}
