/*
 * Checks the two screens that end a run, mostly by winning or losing in the real main scene and
 * then stepping frames against the timing of the animations. On a win the widgets pop in, the
 * multiplier opens, its claim pays coins into the counter and the game goes back to the menu; on a
 * loss, retry or skip lead back there. Levels are stored counting from 1, while LevelOrderSetter
 * counts from 0, so level 3 is index 2. The variants with a switch turned off are built by hand in
 * a bare engine host, inside a BuildScope so that the switches are set before the panel is
 * checked.
 */
using Game;
using Game.Scenes;
using Save;
using UI.Panels;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>The success and failure screens of the main scene, and a success screen without the multiplier.</summary>
public sealed class ResultScreenTests
{
    [Fact]
    public void A_win_plays_the_confetti_pops_the_widgets_in_one_after_another_and_opens_the_multiplier_after_the_last()
    {
        using var f = ScreensFixture.InMenu(level: 2);
        f.Tap(f.Main.TapArea);
        f.Win();
        var success = f.Main.FinishSuccessPanel;
        var animator = f.Main.Success.Animator;
        var multiplier = f.Main.Success.RewardMultiplier;
        Assert.True(success.confettiLeft!.IsPlaying && success.confettiRight!.IsPlaying);
        Assert.False(f.Main.Success.ContinueButton.SceneObject.ActiveSelf);
        Assert.False(multiplier.SceneObject.ActiveSelf);
        // The amount earned before any multiplying.
        Assert.Equal("100", multiplier.goldEarned!.Text);

        // Four widgets, 0.2 s apart; the multiplier opens when the last has settled (0.4 + 4 x 0.2 s).
        var widgets = animator.animatedTransforms;
        Assert.Equal(4, widgets.Count);
        Assert.All(widgets, w => Assert.True(w.Transform.LocalScale.X < 0.01f));
        // After 0.25 s the first widget is growing, while the third, due two intervals of 0.2 s
        // later, has not begun.
        f.StepSeconds(0.25f);
        Assert.True(widgets[0].Transform.LocalScale.X > 0.1f);
        Assert.True(widgets[2].Transform.LocalScale.X < 0.01f);
        // Brackets the opening at 1.2 s: 0.25 + 0.9 = 1.15 s is just too early, and 0.1 s more
        // makes 1.25 s.
        f.StepSeconds(0.9f);
        Assert.False(multiplier.SceneObject.ActiveSelf);
        f.StepSeconds(0.1f);
        Assert.True(multiplier.SceneObject.ActiveSelf);
        Assert.All(widgets, w => Assert.Equal(1f, w.Transform.LocalScale.X, 0.02f));
    }

    [Fact]
    public void From_its_first_visible_frame_the_multiplier_names_the_field_the_needle_points_at_on_every_opening()
    {
        using var f = ScreensFixture.InMenu(level: 2);
        var multiplier = f.Main.Success.RewardMultiplier;
        // The second round matters because the panel then still carries the label of the last
        // claim, which must not be seen on a field it does not belong to.
        for (var opening = 0; opening < 2; opening++)
        {
            f.Tap(f.Main.TapArea);
            f.Win();
            var checkedFrames = 0;
            var fieldsSeen = new HashSet<int>();

            // The grow-in and one whole back-and-forth of the swing.
            for (var frame = 0; frame < (int)((1.5f + (2f * RewardMultiplier.ArrowLegSeconds)) * 60f); frame++)
            {
                f.Step();
                // While the panel is hidden or nearly scaled to nothing, the needle's corners
                // almost coincide and give no usable direction.
                if (!multiplier.SceneObject.ActiveInHierarchy || multiplier.Transform.LocalScale.X < 0.05f)
                {
                    continue;
                }

                var field = FieldUnderNeedle(multiplier);
                if (field < 0)
                {
                    continue; // between two fields
                }

                checkedFrames++;
                fieldsSeen.Add(field);
                // The label, the button and the Multiplier property are each held against the
                // field found from the geometry, so they cannot merely agree with one another. The
                // amount is formatted with the invariant culture, independent of the machine's
                // settings.
                var expected = multiplier.items[field].multiplierText!.Text;
                var amount = RewardMultiplier.RewardOf(multiplier.rewardMultipliers[field], 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var where = $"opening {opening + 1}, frame {frame}, needle at {multiplier.ArrowAngle:0.0} degrees over field {field}";
                Assert.True(expected == multiplier.multiplierText!.Text, $"{where}: the label shows '{multiplier.multiplierText.Text}', the field '{expected}'");
                Assert.True(amount == multiplier.claimButtonText!.Text, $"{where}: the button shows '{multiplier.claimButtonText.Text}', the field pays {amount}");
                Assert.Equal(multiplier.rewardMultipliers[field], multiplier.Multiplier);
            }

            // Frames in gaps or before the opening are skipped, so these two checks make sure that
            // the loop really compared something: all five fields were met, in enough frames. The
            // set has no order of its own, hence the sorting.
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, fieldsSeen.Order());
            Assert.True(checkedFrames > 250, checkedFrames.ToString(System.Globalization.CultureInfo.InvariantCulture));

            // Claimed where the needle stands, so the next opening starts from another label.
            f.TapWhenShown(multiplier.claimButton!);
            f.StepUntil(() => f.State == GameState.Menu, 3f, "the menu");
            f.StepSeconds(0.5f);
            // The win also brings up the leaderboard's climb, which has to be over before the next
            // round can tap the menu.
            f.GetThroughClimb();
        }
    }

