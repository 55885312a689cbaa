/*
 * Checks what the interface system's draw list holds, in which order, and what building and
 * reading it costs. The tests build small object trees on the base class's canvas, or a second
 * one, then read `Ui.GetDrawList()` directly or through `Names` and `Draw`. The order and alpha
 * tests read the list with no frame stepped in between, so they also show that it follows changes
 * on request. The two allocation tests do step frames, because there the cost of a frame is what
 * is measured.
 */
namespace CarrierDrop.Engine.Tests.Interface;

public sealed class DrawListTests : InterfaceTestBase
{
    /// <summary>
    /// Copies the names out in list order, so a test can compare the whole sequence at once and an
    /// extra, missing or misplaced graphic fails it.
    /// </summary>
    private string[] Names()
    {
        var names = new List<string>();
        foreach (ref readonly var item in Ui.GetDrawList())
        {
            names.Add(item.Graphic.Name);
        }

        return names.ToArray();
    }

    [Fact]
    public void Graphics_are_listed_back_to_front_by_canvas_order_then_tree_order()
    {
        var a = ImageBox("a", Root, Vector2.Zero, new Vector2(100, 100));
        ImageBox("a-child", a.RectTransform!, Vector2.Zero, new Vector2(10, 10));
        // Two ways to drop out of the list are covered: `hidden` has its object deactivated below,
        // while `off` stays active with its image disabled.
        var hidden = ImageBox("hidden", Root, Vector2.Zero, new Vector2(10, 10));
        var off = ImageBox("off", Root, Vector2.Zero, new Vector2(10, 10));
        SceneObject.CreateUi("label", Root).AddComponent<TextLabel>();
        var front = MakeCanvas("front", 5);
        ImageBox("f", front.RootRect, Vector2.Zero, new Vector2(10, 10));
        hidden.SceneObject.SetActive(false);
        off.Enabled = false;
        Assert.Equal(new[] { "a", "a-child", "label", "f" }, Names());

        // Order 9 now beats the 5 of `front`, so this canvas's graphics move behind "f" in the
        // list. Making `a` the last sibling puts it after the label, and its child moves along
        // with it.
        Canvas.SortOrder = 9;
        a.RectTransform!.SetAsLastSibling();
        Assert.Equal(new[] { "f", "label", "a", "a-child" }, Names());

        // A plain interface object at the root with no canvas is not drawn.
        ImageBox("loose", SceneObject.CreateUi("no canvas", null).RectTransform!, Vector2.Zero, Vector2.One);
        Assert.DoesNotContain("loose", Names());
    }

    [Fact]
    public void Items_carry_the_groups_alpha_the_tinted_colour_and_screen_corners()
    {
        // The canvas centre is (540, 960) on screen, so an offset of 100 puts the panel, and the
        // boxes centred in it, at (640, 960).
        var panel = Box("panel", Root, new Vector2(100, 0), new Vector2(300, 300));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Box("inner", panel, Vector2.Zero, new Vector2(200, 200));
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = ImageBox("image", inner, Vector2.Zero, new Vector2(100, 50));
        image.Color = new Color(1, 0, 0, 0.8f);
        image.TintColor = new Color(0.5f, 1, 1, 1);
        image.RectTransform!.LocalScale = new Vector3(2, 2, 1);

        // Index 0 is the image because `panel` and `inner` carry no graphic and so add no item.
        var item = Ui.GetDrawList()[0];
        Assert.Same(image, item.Graphic);
        Assert.Same(Canvas, item.Canvas);
        // Both groups multiply: 0.5 * 0.5 = 0.25. The colour then takes the tint and this alpha:
        // red 1 * 0.5 = 0.5, alpha 0.8 * 1 * 0.25 = 0.2.
        Assert.Equal(0.25f, item.Alpha);
        Assert.Equal(new Color(0.5f, 0, 0, 0.2f), item.Color);
        // Scale 2 turns the 100 x 50 image into 200 x 100, hence 100 and 50 to either side of the
        // centre.
        Near(new Vector2(640 - 100, 960 - 50), item.BottomLeft);
        Near(new Vector2(640 + 100, 960 + 50), item.TopRight);
        Near(2f, item.Scale);
        Near(0f, item.RotationDegrees);
        Near(new Vector2(640, 960), item.LocalToScreen(Vector2.Zero));

        // Alpha changes need no rebuild: the next read sees them.
        innerGroup.IgnoreParentGroups = true;
        innerGroup.Alpha = 1f;
        // The inner group now ignores the panel's 0.5, so its own 1 is the whole result; if the
        // panel still counted this would be 0.5.
        Assert.Equal(1f, Ui.GetDrawList()[0].Alpha);
    }

