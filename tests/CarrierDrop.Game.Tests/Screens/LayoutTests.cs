/*
 * Measures the drawn screens in pixels, y up from the bottom left, at several window shapes. BoxOf
 * and ScreenBox turn interface rectangles into a Box, and BoardBox projects the 3D board into the
 * same pixels, so the two can be compared. AssertLaidOut then checks that pieces are on screen and
 * apart, while AssertTextFits works in each label's own units. Every test sets the window size and
 * steps frames before measuring, because positions read earlier would belong to the old shape.
 */
using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>The screens' pieces lie on screen and apart, in the reference shape, a small phone shape and a wide window.</summary>
public sealed class LayoutTests
{
    public static TheoryData<int, int> Windows() => new()
    {
        { 1080, 1920 },
        { 540, 960 },
        { 1080, 2340 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 640, 960 }, // just wider than the reference: too narrow for the beside-the-board places
    };

    /// <summary>The smallest windows the game is held at, upright and lying.</summary>
    public static TheoryData<int, int> EveryShape() => new()
    {
        { 540, 960 },
        { 1080, 2340 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 360, 640 },
        { 640, 360 },
    };

    // The board on screen: its outer wall faces, from the floor to the top of the carrier (y up, pixels).
    private static Box BoardBox(GameFixture f)
    {
        var width = SceneObject.FindFirst<LevelMaker>()!.width;
        var carrier = SceneObject.FindFirst<CarCarrierMover>()!;
        // Half the inner width plus one wall gives the outer face. For instance, a width of 6 with
        // walls of 0.5 would reach from -3.5 to 3.5.
        var wall = (width / 2f) + PuzzleSceneValues.WallThickness;
        var bottomLeft = f.Host.WorldToScreen(new Vector3(-wall, 0f, 0f));
        var topRight = f.Host.WorldToScreen(new Vector3(wall, carrier.CenterPos.Y + BoardHeadroom, 0f));
        return new Box("Board", bottomLeft.X, bottomLeft.Y, topRight.X, topRight.Y);
    }

    // The carrier's frame and the vehicle hanging under it stay inside this much above its centre.
    private const float BoardHeadroom = 3f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_bottom_bar_keeps_its_natural_width_centred_at_the_bottom(int width, int height)
    {
        using var f = ScreensFixture.InMenu(level: 1);

        // A live resize: the frame after it is laid out for the new shape.
        f.Host.Input.SetScreen(width, height, 96f);
        f.Step();
        var bar = BoxOf(f.Main.Menu.BottomMenu);
        // The interface scales by the tighter side against 1080 by 1920. A 1920x1080 window gives
        // min(1.78, 0.5625) = 0.5625, and 2560x1080 gives the same, so the extra width must not
        // stretch the bar.
        var scale = MathF.Min(width / 1080f, height / 1920f);
        // The last argument is a number of decimal places, not a tolerance in pixels.
        Assert.Equal(MenuScreen.BottomBarWidth * scale, bar.X1 - bar.X0, 1);
        Assert.Equal(width * 0.5f, (bar.X0 + bar.X1) * 0.5f, 1);
        Assert.Equal(0f, bar.Y0, 1);
    }

