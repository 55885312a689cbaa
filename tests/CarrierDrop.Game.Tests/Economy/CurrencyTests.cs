/*
 * Tests how currency amounts are stored and how on-screen counters follow them. An earning or
 * spending is announced through static CurrencyManager calls: the stored amount in Prefs changes
 * at once, while a counter shows a flying earning only after its delay of about 1.8 seconds. The
 * nested Economy class sets up a UI host, a manager with a chosen Gold start value and counters on
 * request. Tests then step the host's clock, so the figures asserted depend on the seconds stepped
 * since each announcement. The amount methods called without a class name come from
 * CurrencySaveController through the static using.
 */
using Casual.Scripts;
using CarrierDrop.Game.Tests.Ui.Widgets;
using Game;
using Game.Scenes;
using static Casual.Scripts.CurrencySaveController;

namespace CarrierDrop.Game.Tests.Economy;

/// <summary>Stored amounts, the counters that apply and store them, and the fly-to effect.</summary>
public sealed class CurrencyTests
{
    private sealed class Economy : IDisposable
    {
        /// <summary>
        /// The host is made first, and the manager is then built and given its start value inside
        /// one build scope. The default of 250 differs from the shipped 100, so a test cannot
        /// mistake one for the other.
        /// </summary>
        public Economy(float goldStart = 250f, string? dataDirectory = null)
        {
            Ui = new UiHost(dataDirectory);
            using (BuildScope.Begin())
            {
                Manager = WidgetBuilder.BuildCurrencyManager();
                Manager.currencyData[CurrencyType.Gold].startValue = goldStart;
            }
        }

        public UiHost Ui { get; }

        public CurrencyManager Manager { get; }

        public CurrencyController Counter(CurrencyType type = CurrencyType.Gold, string name = "Counter")
        {
            var counter = WidgetBuilder.BuildCurrencyCounter(Ui.Root, name, type, new Vector2(1f, 1f), new Vector2(-200f, -170f));
            // One frame passes before the counter is handed back, so the times a test steps are
            // counted from after its creation.
            Ui.Step();
            return counter;
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_fresh_install_reads_the_start_value_without_storing_it()
    {
        using var e = new Economy(goldStart: 250f);
        Assert.Equal(250f, GetCurrentAmount(CurrencyType.Gold));
        Assert.Equal(250f, e.Manager.GetCurrencyValue(CurrencyType.Gold));
        // Both reads gave 250 and yet no key exists, so reading has no side effect on the store.
        Assert.False(Prefs.HasKey(CurrencySaveController.Gold));

        // The start value is looked up on every read: a stored amount wins, a deleted one falls back again.
        SetCurrencyAmount(CurrencyType.Gold, 12f);
        Assert.Equal(12f, GetCurrentAmount(CurrencyType.Gold));
        Prefs.DeleteAll();
        Assert.Equal(250f, GetCurrentAmount(CurrencyType.Gold));
    }

    [Fact]
    public void The_shipped_scene_starts_the_player_with_100_coins_on_the_gameplay_counter()
    {
        // This one runs the real game up to the menu instead of the small Economy setup, because
        // the value under test is the one the shipped scene carries.
        using var f = new GameFixture();
        f.RunToMenu();
        Assert.Equal(100f, GetCurrentAmount(CurrencyType.Gold));
        Assert.Equal("100", f.Main.GameplayCounter.currencyText!.Text);
        Assert.Same(f.Main.GameplayCounter, f.Main.CurrencyPanel.currencyController);
    }

    [Theory]
    [InlineData(40f, 40f, true)]
    [InlineData(40f, 40.5f, false)]
    [InlineData(40f, 0f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(-5f, -5f, true)]
    public void Has_amount_is_true_exactly_when_what_is_left_is_zero_or_more(float held, float asked, bool expected)
    {
        // The rule is held minus asked, zero or above: 40 against 40.5 leaves -0.5 and fails,
        // while -5 against -5 leaves 0 and passes. Both entry points must give the same answer.
        using var e = new Economy();
        SetCurrencyAmount(CurrencyType.Gold, held);
        Assert.Equal(expected, HasCurrencyAmount(CurrencyType.Gold, asked));
        Assert.Equal(expected, CurrencyManager.HasCurrencyValue(CurrencyType.Gold, asked));
    }

    [Fact]
    public void The_in_game_currency_is_never_stored_and_always_reads_zero()
    {
        using var e = new Economy();
        SetCurrencyAmount(CurrencyType.InGameCurrency, 50f);
        // Setting and adding are both tried, since either could have left an amount behind.
        AddCurrencyAmount(CurrencyType.InGameCurrency, 50f);
        Assert.Equal(0f, GetCurrentAmount(CurrencyType.InGameCurrency));
        Assert.Equal("", GetKey(CurrencyType.InGameCurrency));
        // These names are the keys under which amounts are saved, and Gem uses DiamondCurrency.
        // Changing a key would leave amounts saved under the old one unread.
        Assert.Equal(new[] { "GoldCurrency", "DiamondCurrency", "LeaderboardPoint" }, new[] { GetKey(CurrencyType.Gold), GetKey(CurrencyType.Gem), GetKey(CurrencyType.LeaderboardPoint) });
    }

    [Fact]
    public void An_earning_or_a_spending_is_stored_when_announced_even_with_no_counter_alive()
    {
        using var e = new Economy(goldStart: 250f);
        // No counter has been built yet, so the sum 250 + 100 = 350 is stored without one.
        CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, 100f);
        Assert.Equal(350f, Prefs.GetFloat(CurrencySaveController.Gold));

        var counter = e.Counter();
        // The counter is destroyed before a flying earning is announced, and 450 is stored all the
        // same, before any frame passes.
        SceneObject.DestroyImmediate(counter.SceneObject);
        CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, new Vector2(0.5f), 5, 100f);
        Assert.Equal(450f, Prefs.GetFloat(CurrencySaveController.Gold));
        CurrencyManager.OnCurrencySpent(CurrencyType.Gold, 50f);
        // Three seconds outlast a whole flight, so a late second booking of the earlier 100 would
        // show up in the 400 expected here.
        e.Ui.StepSeconds(3f);
        Assert.Equal(400f, Prefs.GetFloat(CurrencySaveController.Gold));
    }

