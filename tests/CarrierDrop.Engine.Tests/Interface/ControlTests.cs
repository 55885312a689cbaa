/*
 * Drives the slider, dropdown and text input the way a player would, through simulated taps,
 * drags, keys and typing. The Make methods build each control by hand from rectangles, images and
 * labels, then link the parts to the component. Tests collect what the listeners hear in lists, so
 * they can tell a reported change from a silent one. Positions are in screen pixels with y
 * pointing up and the middle at (540, 960); Screen takes offsets from that middle.
 */
namespace CarrierDrop.Engine.Tests.Interface;

public sealed class ControlTests : InterfaceTestBase
{
    private (Slider Slider, RectTransform Fill) MakeSlider()
    {
        // A 400-wide track in the middle: x 340..740.
        var slider = Box("slider", Root, Vector2.Zero, new Vector2(400, 40));
        slider.SceneObject.AddComponent<Image>();
        var area = SceneObject.CreateUi("Fill Area", slider).RectTransform!;
        area.StretchToParent();
        var fill = SceneObject.CreateUi("Fill", area).RectTransform!;
        fill.SceneObject.AddComponent<Image>();
        // With no offset or size of its own, the fill covers just what its anchors span, so their
        // fraction of the track can be compared with the value.
        fill.SetPlacement(Vector2.Zero, Vector2.Zero);
        var s = slider.SceneObject.AddComponent<Slider>();
        s.FillRect = fill;
        return (s, fill);
    }

    [Fact]
    public void Slider_takes_its_value_from_a_press_and_a_drag_and_moves_its_fill()
    {
        var (slider, fill) = MakeSlider();
        var values = new List<float>();
        slider.ValueChanged.AddListener(values.Add);

        // (440 - 340) / 400 = 0.25: a press alone sets the value, before any drag.
        Press(new Vector2(440, 960));
        Assert.Equal(0.25f, slider.Value, 3);
        MoveTo(new Vector2(500, 960));
        // (640 - 340) / 400 = 0.75; the 5 pixels of drift in y do not count on a horizontal
        // slider.
        MoveTo(new Vector2(640, 965));
        Assert.Equal(0.75f, slider.Value, 3);
        MoveTo(new Vector2(900, 960)); // beyond the end: clamped
        Release(new Vector2(900, 960));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        Assert.Equal(0.25f, values[0], 3);
        Assert.Equal(1f, values[^1]);

        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(new Vector2(0.5f, 1), fill.AnchorMax);
        // Half of 400 pixels is 200, so the fill runs from x 340 to 540 over the full height of
        // 40.
        Assert.Equal((new Vector2(340, 940), new Vector2(540, 980)), WorldBox(fill));
        // Counted from here so that neither the unchanged assignment nor the press on a disabled
        // slider may add a call.
        var heard = values.Count;
        slider.Value = 0.5f; // unchanged: no call
        slider.Interactable = false;
        Press(new Vector2(440, 960));
        Release(new Vector2(440, 960));
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(heard, values.Count);
    }

    [Fact]
    public void Slider_range_whole_numbers_and_reversed_direction()
    {
        var (slider, fill) = MakeSlider();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Direction = SliderDirection.RightToLeft;
        Tap(new Vector2(440, 960)); // a quarter from the left = three quarters from the right
        // 0.75 x 10 = 7.5, rounded to the whole number 8.
        Assert.Equal(8f, slider.Value);
        // Reversed, the fill grows from the right, so its left anchor moves: 1 - 8 / 10 = 0.2.
        Near(new Vector2(0.2f, 0), fill.AnchorMin, 1e-5f);
        slider.Value = 42;
        Assert.Equal(10f, slider.Value);
        slider.Value = 2;
        slider.MinValue = 5; // the value follows the range
        Assert.Equal(5f, slider.Value);
    }

    private Dropdown MakeDropdown(params string[] options)
    {
        var rect = Box("dropdown", Root, new Vector2(0, 200), new Vector2(300, 80));
        rect.SceneObject.AddComponent<Image>();
        var caption = SceneObject.CreateUi("Caption", rect).AddComponent<TextLabel>();
        caption.RectTransform!.StretchToParent();
        var dropdown = rect.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionLabel = caption;
        // Added once the caption is linked; with no choice made, it shows the first option.
        dropdown.AddOptions(options);
        return dropdown;
    }

