/*
 * Checks how presses, moves and releases reach interface objects: which target is hit, which
 * handlers hear of it, and what counts as a click or a drag. Buttons write their name and probes
 * write "name:event" into one shared journal, so a test can assert both what happened and in which
 * order. Input is queued on `Host.Input` and takes effect when a frame is stepped; `Press`,
 * `MoveTo`, `Release` and `Tap` do both. Tests that need several inputs within one frame queue
 * them directly and step once.
 */
namespace CarrierDrop.Engine.Tests.Interface;

public sealed class PointerEventTests : InterfaceTestBase
{
    /// <summary>
    /// Filled by button listeners and probes in the order they are called. xUnit makes a new
    /// instance per test case, so it starts empty; within a test it keeps growing unless cleared.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// The canvas centre, (540, 960), where a box with position zero under the root is centred.
    /// </summary>
    private static readonly Vector2 Middle = Screen(0, 0);

    [Fact]
    public void The_topmost_target_wins_later_siblings_then_higher_sort_order_canvases()
    {
        ButtonBox("back", Root, Vector2.Zero, new Vector2(200, 200), _journal);
        var front = ButtonBox("front", Root, Vector2.Zero, new Vector2(100, 100), _journal);
        Tap(Middle);
        Assert.Equal(new[] { "front" }, _journal);

        // A graphic that does not take touches is not a target; the one under it is.
        front.GetComponent<Image>()!.RaycastTarget = false;
        Tap(Middle);
        Assert.Equal(new[] { "front", "back" }, _journal);

        // A canvas made earlier but sorted higher is on top of this one.
        var overlay = MakeCanvas("overlay", 10);
        // The overlay's order 10 beats 5, so its button gets the tap although `back` lies under
        // the same point.
        Canvas.SortOrder = 5;
        ButtonBox("overlay", overlay.RootRect, Vector2.Zero, new Vector2(50, 50), _journal);
        Tap(Middle);
        Assert.Equal("overlay", _journal[^1]);

        // Now 20 beats 10 and this canvas is on top again. The click goes to `back` and not
        // `front`, whose image still takes no touches.
        Canvas.SortOrder = 20;
        Tap(Middle);
        Assert.Equal("back", _journal[^1]);

        // Inactive objects take no touches.
        Canvas.SceneObject.SetActive(false);
        // Sort order does not matter for an inactive canvas: the overlay gets the tap although its
        // order is the lower one.
        Tap(Middle);
        Assert.Equal("overlay", _journal[^1]);
    }