    [Theory]
    [MemberData(nameof(EveryShape))]
    public void The_whole_board_is_in_view_large_and_clear_of_the_interface_on_the_menu_and_in_play(int width, int height)
    {
        using var f = new GameFixture();
        // The size is set before the game runs to the menu, so this covers starting up in each
        // shape; the other tests resize a menu that is already open.
        f.Host.Input.SetScreen(width, height, 96f);
        f.RunToMenu();
        f.StepSeconds(1.5f);
        var landscape = width > height;
        var menuBoard = BoardBox(f);
        if (landscape)
        {
            // The bound follows the height because that is the short side of a lying window:
            // 1920x1080 asks for a board at least 486 pixels wide, 640x360 for 162.
            Assert.True(menuBoard.X1 - menuBoard.X0 >= 0.45f * height, $"{menuBoard} is narrower than 45 % of the {width}x{height} window on the menu");
        }

        f.Tap(f.Main.StartButton);
        f.StepSeconds(2.5f);
        var board = BoardBox(f);
        // Measured again after the start, since the view in play need not be the one on the menu.
        Assert.True(board.X0 >= 0f && board.Y0 >= 0f && board.X1 <= width && board.Y1 <= height, $"{board} leaves the {width}x{height} window");
        if (landscape)
        {
            Assert.True(board.X1 - board.X0 >= 0.45f * height, $"{board} is narrower than 45 % of the {width}x{height} window in play");
        }

        var s = f.Main;
        foreach (var piece in new SceneObject[] { s.LevelText.SceneObject, s.Gameplay.Header.SceneObject, Child(s.GameplayPanel, "Settings Button"), s.CurrencyPanel.currencyController!.SceneObject })
        {
            var box = BoxOf(piece);
            // Only overlap with the board is checked here; whether these pieces overlap each other
            // is checked in the test that walks through a run.
            Assert.False(box.Overlaps(board), $"{box} covers {board} on {width}x{height}");
            Assert.True(box.X0 >= -0.5f && box.Y0 >= -0.5f && box.X1 <= width + 0.5f && box.Y1 <= height + 0.5f, $"{box} leaves the {width}x{height} window");
        }

        // In a wide window the corner controls stand beside the board, not alone at the window's far edges.
        if (landscape)
        {
            var settings = BoxOf(Child(s.GameplayPanel, "Settings Button"));
            var coins = BoxOf(s.CurrencyPanel.currencyController!.SceneObject);
            // The gap runs from the board's left wall to the button's right edge, and on the other
            // side from the right wall to the coins. At 1920x1080 each may be 0 to 162 pixels; a
            // negative gap would mean the piece reaches over the board.
            Assert.InRange(board.X0 - settings.X1, 0f, 0.15f * height);
            Assert.InRange(coins.X0 - board.X1, 0f, 0.15f * height);
        }
    }


    private readonly record struct Box(string Name, float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// Boxes must intrude by more than half a pixel on both axes to count, so touching edges
        /// and rounding pass. If one box ends at x = 100, another starting at 99.6 is clear of it,
        /// while one starting at 99.4 overlaps if their heights do too.
        /// </summary>
        public bool Overlaps(Box o) => X0 < o.X1 - 0.5f && o.X0 < X1 - 0.5f && Y0 < o.Y1 - 0.5f && o.Y0 < Y1 - 0.5f;

        public override string ToString() => $"{Name} [{X0:0},{Y0:0} - {X1:0},{Y1:0}]";
    }

    private static Box BoxOf(Component c) => BoxOf(c.SceneObject);

    // A centred label takes the room of its text, not of its whole box.
    private static Box BoxOf(SceneObject o)
    {
        // Corners 0 and 2 are diagonal opposites; taking the minimum and maximum keeps X0 below X1
        // and Y0 below Y1 even for a mirrored rectangle.
        Span<Vector3> corners = stackalloc Vector3[4];
        o.RectTransform!.GetWorldCorners(corners);
        var box = new Box(o.Name, MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y), MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        if (o.GetComponent<TextLabel>() is { Alignment: Alignment.MiddleCenter } label)
        {
            // Pixels per layout unit. A box 300 pixels wide over a 600-unit rectangle gives 0.5,
            // so text 200 units wide takes 100 pixels, 50 on each side of the centre. The lower
            // limit of 1 avoids dividing by a zero width, and the Min below keeps the text from
            // counting as wider than its box.
            var scale = (box.X1 - box.X0) / Math.Max(1f, o.RectTransform.Rect.Width);
            var half = Math.Min(box.X1 - box.X0, label.PreferredWidth * scale) * 0.5f;
            var centre = (box.X0 + box.X1) * 0.5f;
            box = box with { X0 = centre - half, X1 = centre + half };
        }

        return box;
    }

    /// <summary>
    /// Pass pieces that lie side by side, never a parent together with its child, as a box inside
    /// another counts as an overlap. Given a single piece, it checks only that the piece is on
    /// screen.
    /// </summary>
    private static void AssertLaidOut(GameFixture f, params SceneObject[] pieces)
    {
        var w = f.Host.Input.ScreenWidth;
        var h = f.Host.Input.ScreenHeight;
        var boxes = pieces.Select(BoxOf).ToList();
        foreach (var b in boxes)
        {
            Assert.True(b.X0 >= -0.5f && b.Y0 >= -0.5f && b.X1 <= w + 0.5f && b.Y1 <= h + 0.5f, $"{b} leaves the {w}x{h} screen");
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            // Starts after i, so each pair is compared once and no box is compared with itself.
            for (var j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(boxes[i].Overlaps(boxes[j]), $"{boxes[i]} overlaps {boxes[j]} on {w}x{h}");
            }
        }
    }