    [Fact]
    public void An_idle_frame_over_a_big_interface_allocates_nothing()
    {
        Host.Input.Move(Screen(0, 0));
        var journal = new List<string>();
        var column = Box("column", Root, Vector2.Zero, new Vector2(1000, 1800));
        var columnLayout = column.SceneObject.AddComponent<RowLayout>();
        columnLayout.Direction = LayoutDirection.Vertical;
        column.SceneObject.AddComponent<CanvasGroup>();
        // Twenty rows of ten buttons, with an image and a label per button, give 400 graphics; the
        // animated image and the input's text take the list above the 400 asserted below.
        for (var r = 0; r < 20; r++)
        {
            var row = SceneObject.CreateUi("row" + r, column).RectTransform!;
            row.SceneObject.AddComponent<RowLayout>().Spacing = 4;
            row.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            for (var c = 0; c < 10; c++)
            {
                var button = ButtonBox($"b{r}-{c}", row, Vector2.Zero, new Vector2(80, 80), journal);
                button.SceneObject.AddComponent<Shadow>();
                var label = SceneObject.CreateUi("label", button.RectTransform!).AddComponent<TextLabel>();
                label.Text = "Label " + c;
                label.AutoSize = true;
            }
        }

        var animated = ImageBox("animated", Root, Vector2.Zero, new Vector2(50, 50));
        var animator = animated.SceneObject.AddComponent<Animator>();
        animator.AddState("Pop", new AnimatorClip(0.1f).Add(AnimatedProperty.Scale, KeyTrack.Of(0, 0, 0.1f, 1)));
        animator.Play("Pop");
        var slider = Box("slider", Root, Vector2.Zero, new Vector2(300, 30)).SceneObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        var input = Box("input", Root, Vector2.Zero, new Vector2(300, 60)).SceneObject.AddComponent<TextInput>();
        input.TextComponent = SceneObject.CreateUi("text", input.RectTransform!).AddComponent<TextLabel>();
        input.Focus();

        // Warm-up: first-time work such as the initial layout and filling the list has to happen
        // before the counter is read, or it would be charged to the idle frames.
        Step(10);
        Draw();
        Assert.True(Ui.GetDrawList().Length > 400);

        // The counter covers the current thread alone and the expected difference is exactly zero,
        // so nothing inside the loop, `Draw` included, may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            Step();
            Draw();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // What a backend does each frame: walk the list and read what it draws.
    private void Draw()
    {
        // Summing gives the values read a use, and a NaN or infinity in any of them makes the
        // final check fail.
        var sum = 0f;
        foreach (ref readonly var item in Ui.GetDrawList())
        {
            sum += item.Color.A + item.BottomLeft.X;
            if (item.Graphic is TextLabel label)
            {
                sum += label.DrawnFontSize;
            }
        }

        Assert.True(float.IsFinite(sum));
    }

    [Fact]
    public void A_busy_screen_shown_for_the_first_time_lists_its_graphics_without_a_lump()
    {
        ImageBox("small", Root, Vector2.Zero, new Vector2(10, 10));
        var screen = Box("screen", Root, Vector2.Zero, new Vector2(500, 500));
        for (var i = 0; i < 300; i++)
        {
            ImageBox("tile " + i, screen, new Vector2(i % 20, i / 20), new Vector2(8, 8));
        }

        screen.SceneObject.SetActive(false);
        // Lets the frames settle with the tiles hidden, so the single step after activation is the
        // one that first meets all 300 of them.
        Step(2);
        screen.SceneObject.SetActive(true);
        Step();
        Assert.Equal(301, Ui.GetDrawList().Length);
        // The limit is for the events phase of that one frame. Spread over 301 graphics, 1024
        // bytes is under 4 bytes apiece, so even one small object per graphic would exceed it.
        Assert.InRange(Host.PhaseTimes.LastAllocatedBytes(FramePhase.Events), 0, 1024);
    }
}
