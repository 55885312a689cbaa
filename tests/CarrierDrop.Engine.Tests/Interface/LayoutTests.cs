/*
 * Checks where row, column and grid layouts and the content size fitter put and size their
 * children, and when a layout runs again. A test builds boxes under the root, sets layout
 * properties, lets the layout run through `Step`, `Ui.FlushLayout` or `Ui.ForceRebuild`, and then
 * compares edges in screen pixels. The expected numbers follow from the canvas centre at (540,
 * 960) with one unit per pixel: a centred box 600 wide spans x 240 to 840. Reading positions
 * before the layout has run would give the old ones.
 */
namespace CarrierDrop.Engine.Tests.Interface;

public sealed class LayoutTests : InterfaceTestBase
{
    /// <summary>
    /// The base constructor has already made the host when this runs. Fixed text metrics make label
    /// sizes predictable: a character is half the font size wide, whatever fonts exist on the
    /// machine.
    /// </summary>
    public LayoutTests() => Ui.TextMeasurer = new FixedMeasurer();

    /// <summary>
    /// A negative size stands for "not set" and adds nothing to a total: in the row test the
    /// minimum width comes from `b` alone, plus padding and spacing.
    /// </summary>
    private static LayoutElement Element(RectTransform parent, string name, float preferredWidth = -1, float minWidth = -1, float flexibleWidth = -1)
    {
        var e = SceneObject.CreateUi(name, parent).AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.MinWidth = minWidth;
        e.FlexibleWidth = flexibleWidth;
        return e;
    }

    private static (float Left, float Right) Span(Component c) => Span(c.RectTransform!);

    /// <summary>
    /// Takes the horizontal edges from the box's screen corners, so results are absolute and not
    /// relative to the parent.
    /// </summary>
    private static (float Left, float Right) Span(RectTransform rect)
    {
        var box = WorldBox(rect);
        return (box.Min.X, box.Max.X);
    }

    [Fact]
    public void Row_shares_spare_width_by_flexibility_after_padding_and_spacing_and_skips_ignored_and_inactive_children()
    {
        // 1000 x 200 in the middle: x 40..1040, y 860..1060.
        var row = Box("row", Root, Vector2.Zero, new Vector2(1000, 200));
        var layout = row.SceneObject.AddComponent<RowLayout>();
        // The order is left, right, top, bottom: the first child starts at 40 + 10 = 50, the last
        // ends at 1040 - 20 = 1020, and heights run from 860 + 40 to 1060 - 30.
        layout.Padding = new Padding(10, 20, 30, 40);
        layout.Spacing = 10;
        // With forced expansion off, spare width goes to flexible children, here just `c`.
        // Preferred widths, padding and gaps take 400 of 1000, so `c` grows by 600, from 50 to
        // 650.
        layout.ChildForceExpandWidth = false;
        var a = Element(row, "a", preferredWidth: 100);
        var b = Element(row, "b", preferredWidth: 200, minWidth: 150);
        var c = Element(row, "c", preferredWidth: 50, flexibleWidth: 1);
        var ignored = Element(row, "ignored", preferredWidth: 500);
        // An ignored child keeps the placement set here, and neither its 500 width nor a gap for
        // it enters the row's totals. The inactive child below is left out as well.
        ignored.IgnoreLayout = true;
        ignored.RectTransform!.SetPlacement(new Vector2(7, 7), new Vector2(10, 10));
        Element(row, "inactive", preferredWidth: 500).SceneObject.SetActive(false);
        Step();

        Assert.Equal((50f, 150f), Span(a));
        Assert.Equal((160f, 360f), Span(b));
        Assert.Equal((370f, 1020f), Span(c));
        var height = WorldBox(a.RectTransform!);
        Assert.Equal(900f, height.Min.Y); // bottom padding 40
        Assert.Equal(1030f, height.Max.Y); // top padding 30
        Assert.Equal(new Vector2(7, 7), ignored.RectTransform!.AnchoredPosition);
        // Preferred: 30 padding + 20 spacing + 100 + 200 + 50 = 400. Minimum: 30 + 20 + 150 = 200.
        Assert.Equal(400f, layout.GetTotalPreferredSize(RectAxis.Horizontal));
        Assert.Equal(200f, layout.GetTotalMinSize(RectAxis.Horizontal));

        // The extra 200 comes out of the spare room: `b` and the left edge of `c` shift right by
        // 200, while the right edge of `c` stays at 1020.
        a.PreferredWidth = 300;
        Step();
        Assert.Equal((50f, 350f), Span(a));
        Assert.Equal((360f, 560f), Span(b));
        Assert.Equal((570f, 1020f), Span(c));

        // Too narrow for the preferred sizes (total 600, minimum 200): every child moves the same fraction of
        // the way from its preferred size down to its minimum.
        row.SizeDelta = new Vector2(450, 200);
        Step();
        // 250 / 400 = 0.625, so `b` becomes 150 + 50 * 0.625 = 181.25 and `a`, with no minimum,
        // 187.5. The last argument of the asserts is the number of decimals compared.
        var fraction = (450f - 200f) / (600f - 200f);
        Assert.Equal(150f + (50f * fraction), Span(b).Right - Span(b).Left, 3);
        Assert.Equal(300f * fraction, Span(a).Right - Span(a).Left, 3);
    }