    /// <summary>
    /// The columns are passed to the theory below by position, so their order has to match its
    /// parameters. An empty array means the tap clicks neither button: the group stops it before it
    /// reaches the one underneath.
    /// </summary>
    public static TheoryData<string, float, bool, bool, string[]> Groups => new()
    {
        // a group on the top button's parent: alpha, interactable, blocks input → what a tap clicks
        { "invisible but still there", 0f, true, true, new[] { "top" } },
        { "blocks input off: touches pass through", 1f, true, false, new[] { "under" } },
        { "interactable off: blocks, no click", 1f, false, true, Array.Empty<string>() },
        { "both off: passes through", 1f, false, false, new[] { "under" } },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Canvas_groups_decide_whether_touches_stop_and_controls_respond(string name, float alpha, bool interactable, bool blocks, string[] clicked)
    {
        // Lies outside the group and beneath it, so a click on "under" shows that the touch went
        // through the panel.
        ButtonBox("under", Root, Vector2.Zero, new Vector2(300, 300), _journal);
        var panel = Box(name, Root, Vector2.Zero, new Vector2(200, 200));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var top = ButtonBox("top", panel, Vector2.Zero, new Vector2(100, 100), _journal);
        group.Alpha = alpha;
        group.Interactable = interactable;
        group.BlocksInput = blocks;

        // Finger 1 stops pointing when lifted, while finger 0 acts as the mouse and keeps
        // hovering. With finger 0 an interactable top button could end up highlighted instead of
        // in the normal state expected below.
        Tap(Middle, finger: 1);
        Assert.Equal(clicked, _journal);
        Assert.Equal(interactable, top.IsInteractable());
        Assert.Equal(interactable ? SelectableState.Normal : SelectableState.Disabled, top.State);
    }

    [Fact]
    public void Nested_groups_combine_and_a_group_can_ignore_the_ones_above()
    {
        var outer = Box("outer", Root, Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<CanvasGroup>();
        var innerRect = Box("inner", outer.RectTransform!, Vector2.Zero, new Vector2(300, 300));
        var inner = innerRect.SceneObject.AddComponent<CanvasGroup>();
        var button = ButtonBox("button", innerRect, Vector2.Zero, new Vector2(100, 100), _journal);
        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        outer.Interactable = false;
        // Alphas multiply down the tree, 0.5 * 0.5 = 0.25, and the outer group's `Interactable`
        // alone is enough to disable the button. The image's tint shows the disabled state and
        // does not include the group alpha.
        Assert.Equal(0.25f, button.GetComponent<Image>()!.EffectiveAlpha);
        Assert.False(button.IsInteractable());
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), button.GetComponent<Image>()!.TintColor);

        // Cuts the button off from the outer group for alpha and interaction alike: the inner 0.5
        // remains and the button works again. No frame is stepped before the checks, so the change
        // has to be visible at once.
        inner.IgnoreParentGroups = true;
        Assert.Equal(0.5f, button.GetComponent<Image>()!.EffectiveAlpha);
        Assert.True(button.IsInteractable());
        Assert.Equal(SelectableState.Normal, button.State);
        Tap(Middle);
        Assert.Equal(new[] { "button" }, _journal);
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_target_and_up_goes_to_the_pressed_one()
    {
        // The image makes the box a touch target and the probe records what arrives. The two boxes
        // cover x 290 to 390 and 690 to 790 on screen, with empty space between them.
        var left = Box("left", Root, new Vector2(-200, 0), new Vector2(100, 100));
        left.SceneObject.AddComponent<Image>();
        left.SceneObject.AddComponent<PointerProbe>().Journal = _journal;
        var right = Box("right", Root, new Vector2(200, 0), new Vector2(100, 100));
        right.SceneObject.AddComponent<Image>();
        right.SceneObject.AddComponent<PointerProbe>().Journal = _journal;

        Press(Screen(-200, 0));
        // The finger leaves `left` while held. The release still reports up to `left`, where the
        // press began, and neither box gets a click.
        MoveTo(Screen(200, 0));
        Release(Screen(200, 0));
        Assert.DoesNotContain("left:click", _journal);
        Assert.DoesNotContain("right:click", _journal);
        Assert.Contains("left:up", _journal);
        Assert.DoesNotContain("right:up", _journal);

        _journal.Clear();
        Press(Screen(-200, 0));
        MoveTo(Screen(200, 0));
        // Back inside `left`, 10 units from where the press began. Leaving in between does not
        // spoil the click, and it must come exactly once.
        MoveTo(Screen(-190, 0));
        Release(Screen(-190, 0));
        Assert.Equal(1, _journal.Count(j => j == "left:click"));

        // Down on nothing, up on a target: no click either.
        _journal.Clear();
        Press(Screen(0, 0));
        MoveTo(Screen(200, 0));
        Release(Screen(200, 0));
        Assert.DoesNotContain("right:click", _journal);
        Assert.DoesNotContain("right:down", _journal);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_object_with_a_handler_and_every_handler_on_it_hears()
    {
        // The button reaches 100 units from the centre and its child area 150, so a tap at 130
        // hits the child alone and has to travel up to the button's handlers.
        var button = ButtonBox("button", Root, Vector2.Zero, new Vector2(200, 200), _journal);
        button.SceneObject.AddComponent<PointerProbe>().Journal = _journal;
        // A see-through touch area child, as a pressed button's placeholder is: no handlers of its own.
        var area = ImageBox("area", button.RectTransform!, Vector2.Zero, new Vector2(300, 300));
        area.Color = Color.Clear;

        Tap(Screen(130, 0), finger: 1); // outside the button, inside its touch area; a finger leaves when lifted
        // The plain "button" entry comes from the `Clicked` listener and "button:click" from the
        // probe, which shows that both components on the object hear the same click.
        Assert.Equal(new[] { "button:enter", "button:down", "button:up", "button", "button:click", "button:exit" }, _journal);
    }

    [Fact]
    public void Click_listeners_run_in_the_order_added_and_changes_during_a_call_apply_next_time()
    {
        var button = ButtonBox("b", Root, Vector2.Zero, new Vector2(100, 100), _journal);
        // Drops the listener `ButtonBox` added, so the journal holds just the numbers written
        // below.
        button.Clicked.RemoveAllListeners();
        // Kept in a variable because removal needs the same delegate; a second lambda with the
        // same body would not be equal to it.
        Action second = () => _journal.Add("2");
        button.Clicked.AddListener(() => _journal.Add("1"));
        button.Clicked.AddListener(second);
        // Changes the list while it is being called: "4" must not run within this tap. The next
        // tap runs this listener again, which removes `second` a second time without harm and adds
        // another "4" that does not show yet.
        button.Clicked.AddListener(() =>
        {
            _journal.Add("3");
            button.Clicked.RemoveListener(second);
            button.Clicked.AddListener(() => _journal.Add("4"));
        });

        Tap(Middle);
        Assert.Equal(new[] { "1", "2", "3" }, _journal);
        _journal.Clear();
        Tap(Middle);
        Assert.Equal(new[] { "1", "3", "4" }, _journal);

        // A control that is not interactable ignores both a tap and a direct call to `Click`.
        button.Interactable = false;
        _journal.Clear();
        Tap(Middle);
        button.Click();
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_rest_still_run()
    {
        // With rethrowing off, the exception ends up in the log as an error and does not come out
        // of `Step` to fail the test.
        Host.RethrowComponentExceptions = false;
        var button = ButtonBox("b", Root, Vector2.Zero, new Vector2(100, 100), _journal);
        button.Clicked.RemoveAllListeners();
        // The failing listener is added first, so "after" in the journal proves that the call went
        // on past it.
        button.Clicked.AddListener(() => throw new InvalidOperationException("boom"));
        button.Clicked.AddListener(() => _journal.Add("after"));

        Tap(Middle);
        Assert.Equal(new[] { "after" }, _journal);
        Assert.Contains(Host.Logger.Captured, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void Fingers_are_tracked_apart_and_report_whether_they_are_over_the_interface()
    {
        ButtonBox("a", Root, new Vector2(-200, 0), new Vector2(100, 100), _journal);
        ButtonBox("b", Root, new Vector2(200, 0), new Vector2(100, 100), _journal);
        // Queues three presses for a single frame: fingers 1 and 2 on the buttons, finger 3 on
        // empty space. Finger 7 is never pressed and has to read as not over the interface.
        Host.Input.Press(Screen(-200, 0), 1);
        Host.Input.Press(Screen(200, 0), 2);
        Host.Input.Press(Screen(0, 500), 3);
        Step();
        Assert.True(Ui.IsPointerOverInterface(1));
        Assert.True(Ui.IsPointerOverInterface(2));
        Assert.False(Ui.IsPointerOverInterface(3));
        Assert.False(Ui.IsPointerOverInterface(7));
        Assert.Equal("a", Ui.GetPointerDownTarget(1)!.Name);

        // Lifting finger 2 clicks `b` alone, as finger 1 is still holding `a`.
        Release(Screen(200, 0), 2);
        Assert.Equal(new[] { "b" }, _journal);
        // Being over the interface follows the finger's current place, whereas the start of the
        // press is remembered until it is lifted.
        Host.Input.Move(Screen(0, 500), 1);
        Step();
        Assert.False(Ui.IsPointerOverInterface(1));
        Assert.True(Ui.IsPressStartedOverInterface(1));
        // The move back and the release fall into the same frame. The release has to be judged at
        // the new place for `a` to get its click.
        Host.Input.Move(Screen(-200, 0), 1);
        Host.Input.Release(Screen(-200, 0), 1);
        Host.Input.Release(Screen(0, 500), 3);
        Step(2);
        Assert.Equal(new[] { "b", "a" }, _journal);
        Assert.Null(Ui.GetPointerDownTarget(1));
    }

    [Fact]
    public void A_cancelled_or_vanished_touch_lets_go_without_a_click()
    {
        var target = Box("t", Root, Vector2.Zero, new Vector2(200, 200));
        target.SceneObject.AddComponent<Image>();
        target.SceneObject.AddComponent<PointerProbe>().Journal = _journal;

        Press(Middle, 1);
        // The pressed object still gets up and exit, so it can drop its pressed state, but no
        // click.
        Host.Input.Cancel(1);
        Step();
        Assert.Equal(new[] { "t:enter", "t:down", "t:up", "t:exit" }, _journal);

        _journal.Clear();
        Press(Middle, 2);
        // The touch disappears here without a release or a cancel of its own, and the target has
        // to see the same sequence as for a cancelled one.
        Host.Input.Reset();
        Step();
        Assert.Equal(new[] { "t:enter", "t:down", "t:up", "t:exit" }, _journal);
        Assert.False(Ui.IsPointerOverInterface(2));
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_ends_on_release()
    {
        var target = Box("target", Root, Vector2.Zero, new Vector2(400, 400));
        target.SceneObject.AddComponent<Image>();
        target.SceneObject.AddComponent<PointerProbe>().Journal = _journal;

        Press(Middle);
        // A move of 5 pixels stays below the drag threshold; 30 pixels is past it.
        MoveTo(Middle + new Vector2(5, 0));
        Assert.DoesNotContain("target:begin-drag", _journal);
        // This one move brings both the begin and the first drag event, and the next move the
        // second drag.
        MoveTo(Middle + new Vector2(30, 0));
        MoveTo(Middle + new Vector2(60, 0));
        Release(Middle + new Vector2(60, 0));
        // The target is 400 wide, so the pointer stays on it and the release still counts as a
        // click, between up and the end of the drag. There is no exit, because finger 0 goes on
        // hovering.
        Assert.Equal(
            new[] { "target:enter", "target:down", "target:begin-drag", "target:drag", "target:drag", "target:up", "target:click", "target:end-drag" },
            _journal);
    }

    [Fact]
    public void The_mouse_hovers_and_buttons_show_their_state_colours()
    {
        var button = ButtonBox("b", Root, Vector2.Zero, new Vector2(100, 100), _journal);
        var image = button.GetComponent<Image>()!;
        // 300 units above the centre is clear of the button, which reaches only 50, so nothing is
        // hovered and the tint is plain white.
        Host.Input.Move(Screen(0, 300));
        Step();
        Assert.Null(Ui.CurrentHover);
        Assert.Equal(Color.White, image.TintColor);

        Host.Input.Move(Middle);
        Step();
        Assert.Equal(button.SceneObject, Ui.CurrentHover);
        Assert.True(Ui.IsPointerOverInterface(0));
        Assert.Equal(SelectableState.Highlighted, button.State);
        Assert.Equal(button.HighlightedColor, image.TintColor);

        Press(Middle);
        Assert.Equal(SelectableState.Pressed, button.State);
        Assert.Equal(button.PressedColor, image.TintColor);
        Assert.Equal(button.SceneObject, Ui.PointerDownTarget);
        // The mouse is still over the button after the release, so it returns to highlighted and
        // not to normal.
        Release(Middle);
        Assert.Equal(SelectableState.Highlighted, button.State);

        // Disabling wins over hovering, and the tint changes at once, without a frame in between.
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, image.TintColor);
    }
}