    // The field whose rectangle the needle's line crosses (on the screen), or -1 in a gap between two.
    private static int FieldUnderNeedle(RewardMultiplier multiplier)
    {
        // World corners come as bottom left, top left, top right, bottom right. The middle of 0
        // and 3 is therefore the needle's foot and the middle of 1 and 2 its head. The buffer is
        // used again for the fields, so both points are taken first.
        Span<Vector3> c = stackalloc Vector3[4];
        multiplier.arrow!.RectTransform!.GetWorldCorners(c);
        var foot = new Vector2(c[0].X + c[3].X, c[0].Y + c[3].Y) * 0.5f;
        var head = new Vector2(c[1].X + c[2].X, c[1].Y + c[2].Y) * 0.5f;
        var hub = multiplier.arrow.Transform.Position;
        var direction = Vector2.Normalize(head - foot);
        for (var i = 0; i < multiplier.items.Count; i++)
        {
            multiplier.items[i].RectTransform!.GetWorldCorners(c);
            // Follows the needle's line to the height of the field's middle. With the hub at (0,
            // 0), a direction of (0.6, 0.8) and y = 40, x is 0.6 * 40 / 0.8 = 30, which hits a
            // field reaching from 20 to 50. A needle lying flat would divide by zero, and the
            // infinite or undefined x matches no field.
            var y = (c[0].Y + c[1].Y) * 0.5f;
            var x = hub.X + (direction.X * (y - hub.Y) / direction.Y);
            if (x >= c[0].X && x <= c[3].X)
            {
                return i;
            }
        }

        return -1;
    }