    [Fact]
    public void Force_expand_gives_every_child_an_equal_share_of_the_spare_room()
    {
        var row = Box("row", Root, Vector2.Zero, new Vector2(600, 100));
        var layout = row.SceneObject.AddComponent<RowLayout>();
        // No child is flexible here. The 300 units left over are split three ways, so the children
        // grow from 100 to 200 and fill the row edge to edge.
        layout.ChildForceExpandWidth = true;
        var children = new[] { Element(row, "a", 100), Element(row, "b", 100), Element(row, "c", 100) };
        Step();
        Assert.Equal(new[] { (240f, 440f), (440f, 640f), (640f, 840f) }, children.Select(c => Span(c)).ToArray());
    }

    [Fact]
    public void Column_that_does_not_size_its_children_aligns_them_in_the_middle()
    {
        // 400 x 600: x 340..740, y 660..1260.
        var column = Box("column", Root, Vector2.Zero, new Vector2(400, 600));
        var layout = column.SceneObject.AddComponent<RowLayout>();
        layout.Direction = LayoutDirection.Vertical;
        // Without control over width and height the layout only positions the children, which keep
        // their own 100 x 50 and 200 x 100.
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 20;
        layout.ChildAlignment = Alignment.MiddleCenter;
        var first = Box("first", column, Vector2.Zero, new Vector2(100, 50));
        var second = Box("second", column, Vector2.Zero, new Vector2(200, 100));
        Step();

        // The children and the gap are 50 + 20 + 100 = 170 high, centred on y 960: from 875 to
        // 1045, first child on top. Horizontally each child is centred on x 540 by its own width.
        Assert.Equal((new Vector2(490, 995), new Vector2(590, 1045)), WorldBox(first));
        Assert.Equal((new Vector2(440, 875), new Vector2(640, 975)), WorldBox(second));

        // The block now rests on the bottom edge, y 660, and children end at the right edge, x
        // 740.
        layout.ChildAlignment = Alignment.LowerRight;
        Step();
        Assert.Equal((new Vector2(540, 660), new Vector2(740, 760)), WorldBox(second));
    }

