/*
 * Tests the reward multiplier at two levels. Widget puts it alone on a UiHost with a gold counter,
 * for the fields, labels, amounts and animation times; ShownOnSuccessScreen puts it into a running
 * GameFixture, for the return to the menu, the flying coins and what is saved. Either way FillData
 * comes first and AnimateOpen second. Two different hundreds appear in the sums: the base reward
 * that gets multiplied, and the gold the player already holds at the start.
 */
using Casual.Scripts;
using CarrierDrop.Game.Tests.Ui.Widgets;
using Game;
using Game.Scenes;
using static Casual.Scripts.CurrencySaveController;

namespace CarrierDrop.Game.Tests.Economy;

/// <summary>The swinging multiplier after a win: its zones, the claim and skip, the first-claim look, the timings.</summary>
public sealed class RewardMultiplierTests
{
    /// <summary>
    /// The multiplier with a counter and an earned-gold label, disposed together with its host. The
    /// multipliers, swing and icon count are set inside the build scope, before the first frame
    /// runs.
    /// </summary>
    private sealed class Widget : IDisposable
    {
        public Widget(float[]? multipliers = null, Vector2? swing = null, int icons = 0)
        {
            Ui = new UiHost();
            using (BuildScope.Begin())
            {
                WidgetBuilder.BuildCurrencyManager();
                Counter = WidgetBuilder.BuildCurrencyCounter(Ui.Root, "Coins", CurrencyType.Gold, new Vector2(1f), new Vector2(-200f, -170f));
                Gold = Ui.Rect("Gold Earned", new Vector2(0f, 500f), new Vector2(400f, 100f)).SceneObject.AddComponent<TextLabel>();
                Reward = SuccessScreen.BuildRewardMultiplier(Ui.Root, Gold, new Vector2(0.5f), new Vector2(0f, -200f));
                Reward.rewardMultipliers = multipliers ?? new[] { 2f, 3f, 5f, 4f, 1f };
                Reward.rotateAngle = swing ?? new Vector2(48f, -48f);
                // Without flying icons the counter holds the new sum right after the tap, so these
                // tests needn't wait for coins to land.
                Reward.rewardCoinIcons = icons;
            }

            Ui.Step();
        }

        public UiHost Ui { get; }

        public CurrencyController Counter { get; }

        public TextLabel Gold { get; }

        public RewardMultiplier Reward { get; }

        /// <summary>
        /// Also used to open the widget a second time, as after another won level.
        /// </summary>
        public void Open()
        {
            Reward.FillData();
            Reward.AnimateOpen();
        }

        /// <summary>Steps until the arrow is in a range of angles (the swing reaches it within one back-and-forth).</summary>
        public void SwingInto(float from, float to) =>
            Ui.SecondsUntil(() => Reward.ArrowTween is not null && Reward.ArrowAngle >= from && Reward.ArrowAngle <= to, 6f);

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// The multipliers 2, 3, 5, 4, 1 lie from the positive angles to the negative ones, with
    /// borders at 12 and 40 degrees on both sides. The ranges keep half a degree off one side of a
    /// border, so the frame that is sampled lies clearly in one field. The claim is the base 100
    /// times the field: 5 gives 500.
    /// </summary>
    [Theory]
    [InlineData(-12f, 12f, 5f, 500)]
    [InlineData(-40f, -12.5f, 4f, 400)]
    [InlineData(12.5f, 40f, 3f, 300)]
    [InlineData(40.5f, 50f, 2f, 200)]
    [InlineData(-50f, -40.5f, 1f, 100)]
    public void The_field_under_the_arrow_sets_the_multiplier_and_the_claim(float from, float to, float multiplier, int coins)
    {
        using var w = new Widget();
        w.Open();
        w.SwingInto(from, to);
        Assert.Equal(multiplier, w.Reward.Multiplier);
        Assert.Equal(RewardMultiplier.MultiplierLabel(multiplier), w.Reward.multiplierText!.Text);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Reward.claimButtonText!.Text);

        w.Ui.Tap(w.Reward.claimButton!.RectTransform!);
        // The first 100 is the gold held before the claim, so a 5X claim ends at 600.
        Assert.Equal(100f + coins, Prefs.GetFloat(CurrencySaveController.Gold));
        Assert.Equal(100f + coins, w.Counter.CurrencyAmount);
    }

    [Fact]
    public void Beyond_fifty_degrees_the_arrow_keeps_the_field_it_last_crossed()
    {
        // The swing starts at +70, outside the fields, and runs to -70, crossing the 1X field
        // last. On the way back the last one crossed is 2X.
        using var w = new Widget(swing: new Vector2(70f, -70f));
        w.Open();
        w.SwingInto(-70f, -55f);
        Assert.Equal(1f, w.Reward.Multiplier);
        w.SwingInto(55f, 70f);
        Assert.Equal(2f, w.Reward.Multiplier);
    }