    [Fact]
    public void Two_flying_earnings_are_stored_at_once_and_the_counters_catch_up_one_landing_at_a_time()
    {
        using var e = new Economy(goldStart: 250f);
        var a = e.Counter(name: "A");
        var b = e.Counter(name: "B");
        CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, new Vector2(0.5f), 5, 100f);
        // The second earning starts one second after the first, so they land at about 1.8 s and
        // 2.8 s on the test's clock.
        e.Ui.StepSeconds(1f);
        CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, new Vector2(0.5f), 5, 0.1f);
        CurrencyManager.OnCurrencySpent(CurrencyType.Gold, 30f);
        // The store already holds 250 + 100 + 0.1 - 30 = 320.1. The counter shows 220, because a
        // spending applies at once while both earnings are still in flight.
        Assert.Equal(320.1f, Prefs.GetFloat(CurrencySaveController.Gold), 3);
        Assert.Equal(220f, a.CurrencyAmount, 3);

        // At 1.9 s only the first earning has landed, so 220 + 100 = 320 and the 0.1 is still
        // missing.
        e.Ui.StepSeconds(0.9f);
        Assert.Equal(320f, a.CurrencyAmount, 3);
        Assert.Equal(320f, b.CurrencyAmount, 3);
        e.Ui.StepSeconds(1f);
        // This equality has no tolerance: once the last flight is in, a counter must hold the very
        // float that is stored, not a sum that rounding has moved away from it.
        Assert.Equal(Prefs.GetFloat(CurrencySaveController.Gold), a.CurrencyAmount);
        Assert.Equal(Prefs.GetFloat(CurrencySaveController.Gold), b.CurrencyAmount);
        Assert.Equal(320.1f, Prefs.GetFloat(CurrencySaveController.Gold), 3);
    }

    [Fact]
    public void Two_counters_of_one_currency_store_the_same_total_and_other_currencies_ignore_it()
    {
        using var e = new Economy(goldStart: 250f);
        var a = e.Counter(name: "A");
        var b = e.Counter(name: "B");
        var gems = e.Counter(CurrencyType.Gem, "Gems");
        CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, 100f);
        Assert.Equal(350f, a.CurrencyAmount);
        Assert.Equal(350f, b.CurrencyAmount);
        // Two counters follow Gold, yet the store shows one addition and not 450, so the counters
        // do not each book the earning.
        Assert.Equal(350f, Prefs.GetFloat(CurrencySaveController.Gold));
        Assert.Equal(WidgetBuilder.GemStartValue, gems.CurrencyAmount);
        Assert.False(Prefs.HasKey(CurrencySaveController.Diamond));

        CurrencyManager.OnCurrencyEarned(CurrencyType.Gem, 3f);
        Assert.Equal(350f, a.CurrencyAmount);
        Assert.Equal(WidgetBuilder.GemStartValue + 3f, Prefs.GetFloat(CurrencySaveController.Diamond));
    }

    [Fact]
    public void A_spending_lowers_the_text_and_the_stored_amount_at_once()
    {
        using var e = new Economy(goldStart: 250f);
        var counter = e.Counter();
        CurrencyManager.OnCurrencySpent(CurrencyType.Gold, 40f);
        Assert.Equal("210", counter.currencyText!.Text);
        Assert.Equal(210f, Prefs.GetFloat(CurrencySaveController.Gold));
    }

    [Fact]
    public void Thirty_icons_fly_in_and_the_amount_arrives_in_one_step_after_the_flight_time()
    {
        using var e = new Economy(goldStart: 250f);
        var counter = e.Counter();
        var pool = counter.currencyPool!;
        Assert.Equal(WidgetBuilder.CounterPoolSize, pool.ParkedCount);

        CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, new Vector2(0.5f, 0.5f), 30, 100f);
        // The burst takes every parked icon, which leaves the pool empty, and the full reward is
        // stored before the first frame of flight.
        Assert.Equal(30, counter.FlyingCount);
        Assert.Equal(0, pool.ParkedCount);
        Assert.Equal(350f, Prefs.GetFloat(CurrencySaveController.Gold));

        // The text never shows a part of the reward: 250 until 1.8 s, then 350.
        var shown = new List<string>();
        // The callback notes the text whenever it differs from the last one noted, so a value
        // shown between 250 and 350 at any poll would appear in the list.
        var seconds = e.Ui.SecondsUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != counter.currencyText!.Text)
            {
                shown.Add(counter.currencyText!.Text);
            }

            return counter.currencyText!.Text == "350";
        });
        Assert.Equal(new[] { "250", "350" }, shown);
        // Time moves in whole frames, so the arrival may fall up to two frames late; the 0.001
        // below allows for float rounding.
        Assert.InRange(seconds, 1.8f - 0.001f, 1.8f + (2 * UiHost.Frame));
        Assert.Equal(350f, Prefs.GetFloat(CurrencySaveController.Gold));
        Assert.True(counter.FlyingCount > 0, "the last icons are still on their way");

        // The second wait starts where the first ended, so the two are added to give the time
        // since the announcement. The last icon lands at about 2.09 s, some 0.29 s after the
        // amount has changed.
        var landed = seconds + e.Ui.SecondsUntil(() => counter.FlyingCount == 0);
        Assert.InRange(landed, 2.09f - 0.001f, 2.09f + (2 * UiHost.Frame));
        Assert.Equal(30, pool.ParkedCount);
        Assert.Equal("350", counter.currencyText!.Text);
    }

    [Fact]
    public void Icons_scatter_from_the_earning_point_and_land_on_the_counter_icon()
    {
        using var e = new Economy();
        var counter = e.Counter();
        var landing = counter.currencyPool!.RectTransform!;
        CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, new Vector2(0.5f, 0.5f), 1, 10f);
        // The flying icon is found as the last child of the landing point, where icons in flight
        // are placed.
        var icon = landing.GetChild(landing.ChildCount - 1);
        // The viewport point (0.5, 0.5) falls here on a screen of 1080 by 1920.
        var screenCentre = new Vector2(540f, 960f);
        Assert.True(Vector2.Distance(ScreenOf(icon), screenCentre) <= CurrencyController.StartScatterRadius + 0.5f);
        Assert.Equal(Vector3.Zero, icon.LocalScale);

        // After half a second, with a frame to spare, the icon has grown from nothing to full size
        // and may have moved out as far as the spawn range.
        e.Ui.StepSeconds(0.5f + UiHost.Frame);
        Assert.Equal(Vector3.One, icon.LocalScale);
        Assert.True(Vector2.Distance(ScreenOf(icon), screenCentre) <= counter.moveData.spawnRange + 0.5f);

        e.Ui.StepSeconds(1.4f);
        // About 1.9 s after the start the single icon is switched off, and its last position is
        // still readable, on the counter's own icon.
        Assert.False(icon.SceneObject.ActiveSelf);
        Assert.True(Vector2.Distance(ScreenOf(icon), ScreenOf(landing)) < 0.5f);
    }

    [Fact]
    public void A_count_of_zero_flies_nothing_but_still_adds_after_the_delay()
    {
        using var e = new Economy(goldStart: 250f);
        var counter = e.Counter();
        CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, new Vector2(0.5f), 0, 100f);
        Assert.Equal(0, counter.FlyingCount);
        // 1.7 s and then 1.9 s lie on either side of the 1.8 s delay, so the amount keeps its
        // timing without an icon to carry it.
        e.Ui.StepSeconds(1.7f);
        Assert.Equal(250f, counter.CurrencyAmount);
        e.Ui.StepSeconds(0.2f);
        Assert.Equal(350f, counter.CurrencyAmount);
    }

    [Fact]
    public void A_flight_whose_counter_screen_is_hidden_still_lands_and_stores()
    {
        using var e = new Economy(goldStart: 250f);
        var counter = e.Counter();
        CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, new Vector2(0.5f), 10, 100f);
        // The counter is hidden right after take-off, and 2.2 s is more than a whole flight. The
        // store held 350 from the start; the empty flight count and the full pool are what show
        // that the icons landed.
        counter.SceneObject.SetActive(false);
        e.Ui.StepSeconds(2.2f);
        Assert.Equal(350f, Prefs.GetFloat(CurrencySaveController.Gold));
        Assert.Equal(0, counter.FlyingCount);
        Assert.Equal(WidgetBuilder.CounterPoolSize, counter.currencyPool!.ParkedCount);
    }

    [Fact]
    public void Later_rewards_reuse_the_pooled_icons()
    {
        using var e = new Economy();
        var counter = e.Counter();
        var landing = counter.currencyPool!.RectTransform!;
        for (var reward = 0; reward < 3; reward++)
        {
            CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, new Vector2(0.3f, 0.6f), 30, 10f);
            e.Ui.StepSeconds(2.2f);

            // The parked icons and the spares made aside for a second burst: nothing more.
            Assert.Equal(WidgetBuilder.CounterPoolSize * 2, landing.ChildCount);
            Assert.Equal(WidgetBuilder.CounterPoolSize, counter.currencyPool.SpareCount);
        }
    }

    [Fact]
    public void An_earning_at_a_point_of_the_scene_shrinks_its_icons_on_the_way()
    {
        using var e = new Economy(goldStart: 0f);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // Ten units back on the Z axis, the camera sees the world origin at the centre of the
        // screen.
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        var counter = e.Counter();
        counter.scaleEase = null;
        // Passing a Vector3 picks the overload for a point in the scene, whereas a Vector2 means a
        // viewport position.
        CurrencyManager.OnCurrencyEarned(CurrencyType.Gold, Vector3.Zero, 3, 30f);
        var landing = counter.currencyPool!.RectTransform!;
        var icon = landing.GetChild(landing.ChildCount - 1);

        // It starts where the camera sees the point (the screen's centre) at the icon's own size.
        Assert.True(Vector2.Distance(ScreenOf(icon), new Vector2(540f, 960f)) < 0.5f);
        Assert.Equal(Vector3.One, icon.LocalScale);
        e.Ui.StepSeconds(0.75f);
        // Unlike icons from a viewport point, these start at full size without scatter and are
        // partly shrunk by 0.75 s.
        Assert.InRange(icon.LocalScale.X, 0.55f, 0.7f);
        e.Ui.StepSeconds(1.2f);
        Assert.Equal(30f, counter.CurrencyAmount);
    }

    /// <summary>
    /// Widget positions are compared with pixel coordinates directly, so X and Y are taken as they
    /// are and Z is dropped.
    /// </summary>
    private static Vector2 ScreenOf(Transform t) => new(t.Position.X, t.Position.Y);
}