    /// <summary>Every label shown under the screens fits its box at the size it is drawn at.</summary>
    private static void AssertTextFits(params Component[] screens)
    {
        var lines = new List<TextLine>();
        foreach (var screen in screens)
        {
            foreach (var label in screen.SceneObject.GetComponentsInChildren<TextLabel>())
            {
                // Hidden labels are skipped, so a caller must have the screen open, with its late
                // parts showing, before the check means anything.
                if (label.Text.Length == 0 || !label.IsActiveAndEnabled)
                {
                    continue;
                }

                var rect = label.RectTransform!.Rect;
                var count = label.GetLines(lines);
                // Max throws on an empty sequence, so a label without lines counts as zero wide.
                var widest = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
                // Both sides are in the label's layout units, so the slack of 1 is one unit and
                // not one pixel, and no window scale is needed.
                Assert.True(widest <= rect.Width + 1f, $"'{label.Text}' ({label.Name}) is {widest:0} wide in a box of {rect.Width:0}");
                Assert.True(label.HeightOf(count, label.DrawnFontSize) <= rect.Height + 1f, $"'{label.Text}' ({label.Name}) takes {count} lines in a box {rect.Height:0} high");
            }
        }
    }

    private static SceneObject Child(Component parent, string path) => parent.Transform.Find(path)!.SceneObject;