    [Fact]
    public void Dropdown_opens_a_list_on_top_choosing_an_entry_sets_the_value_and_closes_it()
    {
        var dropdown = MakeDropdown("Low", "Mid", "High");
        var chosen = new List<int>();
        dropdown.ValueChanged.AddListener(chosen.Add);
        Assert.Equal("Low", dropdown.CaptionLabel!.Text);
        // Something drawn later on the same canvas still lies under the open list.
        ImageBox("later", Root, new Vector2(0, 0), new Vector2(1000, 1000));
        Assert.False(dropdown.IsExpanded);

        Tap(CenterOf(dropdown.RectTransform!));
        Assert.False(dropdown.IsExpanded); // covered by "later": the tap went there
        Root.Find("later")!.SceneObject.SetActive(false);
        Tap(CenterOf(dropdown.RectTransform!));
        Assert.True(dropdown.IsExpanded);

        // Entries are named by their zero-based index, so "Item 2" is "High".
        var item = dropdown.ListObject!.Transform.Find("List/Item 2")!;
        var itemBox = WorldBox((RectTransform)item);
        var box = WorldBox(dropdown.RectTransform!);
        // Two entries lie above this one, so its top edge is two item heights below the control's
        // lower edge.
        Assert.Equal(box.Min.Y - (2 * dropdown.ItemHeight), itemBox.Max.Y, 2); // the list hangs under the control
        Assert.Equal(box.Min.X, itemBox.Min.X, 2);
        Tap(CenterOf((RectTransform)item));
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("High", dropdown.CaptionLabel.Text);
        Assert.False(dropdown.IsExpanded);

        // A tap outside the open list only closes it.
        Tap(CenterOf(dropdown.RectTransform!));
        Assert.True(dropdown.IsExpanded);
        Tap(Screen(0, -800));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, chosen);
        // The closed list's object is looked for only after another frame, as its removal need not
        // be complete when the tap returns.
        Step();
        Assert.Null(SceneObject.Find("Dropdown List"));

