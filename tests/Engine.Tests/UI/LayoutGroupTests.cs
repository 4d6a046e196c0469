
/*
 * Checks how layout groups place and size their children. The constructor makes a 600 × 400 panel,
 * and each test adds a group and some boxes to it. Place forces a layout pass before it measures,
 * so changes made just before it count; tests that also call host.Step check what the running loop
 * does to the layout. Distances run from the panel's left and top edges, in its own units.
 */
namespace Starveil.Engine.Tests.UI;

public class LayoutGroupTests : UITest
{
    readonly RectTransform panel;

    public LayoutGroupTests()
    {
        var canvas = MakeCanvas("c");
        panel = Box("panel", canvas.transform, 0, 0, 600, 400, image: false);
    }

    /// <summary>The child's left and top edges measured from the panel's left and top edges.</summary>
    (float left, float top, float width, float height) Place(RectTransform child)
    {
        Canvas.ForceUpdateCanvases();
        var p = panel.rect;
        var r = child.rect;
        // localPosition is where the child's pivot lies, and xMin and yMax lead from there to its
        // edges. With centred pivots, a 100-wide child at x = -245 gives -245 - 50 + 300 = 5. The
        // top is subtracted the other way round because y goes up.
        return (child.localPosition.X + r.xMin - p.xMin, p.yMax - (child.localPosition.Y + r.yMax), r.width, r.height);
    }

    RectTransform[] Children(int n, float w, float h) =>
        Enumerable.Range(0, n).Select(i => Box($"item{i}", panel, 0, 0, w, h)).ToArray();

    [Fact]
    public void A_row_places_children_and_closes_up_when_one_goes()
    {
        var row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        // With control and expansion off, the children keep their own 100 × 50 and only their
        // positions are set.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        row.spacing = 10;
        row.padding = new RectOffset(5, 0, 7, 0);
        var items = Children(3, 100, 50);
        Assert.Equal((5f, 7f, 100f, 50f), Place(items[0]));
        // Padding 5 + width 100 + spacing 10; the next child is another 110 further on.
        Assert.Equal(115f, Place(items[1]).left, 3);
        Assert.Equal(225f, Place(items[2]).left, 3);

        items[1].gameObject.SetActive(false);
        // An inactive child gives up both its place and its spacing, so the third child moves to
        // where the second was.
        Assert.Equal(115f, Place(items[2]).left, 3);

        // centred alignment spreads the spare room on both sides
        row.childAlignment = TextAnchor.MiddleCenter;
        var (left, top, _, _) = Place(items[0]);
        // The two children left take 100 + 10 + 100 = 210. Half of the spare 385 is added to the
        // padding: 5 + 192.5 = 197.5.
        Assert.Equal(5 + (600 - 5 - 210) / 2f, left, 3);
        Assert.Equal(7 + (400 - 7 - 50) / 2f, top, 3);
    }

    [Fact]
    public void Children_moved_by_code_stay_until_the_layout_changes_and_ignored_ones_are_left_alone()
    {
        var row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        var items = Children(2, 100, 50);
        var free = Box("free", panel, 250, 100, 30, 30);
        free.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        host.Step();
        Assert.Equal(100f, Place(items[1]).left, 3);

        items[0].position += new Vector3(40, 40, 0); // dragged by a finger
        host.Step();
        // position is in screen pixels and Place in panel units, hence the division. Place forces
        // a layout pass, yet the child stays put, because moving it does not call for a new
        // layout.
        Assert.Equal(40f / S, Place(items[0]).left, 2);
        Assert.Equal(new Vector2(250, 100), free.anchoredPosition);

        Box("added", panel, 0, 0, 100, 50); // a new child: everything is placed again
        host.Step();
        Assert.Equal(0f, Place(items[0]).left, 3);
        // Third in the row after two of 100: the ignored box takes no place, although it was added
        // earlier.
        Assert.Equal(200f, Place(panel.Find("added")!.GetComponent<RectTransform>()!).left, 3);
        Assert.Equal(new Vector2(250, 100), free.anchoredPosition);
    }

    [Fact]
    public void A_column_that_controls_sizes_shares_out_the_height_by_preference_and_flexibility()
    {
        var column = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        // Without forced expansion, spare height goes only to children with a flexible height.
        column.childForceExpandHeight = false;
        column.spacing = 20;
        var items = Children(3, 10, 10);
        items[0].gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
        var flexible = items[1].gameObject.AddComponent<LayoutElement>();
        flexible.preferredHeight = 50;
        flexible.flexibleHeight = 1;
        items[2].gameObject.AddComponent<LayoutElement>().preferredHeight = 30;

        Assert.Equal((0f, 0f, 600f, 100f), Place(items[0])); // width: forced to the panel's
        // the flexible one takes the spare 400 - 100 - 50 - 30 - 40
        Assert.Equal((0f, 120f, 600f, 230f), Place(items[1]));
        // The flexible child grows from 50 to 50 + 180 = 230 and ends at 350; after the spacing of
        // 20, this one ends exactly at 400.
        Assert.Equal((0f, 370f, 600f, 30f), Place(items[2]));
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_columns_and_a_fitter_sizes_content_to_it()
    {
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 5);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        // The boxes' own 1 × 1 size is replaced by the cell size.
        var items = Children(5, 1, 1);
        Assert.Equal((0f, 0f, 100f, 80f), Place(items[0]));
        Assert.Equal((220f, 0f, 100f, 80f), Place(items[2]));
        // The fifth child sits in the second column of the second row: 100 + 10 across and 80 + 5
        // down.
        Assert.Equal((110f, 85f, 100f, 80f), Place(items[4]));

        var fitter = panel.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        host.Step();
        // Three columns with two gaps make 3 × 100 + 2 × 10 = 320, and two rows with one gap make
        // 2 × 80 + 5 = 165.
        Assert.Equal(new Vector2(320, 165), panel.rect.size);
    }

    [Fact]
    public void Texts_and_sprites_report_their_own_preferred_size()
    {
        // Control of the children's size is left on here, so their 10 × 10 boxes take the
        // preferred sizes.
        var row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        var label = Box("label", panel, 0, 0, 10, 10, image: false).gameObject.AddComponent<Text>();
        label.text = "abcd efgh"; // 9 characters at size 20: 99 wide, 24 high with the default measurer
        label.fontSize = 20;
        var icon = Box("icon", panel, 0, 0, 10, 10).GetComponent<Image>()!;
        icon.sprite = new Sprite("gem", 0.5f, 0.25f);
        Assert.Equal((0f, 0f, 99f, 24f), Place((RectTransform)label.transform));
        // Starts where the label ends, at 99. The sprite's 0.5 × 0.25 counts as 50 × 25 panel
        // units.
        Assert.Equal((99f, 0f, 50f, 25f), Place((RectTransform)icon.transform));
    }
}