    [Fact]
    public void The_fields_are_labelled_with_their_multipliers()
    {
        using var w = new Widget(multipliers: new[] { 2.5f, 3f, 5f, 4f, 1.25f });
        w.Open();
        Assert.Equal(new[] { "2.5X", "3X", "5X", "4X", "1.25X" }, w.Reward.items.Select(i => i.multiplierText!.Text));
    }

    [Fact]
    public void The_first_claim_shows_the_free_text_and_every_later_opening_the_rewarded_icon()
    {
        // Equal fields make the payout independent of where the arrow stands: 100 + 300 = 400
        // after the first claim, 700 after the second.
        using var w = new Widget(multipliers: new[] { 3f, 3f, 3f, 3f, 3f });
        w.Open();
        Assert.True(w.Reward.freeText!.SceneObject.ActiveSelf);
        Assert.False(w.Reward.rewardedIcon!.SceneObject.ActiveSelf);
        // The widget opens from scale zero and takes about 0.4 s to grow, so the tap waits until
        // the button has its full size.
        w.Ui.StepSeconds(0.6f);
        w.Ui.Tap(w.Reward.claimButton!.RectTransform!);
        Assert.True(PlayerPrefKeys.GetDidClaimRewardMultiplier());
        Assert.Equal(400f, w.Counter.CurrencyAmount);

        // Outlasts what follows a claim, which takes about a second and a half in the game, before
        // the widget is opened again.
        w.Ui.StepSeconds(2f);
        w.Open();
        Assert.False(w.Reward.freeText.SceneObject.ActiveSelf);
        Assert.True(w.Reward.rewardedIcon.SceneObject.ActiveSelf);
        w.Ui.StepSeconds(0.6f);
        w.Ui.Tap(w.Reward.claimButton.RectTransform!);
        Assert.Equal(700f, w.Counter.CurrencyAmount);
    }