        dropdown.SetValueWithoutNotify(0);
        Assert.Equal("Low", dropdown.CaptionLabel.Text);
        // Clamped to the last index, 2. The silent reset to 0 went unheard, but this is a change
        // from 0 and so adds the second 2.
        dropdown.Value = 99;
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(new[] { 2, 2 }, chosen);
    }

    /// <summary>
    /// A limit of 0 means no limit, as the tests that pass it and still type text rely on.
    /// </summary>
    private TextInput MakeInput(int limit)
    {
        var rect = Box("input", Root, Vector2.Zero, new Vector2(400, 80));
        rect.SceneObject.AddComponent<Image>();
        var label = SceneObject.CreateUi("Text", rect).AddComponent<TextLabel>();
        var placeholder = SceneObject.CreateUi("Placeholder", rect).AddComponent<TextLabel>();
        placeholder.Text = "Your name";
        var input = rect.SceneObject.AddComponent<TextInput>();
        input.TextComponent = label;
        input.Placeholder = placeholder;
        input.CharacterLimit = limit;
        return input;
    }

    [Fact]
    public void Text_input_takes_typing_after_a_tap_up_to_its_limit_and_ends_on_enter()
    {
        var input = MakeInput(limit: 6);
        var changes = new List<string>();
        var ends = new List<string>();
        input.ValueChanged.AddListener(changes.Add);
        input.EndEdit.AddListener(ends.Add);

        // Text typed without focus is dropped, not kept for the field that gets the focus next.
        Host.Input.Type("ignored");
        Step();
        Assert.Equal("", input.Text);
        Assert.True(input.Placeholder!.Enabled);

        Tap(Screen(0, 0));
        Assert.True(input.IsFocused);
        Assert.Equal(input, Ui.FocusedInput);
        // The tab is a control character and is left out, giving "Abc".
        Host.Input.Type("Ab\tc");
        Step();
        Host.Input.Type("defgh");
        // Only three of the five characters fit in the limit of 6; the rest are cut, and the whole
        // batch is reported as one change.
        Step();
        Assert.Equal("Abcdef", input.Text);
        Assert.Equal("Abcdef", input.TextComponent!.Text);
        Assert.False(input.Placeholder.Enabled);

        Host.Input.SetKey(Key.Backspace, true);
        Step();
        Host.Input.SetKey(Key.Backspace, false);
        Step();
        Assert.Equal("Abcde", input.Text);
        Assert.Equal(new[] { "Abc", "Abcdef", "Abcde" }, changes);
        Assert.Empty(ends);

        // Enter ends the editing and reports the final text once; it adds nothing to the text.
        Host.Input.SetKey(Key.Enter, true);
        Step();
        Host.Input.SetKey(Key.Enter, false);
        Assert.False(input.IsFocused);
        Assert.Equal(new[] { "Abcde" }, ends);
        // -1 is how the label is told to draw no caret.
        Assert.Equal(-1, input.TextComponent.CaretIndex);
        Host.Input.Type("zz");
        Step();
        Assert.Equal("Abcde", input.Text);

        input.SetTextWithoutNotify("Quiet one");
        // The limit holds for text set by code too: six characters, counting the space, and no
        // change is reported.
        Assert.Equal("Quiet ", input.Text);
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void Text_input_ends_editing_on_a_tap_elsewhere_and_blinks_its_caret_while_focused()
    {
        var input = MakeInput(limit: 0);
        var ends = new List<string>();
        input.EndEdit.AddListener(ends.Add);
        input.Focus();
        Host.Input.Type("hi");
        Step();
        Assert.True(input.CaretVisible);
        Assert.Equal(2, input.TextComponent!.CaretIndex);
        // 41 frames, about 0.68 s, since focusing: inside the hidden part of the blink, not yet
        // back in a shown one.
        Step(40); // past one shown phase
        Assert.False(input.CaretVisible);
        Assert.Equal(-1, input.TextComponent.CaretIndex);

        Tap(Screen(0, 10)); // on the field itself: still editing
        Assert.True(input.IsFocused);
        Tap(Screen(0, -600));
        Assert.False(input.IsFocused);
        // One entry only: the tap on the field itself must not have ended the edit.
        Assert.Equal(new[] { "hi" }, ends);
        Assert.Null(Ui.FocusedInput);
    }

    /// <summary>
    /// Presses a key for one frame. Control goes down before the key and up after it, so the frame
    /// that sees the key also sees control held.
    /// </summary>
    private void Press(Key key, bool control = false)
    {
        if (control)
        {
            Host.Input.SetKey(Key.LeftControl, true);
        }

        Host.Input.SetKey(key, true);
        Step();
        Host.Input.SetKey(key, false);
        if (control)
        {
            Host.Input.SetKey(Key.LeftControl, false);
        }

        // A frame with the key up, so that calling this twice for one key gives two separate
        // presses.
        Step();
    }

    [Fact]
    public void Text_input_edits_at_its_caret_which_steps_over_whole_characters_and_pastes_the_clipboard()
    {
        var input = MakeInput(limit: 0);
        var changes = new List<string>();
        input.ValueChanged.AddListener(changes.Add);
        input.Focus();

        // "e" + combining acute is one character to the reader; so is the emoji's surrogate pair.
        Host.Input.Type("ae\u0301\U0001F600z");
        Step();
        // Positions count UTF-16 units: a, e, accent, two for the emoji, z = 6.
        Assert.Equal(6, input.CaretPosition);
        Press(Key.Left);
        Assert.Equal(5, input.CaretPosition);
        Press(Key.Left);
        // From 5 to 3: stopping at 4 would split the surrogate pair.
        Assert.Equal(3, input.CaretPosition);
        Press(Key.Left);
        Assert.Equal(1, input.CaretPosition);
        Host.Input.Type("b");
        Step();
        Assert.Equal("abe\u0301\U0001F600z", input.Text);
        // The label's caret follows the insertion point, just after the new "b", not the end of
        // the text.
        Assert.Equal(2, input.TextComponent!.CaretIndex);

        Press(Key.Delete);
        // Delete takes the "e" with its accent; removing one unit would leave the accent to attach
        // to the "b".
        Assert.Equal("ab\U0001F600z", input.Text);
        Press(Key.End);
        Press(Key.Backspace);
        Press(Key.Backspace);
        Assert.Equal("ab", input.Text);
        Press(Key.Home);
        Press(Key.Backspace); // nothing before the caret
        Press(Key.Left);
        Assert.Equal(0, input.CaretPosition);

        // Paste goes in at the caret, without its control characters; no clipboard (headless) pastes nothing.
        Press(Key.V, control: true);
        // Neither the paste nor the V itself may change the text, since characters arrive through
        // Type and not through keys.
        Assert.Equal("ab", input.Text);
        Host.Input.ReadClipboard = () => "X\nY";
        Press(Key.V, control: true);
        Assert.Equal("XYab", input.Text);
        Assert.Equal(2, input.CaretPosition);
        // Without control, V does not paste again although the clipboard still holds text.
        Press(Key.V);
        Assert.Equal("XYab", input.Text);
        Press(Key.Right);
        Press(Key.Right);
        // From 2 the caret goes to 3, then 4, the end; this third press has nowhere to go.
        Press(Key.Right);
        Assert.Equal(4, input.CaretPosition);
        Assert.Equal("XYab", changes[^1]);
    }
}
