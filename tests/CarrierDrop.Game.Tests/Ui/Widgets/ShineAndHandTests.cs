/*
 * Checks two decorations: a shine that moves a band over an image through material properties, and
 * a hand that follows the pointer. The shine tests step a UiHost and read the material and
 * ShineTween, which show how far a sweep is and whether it still runs. Hiding the image treats the
 * two kinds differently: a single shine stops and rewinds, a loop runs on until it is enabled
 * again. The hand test needs the whole game fixture because the switch sits in the game settings.
 */
using UI;

namespace CarrierDrop.Game.Tests.Ui.Widgets;

/// <summary>The shine's material properties and sweeps, and the hand pointer's switch.</summary>
public sealed class ShineAndHandTests
{
    private static Image Picture(UiHost ui) => ui.Rect("Picture", Vector2.Zero, new Vector2(300f, 120f)).SceneObject.AddComponent<Image>();

    [Fact]
    public void A_single_shine_writes_its_band_and_sweeps_once_across_the_image()
    {
        using var ui = new UiHost();
        var image = Picture(ui);
        // Two sweeps a second make one sweep last 0.5 s. With linear easing the band is near the
        // middle after 0.25 s and at the end after 0.55 s.
        var shine = Decorations.Shine(image, loop: false, sweepsPerSecond: 2f);
        shine.ease = Ease.Linear;
        ui.Step();
        var material = Assert.IsType<Material>(image.Material);
        Assert.Equal(0.1f, material.GetFloat(ShineProperties.Width));
        Assert.Equal(0.5f, material.GetFloat(ShineProperties.Power));
        Assert.Equal(Color.White, material.GetColor(ShineProperties.Color));

        ui.StepSeconds(0.25f);
        Assert.InRange(material.GetFloat(ShineProperties.Location), 0.4f, 0.6f);
        ui.StepSeconds(0.3f);
        Assert.Equal(1f, material.GetFloat(ShineProperties.Location));
        Assert.False(shine.ShineTween!.IsActive);
    }

    [Fact]
    public void A_looping_shine_enabled_again_runs_one_loop_not_two()
    {
        using var ui = new UiHost();
        var image = Picture(ui);
        var shine = Decorations.Shine(image, loop: true);
        ui.StepSeconds(0.3f);
        var first = shine.ShineTween!;
        image.SceneObject.SetActive(false);
        ui.StepSeconds(0.2f);
        // The hidden loop keeps its tween; enabling the image again must end that one before the
        // new one counts.
        Assert.True(first.IsActive);
        image.SceneObject.SetActive(true);
        Assert.False(first.IsActive);
        Assert.True(shine.ShineTween!.IsActive);
        // An unchanged count over 3 s shows that repeated loops do not pile up tweens.
        var before = Tween.CountActive;
        ui.StepSeconds(3f);
        Assert.Equal(before, Tween.CountActive);
    }

    [Fact]
    public void A_single_shine_stops_and_rewinds_when_its_image_hides()
    {
        using var ui = new UiHost();
        var image = Picture(ui);
        // Half a sweep a second takes 2 s, so the image is hidden a quarter of the way through.
        var shine = Decorations.Shine(image, loop: false, sweepsPerSecond: 0.5f);
        ui.StepSeconds(0.5f);
        image.SceneObject.SetActive(false);
        Assert.False(shine.ShineTween!.IsActive);
        Assert.Equal(0f, shine.ShineMaterial!.GetFloat(ShineProperties.Location));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hand_is_drawn_only_when_the_settings_switch_it_on_and_presses_while_touched(bool handActive)
    {
        using var f = new GameFixture();
        f.Game.gameSettings.handActive = handActive;
        var canvas = f.Main.Canvas;
        HandController hand;
        Image open, down;
        using (BuildScope.Begin())
        {
            var rect = UiKit.Rect("Hand", canvas.RootRect, UiKit.Center, Vector2.Zero, new Vector2(120f, 120f));
            open = UiKit.Icon(rect, "Open", UiPictures.Hand, UiKit.Center, Vector2.Zero, new Vector2(120f, 120f));
            down = UiKit.Icon(rect, "Down", UiPictures.Hand, UiKit.Center, Vector2.Zero, new Vector2(100f, 100f));
            hand = rect.SceneObject.AddComponent<HandController>();
            // The hand's pictures and canvas are assigned before the build scope closes and before
            // the first frame.
            hand.normalHand = open;
            hand.handDown = down;
            hand.parentCanvas = canvas;
        }

        f.Step();
        var at = new Vector2(300f, 400f);
        f.Host.Input.Press(at);
        f.Step();
        Assert.Equal(handActive, hand.IsActive);
        Assert.Equal(handActive, down.SceneObject.ActiveSelf);
        // Holds for both cases: switched on, the pressed picture replaces the open one; switched
        // off, neither shows.
        Assert.False(open.SceneObject.ActiveSelf);
        if (handActive)
        {
            Assert.Equal(at.X, hand.Transform.Position.X, 1);
            Assert.Equal(at.Y, hand.Transform.Position.Y, 1);
        }

        f.Host.Input.Release(at);
        f.Step(2);
        Assert.Equal(handActive, open.SceneObject.ActiveSelf);
        Assert.False(down.SceneObject.ActiveSelf);
    }
}
