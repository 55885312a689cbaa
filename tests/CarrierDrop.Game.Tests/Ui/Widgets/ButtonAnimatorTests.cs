/*
 * Presses a button on a bare UI host and checks the shrink that Decorations.AnimateButton adds.
 * Make builds the button, and the tests then drive it with presses, releases and stepped frames.
 * Scale and haptics are read after 0.25 s, when the shrink or the return has settled.
 */
using UI;

namespace CarrierDrop.Game.Tests.Ui.Widgets;

/// <summary>The pressed shrink: the kept touch area, the guard on locked buttons, the haptic.</summary>
public sealed class ButtonAnimatorTests
{
    /// <summary>
    /// UiPress is put on first so that a test can see AnimateButton take it off again.
    /// </summary>
    private static (Button Button, ButtonAnimator Animator) Make(UiHost ui)
    {
        var rect = ui.Rect("Button", Vector2.Zero, new Vector2(400f, 200f));
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        rect.SceneObject.AddComponent<UiPress>();
        return (button, Decorations.AnimateButton(button));
    }

    [Fact]
    public void A_pressed_button_shrinks_but_keeps_the_touch_area_of_its_unpressed_size()
    {
        using var ui = new UiHost();
        var (button, animator) = Make(ui);
        Assert.Null(button.GetComponent<UiPress>());
        var area = animator.clickableAreaPlaceholder!;
        Assert.Equal("ClickableArea", area.Name);
        Assert.Equal(0f, area.Color.A);
        Assert.Equal(new Vector2(400f, 200f), area.RectTransform!.SizeDelta);

        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        // Pressed near the corner: shrunk to 0.8 the button itself would no longer be under the finger.
        var corner = new Vector2(540f + 190f, 960f + 90f);
        // The corner lies 190 by 90 from the centre: inside the unpressed half size of 200 by 100,
        // outside the shrunk 160 by 80. The click counted below therefore depends on the kept
        // area.
        ui.Press(corner);
        ui.StepSeconds(0.25f);
        Assert.Equal(0.8f, button.Transform.LocalScale.X, 3);
        Span<Vector3> c = stackalloc Vector3[4];
        area.RectTransform.GetWorldCorners(c);
        Assert.Equal(400f, c[2].X - c[0].X, 1);
        Assert.Equal(200f, c[2].Y - c[0].Y, 1);
        Assert.Equal(1, ui.Recording.Haptics.Played.Count(k => k == HapticKind.LightImpact));

        ui.Release(corner);
        Assert.Equal(1, clicks);
        ui.StepSeconds(0.25f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_locked_button_neither_shrinks_nor_vibrates()
    {
        using var ui = new UiHost();
        var (button, _) = Make(ui);
        // Locked after the animator is attached, so the state has to be read at press time.
        button.Interactable = false;
        ui.Press(new Vector2(540f, 960f));
        ui.StepSeconds(0.25f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Empty(ui.Recording.Haptics.Played);
    }
}