    /// <summary>
    /// 1.999 gives 199.9 and pays 199. 3e7 gives three billion, more than an int can hold, and pays
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 150)]
    [InlineData(1.25f, 125)]
    [InlineData(1.999f, 199)]
    [InlineData(3e7f, int.MaxValue)]
    public void Claims_are_truncated_never_rounded_and_capped_at_the_integer_limit(float multiplier, int coins)
    {
        using var w = new Widget(multipliers: new[] { multiplier, multiplier, multiplier, multiplier, multiplier });
        w.Open();
        w.Ui.StepSeconds(0.6f);
        w.Reward.ClaimReward();
        // In the capped case the float sum rounds to 2147483648 and the starting 100 is lost in
        // it. The label compared below is what shows the cap to the last digit.
        Assert.Equal(100f + coins, w.Counter.CurrencyAmount);
        w.Ui.StepSeconds(0.55f);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Gold.Text);
    }

    [Fact]
    public void The_widget_grows_in_then_the_arrow_swings_and_the_skip_button_comes_after_two_seconds()
    {
        using var w = new Widget();
        w.Open();
        Assert.Equal("100", w.Gold.Text);
        Assert.Equal(Vector3.Zero, w.Reward.Transform.LocalScale);
        Assert.False(w.Reward.skipButton!.SceneObject.ActiveSelf);
        Assert.Equal(0f, w.Reward.skipButtonText!.Color.A);

        // 0.38 s is just short of the end of the growth: the arrow has no tween yet and rests at
        // 48, the first value of the swing. The next 0.05 s carries the widget past it.
        w.Ui.StepSeconds(0.38f);
        Assert.Null(w.Reward.ArrowTween);
        Assert.Equal(48f, w.Reward.ArrowAngle);
        w.Ui.StepSeconds(0.05f);
        Assert.Equal(Vector3.One, w.Reward.Transform.LocalScale);
        Assert.NotNull(w.Reward.ArrowTween);
        // The claim button has its own scale animation, which is under way here and back at full
        // size 0.3 s later.
        Assert.NotEqual(Vector3.One, w.Reward.claimButton!.Transform.LocalScale);
        w.Ui.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, w.Reward.claimButton.Transform.LocalScale, new ApproxVector());

        // One leg of the swing lasts 2.25 s.
        w.Ui.StepSeconds(2.25f - 0.3f);
        Assert.InRange(w.Reward.ArrowAngle, -48f, -47f);

        // About 2.7 s have passed since opening. The button is active by now, while its text needs
        // the further second to become opaque.
        Assert.True(w.Reward.skipButton.SceneObject.ActiveSelf);
        w.Ui.StepSeconds(1f);
        Assert.Equal(1f, w.Reward.skipButtonText.Color.A, 2);
    }

    [Fact]
    public void Skipping_pays_exactly_one_hundred_coins_and_returns_to_the_menu()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        var reward = ShownOnSuccessScreen(f);
        // The skip button comes two seconds after opening, so an earlier tap would have nothing to
        // hit.
        f.StepSeconds(2.1f);
        f.Tap(reward.skipButton!);
        Assert.Equal(GameState.Menu, f.State);
        Assert.False(reward.SceneObject.ActiveSelf);
        f.StepSeconds(2f);
        Assert.Equal(WidgetBuilder.GoldStartValue + 100f, Prefs.GetFloat(CurrencySaveController.Gold));
    }

    [Fact]
    public void A_claim_counts_the_coins_up_flies_them_in_and_returns_to_the_menu_after_a_pause()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        var reward = ShownOnSuccessScreen(f);
        f.StepSeconds(0.6f);
        // Worked out before the tap, while the widget is still open; the label, the state and the
        // stored gold are compared with it afterwards.
        var coins = RewardMultiplier.RewardOf(reward.Multiplier, 100);
        f.Tap(reward.claimButton!);
        Assert.False(reward.SceneObject.ActiveSelf);
        Assert.True(f.Main.GameplayCounter.FlyingCount > 0);

        f.StepSeconds(0.25f);
        var midway = int.Parse(reward.goldEarned!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // The label must be strictly between the base 100 and the full sum. With a 1X field no
        // number would fit, so the claim is made early in the first leg, which starts at the 2X
        // end.
        Assert.InRange(midway, 101, coins - 1);
        // 1.35 s after the claim the success state still holds; by 1.55 s the menu is back.
        f.StepSeconds(1.1f);
        Assert.Equal(GameState.FinishSuccess, f.State);
        f.StepSeconds(0.2f);
        Assert.Equal(GameState.Menu, f.State);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), reward.goldEarned.Text);

        // They were stored at the claim; the counters show them once their flight ends.
        f.StepSeconds(0.6f);
        Assert.Equal(WidgetBuilder.GoldStartValue + coins, Prefs.GetFloat(CurrencySaveController.Gold));
    }

    /// <summary>
    /// Covers claim and skip, each with the game closed in mid-flight and with the coins allowed to
    /// land.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_reward_is_stored_when_it_is_earned_and_the_landing_coins_only_show_it(bool claim, bool quitBeforeTheyLand)
    {
        // A folder of its own, because a second host has to read what the first one saved.
        var data = Directory.CreateTempSubdirectory("carrier-drop-reward-").FullName;
        try
        {
            int paid;
            using (var f = new GameFixture(dataDirectory: data))
            {
                f.RunToMenu();
                var reward = ShownOnSuccessScreen(f);
                // Long enough for the skip button to appear, so one wait serves both cases.
                f.StepSeconds(2.1f);
                paid = claim ? RewardMultiplier.RewardOf(reward.Multiplier, 100) : 100;
                f.Tap(claim ? reward.claimButton! : reward.skipButton!);
                var counter = f.Main.GameplayCounter;
                Assert.True(counter.FlyingCount > 0, "the coins are in the air");
                // The full sum is stored while coins are still flying. Paying on landing would
                // lose it when the player quits now.
                Assert.Equal(WidgetBuilder.GoldStartValue + paid, Prefs.GetFloat(CurrencySaveController.Gold));
                if (quitBeforeTheyLand)
                {
                    f.Host.Shutdown();
                }
                else
                {
                    f.StepSeconds(3f);
                    Assert.Equal(0, counter.FlyingCount);
                    // The landing must not pay a second time: the stored sum is the same as in
                    // mid-flight, and both counters have caught up with it.
                    Assert.Equal(WidgetBuilder.GoldStartValue + paid, Prefs.GetFloat(CurrencySaveController.Gold));
                    Assert.Equal(WidgetBuilder.GoldStartValue + paid, counter.CurrencyAmount);
                    Assert.Equal(WidgetBuilder.GoldStartValue + paid, f.Main.Menu.CoinCounter.CurrencyAmount);
                    f.Host.Shutdown();
                }
            }

            // Prefs now reads through the new host. The sum also shows that the starting gold
            // isn't granted again to an existing save. This host is disposed before the finally
            // block deletes the folder.
            using var next = EngineHost.CreateHeadless(data);
            Assert.Equal(WidgetBuilder.GoldStartValue + paid, Prefs.GetFloat(CurrencySaveController.Gold));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // A widget on the real success screen, opened as the screen opens it.
    private static RewardMultiplier ShownOnSuccessScreen(GameFixture f)
    {
        var screen = f.Main.FinishSuccessPanel.RectTransform!;
        var gold = UiKitLabel(screen);
        var reward = SuccessScreen.BuildRewardMultiplier(screen, gold, new Vector2(0.5f), new Vector2(0f, -300f));
        f.Step();
        // The state is set by hand instead of playing a level to its end. It must be in place
        // before the tests can see the claim or skip lead back to the menu.
        f.Game.ChangeCurrentGameState(GameState.FinishSuccess, null);
        reward.FillData();
        reward.AnimateOpen();
        return reward;
    }

    private static TextLabel UiKitLabel(RectTransform parent) =>
        UI.UiKit.Label(parent, "Gold Earned", "", 64f, Color.White, new Vector2(0.5f), new Vector2(0f, 400f), new Vector2(400f, 100f));

    /// <summary>
    /// Compares scales within a thousandth, since an animation may end a rounding error away from
    /// one.
    /// </summary>
    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash, and nearly equal ones would hash
        /// differently, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