    [Fact]
    public void Without_the_multiplier_the_continue_button_is_the_last_widget_to_pop_in_and_leads_to_the_menu()
    {
        using var host = EngineHost.CreateHeadless(services: PlatformServices.CreateRecording());
        FinishSuccessPanel panel;
        SceneObject first, last;
        // Components get their fields after AddComponent, so the whole tree is put together inside
        // the scope; the checks below count on the panel having acted on rewardPanelActive once
        // the scope has ended.
        using (BuildScope.Begin())
        {
            var canvas = SceneObject.CreateUi("Canvas", null);
            canvas.AddComponent<Canvas>();
            var screen = SceneObject.CreateUi("Success", canvas.Transform);
            var content = SceneObject.CreateUi("Content", screen.Transform);
            first = SceneObject.CreateUi("Ribbon", content.Transform);
            last = SceneObject.CreateUi("Coins", content.Transform);
            var multiplier = SceneObject.CreateUi("Multiplier", content.Transform).AddComponent<RewardMultiplier>();
            var continueButton = SceneObject.CreateUi("Continue", content.Transform).AddComponent<Button>();
            var animator = WidgetBuilder.AddPanelAnimator(content, new List<SceneObject> { first, last });
            panel = screen.AddComponent<FinishSuccessPanel>();
            panel.rewardPanelActive = false;
            panel.panelAnimator = animator;
            panel.rewardMultiplier = multiplier;
            panel.continueButton = continueButton;
        }

        // The animator was given the ribbon and the coins; the continue button has taken the place
        // of the last entry instead of being added behind it, and this before the panel is shown.
        Assert.Equal(new[] { first, panel.continueButton!.SceneObject }, panel.panelAnimator!.animatedTransforms);
        panel.ShowPanel();
        host.StepSeconds(0.05f, 1f / 60f);
        // Active but still at scale 0: the button is waiting for its turn in the animation and is
        // not switched on afterwards.
        Assert.True(panel.continueButton.SceneObject.ActiveSelf);
        Assert.False(panel.rewardMultiplier!.SceneObject.ActiveSelf);
        Assert.Equal(0f, panel.continueButton.Transform.LocalScale.X, 0.01f);
        // 1.25 s after showing, both widgets have had time to settle.
        host.StepSeconds(1.2f, 1f / 60f);
        Assert.Equal(1f, panel.continueButton.Transform.LocalScale.X, 0.02f);
        Assert.False(panel.rewardMultiplier.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Claiming_pays_the_multiplied_coins_into_the_screen_s_counter_and_returns_to_the_menu_with_the_next_level_loaded()
    {
        using var f = ScreensFixture.InMenu(level: 2);
        f.Tap(f.Main.TapArea);
        f.Win();
        f.Step();
        var counter = f.Main.Success.CoinCounter;
        var start = counter.CurrencyAmount;
        Assert.Equal(WidgetBuilder.GoldStartValue, start);
        // The win itself has stored level 3, before anything is claimed.
        Assert.Equal(3, LevelSaveData.GetLevel());
        var multiplier = f.Main.Success.RewardMultiplier;
        f.TapWhenShown(multiplier.claimButton!);
        // Read after the tap, so this is the multiplier the claim was made with. Each field at
        // least doubles the 100 coins, so 200 is the least that can be paid.
        var paid = RewardMultiplier.RewardOf(multiplier.Multiplier, 100);
        Assert.True(paid >= 200, paid.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The screen's counter adds the coins in one step once they have flown in, before the screen leaves.
        f.StepUntil(() => counter.CurrencyAmount == start + paid, 1.4f, "the coins to land");
        Assert.Equal(GameState.FinishSuccess, f.State);
        f.StepUntil(() => f.State == GameState.Menu, 2f, "the menu");
        // The next level may still be loading, so the instance is tested for null on each try. An
        // active third badge shows that the new level's goals have reached the menu too.
        f.StepUntil(() => LevelOrderSetter.Instance is { } l && l.GetLevelIndex() == 2 && f.Main.Menu.Goals.goalImagePrefabsArray[2].SceneObject.ActiveSelf, 2f, "the next level");
        Assert.Equal(new[] { "6", "6", "3" }, f.Main.Menu.Goals.goalImagePrefabsArray.Where(s => s.SceneObject.ActiveSelf).Select(s => s.goalAmountText!.Text));
        // The fallback of -1 makes a missing entry fail, so the coins have to be stored as well as
        // shown.
        Assert.Equal(start + paid, Prefs.GetFloat(Casual.Scripts.CurrencySaveController.Gold, -1f));
    }

    [Fact]
    public void The_failure_screen_shows_the_goals_left_retry_keeps_the_level_and_each_skip_advances_exactly_one_level()
    {
        using var f = ScreensFixture.InMenu(level: 1);
        f.Tap(f.Main.TapArea);
        // Sets what is left to collect without playing: red is done and blue lacks 3. A finished
        // goal hides its badge but keeps its slot, so the 3 appears in the second place.
        EventManager.OnSetGoalValuesEvent(new List<LevelSuccessDataHolder> { new(0, ColorType.Red), new(3, ColorType.Blue) });
        f.Lose();
        Assert.Equal(new string?[] { null, "3", null, null }, f.Main.Fail.Goals.goalImagePrefabsArray.Select(s => s.SceneObject.ActiveSelf ? s.goalAmountText!.Text : null));
        Assert.True(f.Main.Fail.SkipButton.SceneObject.ActiveSelf);

        f.TapWhenShown(f.Main.Fail.RetryButton);
        Assert.Equal(GameState.Menu, f.State);
        Assert.Equal(1, LevelSaveData.GetLevel());

        f.StepSeconds(0.5f);
        f.Tap(f.Main.TapArea);
        f.Lose();
        // Counting starts after the retry, so only loads caused by the skip are seen.
        var loads = 0;
        EventManager.LevelLoaded += () => loads++;
        f.TapWhenShown(f.Main.Fail.SkipButton);
        // The level is stored with the tap, while the failure screen is still the current state.
        Assert.Equal(2, LevelSaveData.GetLevel());

        // The menu follows two frames later, with the level after the skipped one loading behind it.
        Assert.Equal(GameState.FinishFail, f.State);
        f.Step(3);
        Assert.Equal(GameState.Menu, f.State);
        f.StepUntil(() => loads == 1, 2f, "the next level");
        // The extra time would let a second load show itself; the count of 1 and the stored level
        // 2 below rule out a double advance.
        f.StepSeconds(0.2f);
        Assert.Equal(1, LevelOrderSetter.Instance!.GetLevelIndex());
        Assert.Equal(2, LevelSaveData.GetLevel());
        Assert.Equal(1, loads);
    }

    [Fact]
    public void With_skip_switched_off_the_failure_screen_offers_only_retry()
    {
        using var host = EngineHost.CreateHeadless(services: PlatformServices.CreateRecording());
        FinishFailPanel panel;
        // The switch is set while the screen is being built; the skip button is already hidden
        // when the scope ends, without the panel having been shown.
        using (BuildScope.Begin())
        {
            var screen = SceneObject.CreateUi("Fail", null);
            panel = screen.AddComponent<FinishFailPanel>();
            panel.skipButtonActive = false;
            panel.retryButton = SceneObject.CreateUi("Retry", screen.Transform).AddComponent<Button>();
            panel.passButton = SceneObject.CreateUi("Skip", screen.Transform).AddComponent<Button>();
        }

        Assert.False(panel.passButton!.SceneObject.ActiveSelf);
        Assert.True(panel.retryButton!.SceneObject.ActiveSelf);
    }
}