    [Fact]
    public void Size_fitter_follows_text_and_a_row_of_children_and_reacts_to_activation()
    {
        var label = Box("label", Root, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<TextLabel>();
        label.FontSize = 20;
        label.Text = "hello";
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        // Runs the pending layout at once, without a frame. Five characters at font size 20 give 5
        // * 10 = 50 wide and one line, 20 high.
        Ui.FlushLayout();
        Assert.Equal(new Vector2(50, 20), label.RectTransform!.Rect.Size);
        label.Text = "hello world";
        Ui.FlushLayout();
        Assert.Equal(new Vector2(110, 20), label.RectTransform!.Rect.Size);

        // A pivot on the left edge keeps that edge at x 540 while the fitter changes the width,
        // which makes the span checked at the end predictable.
        var row = Box("row", Root, Vector2.Zero, new Vector2(10, 10), pivot: new Vector2(0, 0.5f));
        var layout = row.SceneObject.AddComponent<RowLayout>();
        layout.Padding = Padding.All(10);
        layout.Spacing = 5;
        layout.ChildForceExpandWidth = false;
        row.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var first = Box("first", row, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<TextLabel>();
        first.FontSize = 20;
        first.Text = "ab";
        var second = Box("second", row, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<TextLabel>();
        second.FontSize = 20;
        second.Text = "abcd";
        Step();
        Assert.Equal(10 + 20 + 5 + 40 + 10, row.Rect.Width);

        // Deactivating the first label removes both its 20 units and the gap of 5, so the second
        // starts right after the padding, at 540 + 10 = 550.
        first.SceneObject.SetActive(false);
        Step();
        Assert.Equal(10 + 40 + 10, row.Rect.Width);
        Assert.Equal((550f, 590f), Span(second));
    }

    [Fact]
    public void Layout_runs_only_when_something_changed_and_a_disabled_layout_freezes_its_children()
    {
        var row = Box("row", Root, Vector2.Zero, new Vector2(600, 100));
        var layout = row.SceneObject.AddComponent<RowLayout>();
        layout.ChildForceExpandWidth = false;
        var a = Element(row, "a", 100);
        var b = Element(row, "b", 100);
        Step();
        // The stamp stays the same over idle frames and grows with a rebuild, so comparing it
        // shows whether the layout ran, even where positions would come out equal.
        var built = row.LayoutBuiltAt;
        Step(5);
        Assert.Equal(built, row.LayoutBuiltAt);

        a.PreferredWidth = 150;
        Step();
        Assert.True(row.LayoutBuiltAt > built);
        var frozen = Span(b);

        // With the layout off, the new width of `a` must not move `b`. Enabling it again has to
        // pick up the change made meanwhile: `b` then starts 250 to the right of `a`.
        layout.Enabled = false;
        a.PreferredWidth = 250;
        Step();
        Assert.Equal(frozen, Span(b));

        layout.Enabled = true;
        Step();
        Assert.Equal(250f, Span(b).Left - Span(a).Left);
    }

    [Fact]
    public void Rebuild_on_demand_and_a_bare_child_removed_closes_the_gap()
    {
        var row = Box("row", Root, Vector2.Zero, new Vector2(600, 100));
        var layout = row.SceneObject.AddComponent<RowLayout>();
        layout.ChildForceExpandWidth = false;
        layout.ControlChildWidth = false;
        var first = Box("first", row, Vector2.Zero, new Vector2(100, 10));
        var second = Box("second", row, Vector2.Zero, new Vector2(100, 10));
        // Rebuilds this row immediately, so positions can be read without a step. The row starts
        // at x 240 and `first` is 100 wide, which puts `second` at 340.
        Ui.ForceRebuild(row);
        Assert.Equal((340f, 440f), Span(second));

        // These children have no layout component of their own, so the row itself has to notice
        // that one is gone and move `second` back to 240.
        SceneObject.DestroyImmediate(first.SceneObject);
        Step();
        Assert.Equal((240f, 340f), Span(second));

        // A child the game resizes (the row does not size them here) moves the ones after it.
        var third = Box("third", row, Vector2.Zero, new Vector2(100, 10));
        Step();
        Assert.Equal((340f, 440f), Span(third));
        // Halving the width of `second` pulls `third` left by 50, from 340 to 290.
        second.SizeDelta = new Vector2(50, 10);
        Step();
        Assert.Equal((290f, 390f), Span(third));
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_columns_from_the_top_left()
    {
        var grid = Box("grid", Root, Vector2.Zero, new Vector2(400, 400)); // x 340..740, y 760..1160
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 20);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // Three cells would fit into the width of 400, so it is the constraint that makes rows of
        // two.
        layout.ConstraintCount = 2;
        var cells = Enumerable.Range(0, 5).Select(i => Box("cell" + i, grid, Vector2.Zero, Vector2.Zero)).ToArray();
        Step();
        Assert.Equal((new Vector2(340, 1110), new Vector2(440, 1160)), WorldBox(cells[0]));
        Assert.Equal((new Vector2(450, 1110), new Vector2(550, 1160)), WorldBox(cells[1]));
        // Cell 4 is alone in the third row: two steps of 50 + 20 below the top edge put its top at
        // 1160 - 140 = 1020. Cells get their size from the grid, as the boxes were made with size
        // zero.
        Assert.Equal((new Vector2(340, 970), new Vector2(440, 1020)), WorldBox(cells[4]));
    }

    [Fact]
    public void Grid_centres_a_short_last_row_when_asked()
    {
        var grid = Box("grid", Root, Vector2.Zero, new Vector2(400, 400)); // x 340..740
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 20);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        // Five cells in three columns leave two for the last row. The shift is (100 + 10) / 2 =
        // 55, so cell 3 starts at 340 + 55 = 395 and cell 4 110 further on.
        layout.CenterLastLine = true;
        var cells = Enumerable.Range(0, 5).Select(i => Box("cell" + i, grid, Vector2.Zero, Vector2.Zero)).ToArray();
        Step();

        // A full row starts at the corner; the last row of two moves half a cell and gap to the right.
        Assert.Equal(340f, WorldBox(cells[0]).Item1.X);
        Assert.Equal(395f, WorldBox(cells[3]).Item1.X);
        Assert.Equal(505f, WorldBox(cells[4]).Item1.X);
    }
}
