using Casual.Scripts;
using Game;
using Game.Scenes;
using UI;

namespace CarrierDrop.Game.Tests.Screens;

/// <summary>
/// The focus ring in the real main scene: Tab walks every button a tap could reach on the screen on top and
/// comes round again, Shift+Tab walks back, the arrows step to a neighbour, Enter presses the focused button,
/// a pointer press hides the ring, and during play the keys stay the carrier's.
/// </summary>
public sealed class FocusRingTests
{
    private static GameFixture InMenu() => ScreensFixture.InMenu(level: 2, arrange: r =>
    {
        foreach (var phrase in new[] { WheelController.FreePhrase, LoginRewardsController.ReadyPhrase, DailyMissionItem.CompletedPhrase })
        {
            r.Localization.Phrases[phrase] = phrase;
        }
    });

    private static HashSet<Button> Reachable() => SceneObject.FindAll<Button>().Where(KeyButton.IsReachable).ToHashSet();

    private static Vector2 Centre(Button b)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        b.RectTransform!.GetWorldCorners(c);
        var up = c[1].Y >= c[0].Y ? 1f : -1f;
        return new Vector2((c[0].X + c[2].X) / 2f, up * (c[0].Y + c[2].Y) / 2f);
    }

    private static Image Ring(Button on) => on.Transform.Find("Focus Ring")!.SceneObject.GetComponent<Image>()!;

    /// <summary>Tabs until the ring comes back to where it started; every step lands on a reachable button.</summary>
    private static List<Button> WalkAll(GameFixture f, bool back = false)
    {
        var seen = new List<Button>();
        for (var i = 0; i < 100; i++)
        {
            if (back)
            {
                f.Host.Input.SetKey(Key.LeftShift, true);
            }

            f.PressKey(Key.Tab);
            f.Host.Input.SetKey(Key.LeftShift, false);
            var on = FocusRing.Focused;
            Assert.NotNull(on);
            Assert.True(KeyButton.IsReachable(on), $"the ring sits on {on!.SceneObject.Name}, which a tap could not reach");
            Assert.True(Ring(on).IsActiveAndEnabled);
            Assert.False(Ring(on).RaycastTarget);
            if (seen.Count > 0 && on == seen[0])
            {
                return seen;
            }

            seen.Add(on);
        }

        throw new Xunit.Sdk.XunitException("the ring never came round");
    }

    private static void AssertWalksEveryButton(GameFixture f, string screen)
    {
        var expected = Reachable();
        Assert.True(expected.Count > 0, screen);
        var forward = WalkAll(f);
        Assert.Equal(forward.Count, forward.Distinct().Count());
        Assert.True(expected.SetEquals(forward), $"{screen}: the ring walked {string.Join(", ", forward.Select(b => b.SceneObject.Name))}");
        var backward = WalkAll(f, back: true);
        Assert.True(expected.SetEquals(backward), $"{screen}: Shift+Tab");
    }

    private static void OpenPopup(GameFixture f, Button menuButton, Func<bool> shown, string name)
    {
        f.Tap(menuButton);
        f.StepSeconds(PopupPanel.OpenSeconds + 0.2f);
        Assert.True(shown(), name);
    }

    [Fact]
    public void The_ring_walks_every_button_of_the_menu_and_each_pop_up_and_Enter_presses_the_focused_one()
    {
        using var f = InMenu();
        f.StepSeconds(1.1f);
        Assert.Null(FocusRing.Focused);
        AssertWalksEveryButton(f, "menu");

        // Enter on the focused settings button opens the settings, not the run the menu's Enter would start.
        var settingsButton = f.Main.MenuHome.settingsButton!;
        while (FocusRing.Focused != settingsButton)
        {
            f.PressKey(Key.Tab);
        }

        f.PressKey(Key.Enter);
        Assert.Equal(GameState.Menu, f.State);
        var settings = f.Main.SettingsPanel;
        f.StepUntil(() => CanvasGroup.EffectiveAlpha(settings.Transform) > 0.99f, 3f, "the settings pop-up");
        Assert.True(settings.IsShown);
        AssertWalksEveryButton(f, "settings");
        f.PressKey(Key.Escape);
        f.StepSeconds(1f);

        var wheel = f.Main.Wheel.Controller;
        OpenPopup(f, f.Main.Wheel.MenuButton, () => wheel.IsShown, "the wheel");
        Assert.Null(FocusRing.Focused);
        AssertWalksEveryButton(f, "wheel");
        f.PressKey(Key.Escape);
        f.StepSeconds(1f);

        var calendar = f.Main.LoginRewards.Controller;
        OpenPopup(f, f.Main.LoginRewards.MenuButton, () => calendar.IsShown, "the calendar");
        AssertWalksEveryButton(f, "calendar");
        f.PressKey(Key.Escape);
        f.StepSeconds(1f);

        var missions = f.Main.DailyMissions.Controller;
        OpenPopup(f, f.Main.DailyMissions.MenuButton, () => missions.IsShown, "the missions");
        AssertWalksEveryButton(f, "missions");

        // Enter on the focused close button closes the pop-up.
        var close = Reachable().First(b => b.GetComponent<KeyButton>() is { key: Key.Escape });
        while (FocusRing.Focused != close)
        {
            f.PressKey(Key.Tab);
        }

        f.PressKey(Key.Enter);
        f.StepSeconds(1f);
        Assert.False(missions.IsShown);
    }

    [Fact]
    public void Arrows_step_to_a_neighbour_a_pointer_press_hides_the_ring_and_in_play_the_keys_stay_the_carriers()
    {
        using var f = InMenu();
        f.StepSeconds(1.1f);

        // Outside play an arrow shows the ring (the gamepad has no Tab) on the screen's main button first.
        f.PressKey(Key.Down);
        Assert.Equal(f.Main.StartButton, FocusRing.Focused);
        // Each arrow lands on a button that lies that way on the screen (y counted up the screen).
        foreach (var (key, dx, dy) in new[] { (Key.Up, 0, 1), (Key.Down, 0, -1), (Key.Down, 0, -1), (Key.Left, -1, 0), (Key.Right, 1, 0) })
        {
            var from = Centre(FocusRing.Focused!);
            f.PressKey(key);
            var to = Centre(FocusRing.Focused!);
            if (to != from)
            {
                Assert.True((((to.X - from.X) * dx) + ((to.Y - from.Y) * dy)) > 0, $"{key} went the wrong way to {FocusRing.Focused!.SceneObject.Name}");
            }
        }

        // A press on the menu's open sky (which starts a run, as a tap there does) hides the ring.
        var beside = GameFixture.CenterOf(f.Main.StartButton.RectTransform!) + new Vector2(0, 260);
        Assert.Null(f.Host.Interface.Raycast(beside)?.GetComponent<Button>());
        f.Host.Input.Press(beside);
        f.Step();
        Assert.Null(FocusRing.Focused);
        f.Host.Input.Release(beside);
        f.Step();

        // In play the arrows and Enter are the carrier's: the ring neither shows nor moves.
        f.StepUntil(() => f.Game.canTakeInput, 8f, "the board to take input");
        foreach (var key in new[] { Key.Tab, Key.Down, Key.Left, Key.Right })
        {
            f.PressKey(key);
            Assert.Null(FocusRing.Focused);
        }
    }
}