    // The screen box of a rectangle, and of the text a centred label draws (at its drawn size) inside it.
    private static Box ScreenBox(RectTransform rect, string name, float? textWidth = null)
    {
        // Without a text width the whole rectangle is returned. With one, the width is converted
        // to pixels and centred: 300 units in an 800-unit rectangle drawn 400 pixels wide gives
        // 150 pixels. BoxOf uses the label's preferred width instead, while here the caller
        // supplies the width of the lines as laid out.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var box = new Box(name, MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y), MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        if (textWidth is { } width)
        {
            var half = Math.Min(box.X1 - box.X0, width * (box.X1 - box.X0) / Math.Max(1f, rect.Rect.Width)) * 0.5f;
            var centre = (box.X0 + box.X1) * 0.5f;
            box = box with { X0 = centre - half, X1 = centre + half };
        }

        return box;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_pill_buttons_caption_keeps_clear_of_its_icon_on_every_screen(int width, int height)
    {
        using var f = ScreensFixture.InMenu(level: 1);
        f.Host.Input.SetScreen(width, height, 96f);
        f.StepSeconds(0.5f);
        var lines = new List<TextLine>();
        // Buttons lacking either child are skipped, so renaming "Icon" or "Caption" would leave
        // the loop with nothing to check. The count makes that fail.
        var checkedButtons = 0;
        foreach (var scene in f.Host.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                // The true argument includes inactive objects, so buttons on screens that are not
                // open are measured as well.
                foreach (var button in root.GetComponentsInChildren<Button>(true))
                {
                    var icon = button.Transform.Find("Icon")?.SceneObject.RectTransform;
                    var caption = button.Transform.Find("Caption")?.SceneObject.GetComponent<TextLabel>();
                    if (icon is null || caption is null || caption.Text.Length == 0)
                    {
                        continue;
                    }

                    caption.GetLines(lines);
                    // A caption may wrap, so its widest line decides how close the text comes to
                    // the icon.
                    var textWidth = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
                    var text = ScreenBox(caption.RectTransform!, button.Name + " caption", textWidth);
                    var iconBox = ScreenBox(icon, button.Name + " icon");
                    Assert.False(text.Overlaps(iconBox), $"{text} runs into {iconBox} on {width}x{height}");
                    checkedButtons++;
                }
            }
        }

        // Play, retry (twice), skip, continue (three), web page and upgrade at least.
        Assert.True(checkedButtons >= 8, $"only {checkedButtons} buttons with an icon and a caption were found");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_of_a_run_fits_the_window_without_its_pieces_running_into_each_other(int width, int height)
    {
        // One run is carried through the whole test: menu, tabs, tutorial, a win, then a second
        // run that is lost. Each block relies on the state the previous one left, so the order
        // cannot be changed freely.
        using var f = ScreensFixture.InMenu(level: 1);
        f.Host.Input.SetScreen(width, height, 96f);
        f.StepSeconds(0.5f);
        var s = f.Main;
        var home = f.Main.MenuHome;

        AssertLaidOut(
            f,
            f.Main.LevelText.SceneObject,
            s.Menu.StatusBar.SceneObject,
            Child(home, "Goals Card"),
            Child(home, "Reward"),
            Child(home, "Tap Hint"),
            f.Main.StartButton.SceneObject,
            home.settingsButton!.SceneObject,
            s.Menu.BottomMenu.SceneObject);
        AssertTextFits(f.Main.MenuPanel);

        // Each tab's screen: its title and card above the bar.
        foreach (var tab in new[] { s.Menu.BottomMenu.shopButton!, s.Menu.BottomMenu.inventoryButton!, s.Menu.BottomMenu.eventButton! })
        {
            f.Tap(tab);
            f.StepSeconds(0.3f);
            // Single throws unless exactly one of the three panels is shown, so this also proves
            // that opening a tab closes the one before.
            var screen = new[] { s.Menu.ShopPanel, s.Menu.Inventory, s.Menu.EventPanel }.Single(p => p.IsShown);
            AssertLaidOut(f, Child(screen, "Title"), Child(screen, "Card"), s.Menu.BottomMenu.SceneObject);
            AssertTextFits(screen, s.Menu.BottomMenu);
        }

        // Returns to the home tab first, because the start button is there.
        f.Tap(s.Menu.BottomMenu.menuButton!);
        f.Tap(f.Main.StartButton);
        f.StepSeconds(1f);
        AssertLaidOut(f, f.Main.LevelText.SceneObject, s.Gameplay.Header.SceneObject, Child(f.Main.GameplayPanel, "Settings Button"), f.Main.CurrencyPanel.currencyController!.SceneObject);
        // The tutorial card is checked in its own call because it lies over the gameplay screen
        // and may cover the pieces measured above.
        AssertLaidOut(f, Child(s.Tutorials.First, "Content/Card"));
        AssertTextFits(f.Main.GameplayPanel, f.Main.CurrencyPanel);
        // The continue button appears after a delay, and hidden labels are skipped, so checking
        // the text sooner would miss its caption.
        f.StepUntil(() => s.Tutorials.FirstContinue.IsActiveAndEnabled, 4f);
        AssertTextFits(s.Tutorials.First);
        f.TapWhenShown(s.Tutorials.FirstContinue);

        // Ends the run directly as a win, which opens the success panel without the level being
        // played.
        f.Main.GameplayController.FinishGameplay(true, 0f, null);
        // Lets the panel come to rest, so that the boxes are not measured in the middle of an
        // animation.
        f.StepSeconds(2f);
        var content = f.Main.FinishSuccessPanel.Transform.Find("Content")!;
        AssertLaidOut(f, content.Find("Ribbon")!.SceneObject, content.Find("Stars")!.SceneObject, content.Find("Earned")!.SceneObject, s.Success.RewardMultiplier.SceneObject, s.Success.CoinCounter.SceneObject);
        AssertTextFits(f.Main.FinishSuccessPanel);
        f.TapWhenShown(s.Success.RewardMultiplier.skipButton!);
        f.StepSeconds(0.5f);

        // Skipping the reward has led back to the menu. Starting from the tap area keeps a
        // tutorial from becoming due over the second run, which is then ended as a loss.
        f.Tap(f.Main.TapArea);
        f.Main.GameplayController.FinishGameplay(false, 0f, null);
        f.StepSeconds(2f);
        var fail = f.Main.FinishFailPanel.Transform.Find("Content")!;
        AssertLaidOut(f, fail.Find("Ribbon")!.SceneObject, fail.Find("Message")!.SceneObject, fail.Find("Goals Card")!.SceneObject, s.Fail.RetryButton.SceneObject, s.Fail.SkipButton.SceneObject);
        AssertTextFits(f.Main.FinishFailPanel);
    }
}
