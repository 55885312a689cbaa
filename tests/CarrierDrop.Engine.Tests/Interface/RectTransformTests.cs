/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle, and how that rectangle follows its parent, its scale and the screen. The tests build
 * small trees under Root with the inherited Box helper, change one input and compare world corners
 * with numbers worked out by hand. World units are screen pixels, and the expected values rest on
 * a 1080 x 1920 screen whose centre is (540, 960) and whose y grows upwards. Only the canvas test
 * changes the screen size, and it needs a Step before it reads results.
 */
namespace CarrierDrop.Engine.Tests.Interface;

public sealed class RectTransformTests : InterfaceTestBase
{
    // The parent: 400 x 200 in the middle of the screen, so x 340..740 and y 860..1060 on screen.
    private RectTransform Parent() => Box("parent", Root, Vector2.Zero, new Vector2(400, 200));

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot sits at its own fraction of
    /// that span, moved by the anchored position. In the last row the span is 0 x 200, so the size
    /// is 30 x 160. The pivot's y is 860 + 0.25 * 200 = 910, and the bottom is 910 - 0.25 * 160 =
    /// 870.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size delta, expected min, expected max
        { "bottom-left corner", new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(50, 30), new(350, 880), new(400, 910) },
        { "top-right corner", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 30), new(680, 1020), new(730, 1050) },
        { "centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new(490, 935), new(590, 985) },
        { "centre, pivot bottom-left", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0, 0), new(100, 50), new(540, 960), new(640, 1010) },
        { "stretch both", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -20), new(350, 870), new(730, 1050) },
        { "stretch across the top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(-20, 40), new(350, 1015), new(730, 1055) },
        { "stretch down the left, pivot off-centre", new(0, 0), new(0, 1), new(0, 0.25f), new(5, 0), new(30, -40), new(345, 870), new(375, 1030) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector2 min, Vector2 max)
    {
        var child = SceneObject.CreateUi(name, Parent()).RectTransform!;
        child.SetAnchors(anchorMin, anchorMax);
        child.Pivot = pivot;
        child.SetPlacement(position, sizeDelta);

        var box = WorldBox(child);
        Near(min, box.Min);
        Near(max, box.Max);
        Assert.Equal(max - min, child.Rect.Size);
        // Rect is local and has its origin at the pivot, so its minimum depends on pivot and size
        // but not on position: a 50 x 30 box with pivot (1, 1) starts at (-50, -30).
        Assert.Equal(-pivot * (max - min), child.Rect.Min);
    }

    /// <summary>
    /// The corner child keeps its size and its distance of 10 from the parent's top-right corner,
    /// now (840, 1110), so its maximum is (830, 1100). The stretched ones keep their margins
    /// instead: 10 inside the parent, then 5 more inside that, which leaves the grandchild 600 - 30
    /// by 300 - 30.
    /// </summary>
    [Fact]
    public void Resizing_the_parent_moves_corner_children_and_stretches_stretched_ones_down_the_tree()
    {
        var parent = Parent();
        var corner = Box("corner", parent, new Vector2(-10, -10), new Vector2(50, 30), anchor: Vector2.One, pivot: Vector2.One);
        var stretched = SceneObject.CreateUi("stretched", parent).RectTransform!;
        stretched.StretchToParent(10);
        var grandchild = SceneObject.CreateUi("grandchild", stretched).RectTransform!;
        grandchild.StretchToParent(5);
        _ = WorldBox(grandchild); // computed once, so the resize has to invalidate the cached rectangles

        parent.SizeDelta = new Vector2(600, 300); // now x 240..840, y 810..1110

        Assert.Equal((new Vector2(780, 1070), new Vector2(830, 1100)), WorldBox(corner));
        Assert.Equal((new Vector2(250, 820), new Vector2(830, 1100)), WorldBox(stretched));
        Assert.Equal((new Vector2(255, 825), new Vector2(825, 1095)), WorldBox(grandchild));
        Assert.Equal(new Vector2(570, 270), grandchild.Rect.Size);
    }

    [Fact]
    public void Offsets_size_helpers_and_local_position_agree_with_anchored_position_and_size()
    {
        var parent = Parent();
        var child = SceneObject.CreateUi("child", parent).RectTransform!;
        child.StretchToParent();
        // With anchors on the parent's corners, the offsets are the distances from those corners
        // to the child's: (340 + 20, 860 + 10) and (740 - 40, 1060 - 30).
        child.OffsetMin = new Vector2(20, 10);
        child.OffsetMax = new Vector2(-40, -30);
        Assert.Equal((new Vector2(360, 870), new Vector2(700, 1030)), WorldBox(child));
        Assert.Equal(new Vector2(20, 10), child.OffsetMin);
        Assert.Equal(new Vector2(-40, -30), child.OffsetMax);

        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(100, child.Rect.Width);
        // The anchors still span the parent's 400 units, so a width of 100 is stored as a size
        // delta of 100 - 400.
        Assert.Equal(-300, child.SizeDelta.X);

        child.SetInsetAndSizeFromParentEdge(RectEdge.Top, 15, 50);
        var box = WorldBox(child);
        Assert.Equal(1060 - 15, box.Max.Y);
        Assert.Equal(1060 - 15 - 50, box.Min.Y);

        // Local position is measured from the parent's pivot; writing it moves the anchored position to match.
        var fixedChild = Box("fixed", parent, new Vector2(30, 40), new Vector2(10, 10), anchor: Vector2.Zero);
        // The anchor is the parent's bottom-left corner, which lies at (-200, -100) from its
        // central pivot; the anchored position is added to that.
        Assert.Equal(new Vector3(-200 + 30, -100 + 40, 0), fixedChild.LocalPosition);
        fixedChild.LocalPosition = new Vector3(0, 0, 2);
        // Local (0, 0) is the parent's pivot, 200 right of and 100 above the anchor corner. The z
        // of 2 has no part in the anchored position.
        Assert.Equal(new Vector2(200, 100), fixedChild.AnchoredPosition);
        Near(new Vector2(540, 960), CenterOf(fixedChild));
        fixedChild.Position = new Vector3(100, 100, 0);
        // A world position is turned back the same way: the anchor corner is at (340, 860) on
        // screen, and the anchored position is the distance from it.
        Assert.Equal(new Vector2(100 - 340, 100 - 860), fixedChild.AnchoredPosition);
    }

    [Fact]
    public void Scale_and_rotation_turn_the_rectangle_about_its_pivot_and_screen_points_map_back()
    {
        var box = Box("box", Root, Vector2.Zero, new Vector2(100, 40));
        box.LocalScale = new Vector3(2, 2, 1);
        box.LocalEulerAngles = new Vector3(0, 0, 90);
        Span<Vector3> c = stackalloc Vector3[4];
        box.GetWorldCorners(c);
        // Bottom-left (-50, -20) turned a quarter counter-clockwise and doubled: (40, -100) from the centre.
        Near(new Vector2(540 + 40, 960 - 100), new Vector2(c[0].X, c[0].Y));

        // The way back undoes the turn and then the scale: (0, 20) from the centre turns clockwise
        // to (20, 0) and halves to (10, 0).
        Assert.True(InterfaceGeometry.TryScreenPointToLocalPoint(box, new Vector2(540, 960 + 20), out var local));
        Near(new Vector2(10, 0), local);
        // (-30, 90) maps back to (45, 15), inside the half size of (50, 20). The next point, (90,
        // 0), maps to (0, -45) and misses, though it would hit if the turn were ignored.
        Assert.True(InterfaceGeometry.RectangleContainsScreenPoint(box, new Vector2(540 - 30, 960 + 90)));
        Assert.False(InterfaceGeometry.RectangleContainsScreenPoint(box, new Vector2(540 + 90, 960)));

        // A zero scale flattens the box to a line and has no inverse, so the hit test must answer
        // false even at the pivot.
        box.LocalScale = new Vector3(0, 1, 1);
        Assert.False(InterfaceGeometry.RectangleContainsScreenPoint(box, new Vector2(540, 960)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_and_follows_the_new_parent_afterwards()
    {
        var a = Box("a", Root, new Vector2(-200, 0), new Vector2(100, 100));
        var b = Box("b", Root, new Vector2(200, 0), new Vector2(300, 300));
        var child = Box("child", a, Vector2.Zero, new Vector2(20, 20));
        var before = CenterOf(child);

        // The child stays at x 340 while its new parent is centred on x 740, so its placement has
        // to be rewritten relative to b. The later move of b shows that it really hangs there.
        child.SetParent(b);
        Near(before, CenterOf(child));
        b.AnchoredPosition += new Vector2(0, 50);
        Near(before + new Vector2(0, 50), CenterOf(child));
    }

    /// <summary>
    /// Columns are width, height, match and expected scale. Match 0 gives width / 1080 and match 1
    /// gives height / 1920. Values between blend the two as powers: 2160 x 1920 has ratios 2 and 1,
    /// and at 0.5 the scale is the square root of 2, not 1.5.
    /// </summary>
    public static TheoryData<int, int, float, float> Scales => new()
    {
        { 1080, 1920, 0f, 1f },
        { 540, 960, 0f, 0.5f },
        { 2160, 1920, 0f, 2f },
        { 2160, 1920, 1f, 1f },
        { 2160, 1920, 0.5f, 1.41421356f },
        { 1920, 1080, 1f, 0.5625f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Canvas_scales_the_reference_resolution_to_the_screen_and_world_is_screen_pixels(int width, int height, float match, float scale)
    {
        Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        var corner = Box("corner", Root, new Vector2(-10, -10), new Vector2(100, 50), anchor: Vector2.One, pivot: Vector2.One);
        Host.Input.SetScreen(width, height, 96);
        // The frame has to run between changing the screen and reading the canvas, as the expected
        // scale belongs to the new size.
        Step();

        Near(scale, Canvas.ScaleFactor, 1e-4f);
        // Root is measured in canvas units, so its size is the screen divided by the scale: 2160 x
        // 1920 at scale 2 gives 1080 x 960.
        Near(new Vector2(width, height) / scale, Root.Rect.Size, 0.01f);
        var screen = WorldBox(Root);
        Near(Vector2.Zero, screen.Min, 0.01f);
        Near(new Vector2(width, height), screen.Max, 0.01f);
        var box = WorldBox(corner);
        // Margins and sizes given in canvas units grow with the scale: the margin of 10 becomes 20
        // pixels at scale 2.
        Near(new Vector2(width, height) - (new Vector2(10, 10) * scale), box.Max, 0.01f);
        Near(new Vector2(100, 50) * scale, box.Max - box.Min, 0.01f);
    }
}
