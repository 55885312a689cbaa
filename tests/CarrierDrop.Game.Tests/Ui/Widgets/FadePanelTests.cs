/*
 * Plays the screen covers over a live button and checks when they close, when they open and what
 * taps do meanwhile. Make sets up the button and the cover, and PlayFadeAnimation then runs as
 * frames are stepped, calling one callback when covered and another when open again. The tests
 * sample the cover's state inside those callbacks.
 */
using Game.Scenes;
using UI.Panels;

namespace CarrierDrop.Game.Tests.Ui.Widgets;

/// <summary>The three screen covers: when the screen is covered and open again, and that nothing underneath takes a tap meanwhile.</summary>
public sealed class FadePanelTests
{
    private static (FadePanel Fade, Button Under) Make(UiHost ui, FadePanel.FadeType type)
    {
        var under = ui.Rect("Under", Vector2.Zero, new Vector2(600f, 300f));
        under.SceneObject.AddComponent<Image>();
        var button = under.SceneObject.AddComponent<Button>();
        var fade = FadeCoverScreen.Build(ui.Root);
        fade.fadeType = type;
        // One frame passes with the chosen type in place before a test starts the cover.
        ui.Step();
        return (fade, button);
    }

    [Theory]
    [InlineData(FadePanel.FadeType.VerticalFade, 0.5f, 1f)]
    [InlineData(FadePanel.FadeType.Grow, 0.25f, 0.5f + UiHost.Frame)]
    [InlineData(FadePanel.FadeType.HorizontalFade, 0.25f, 0.65f)]
    public void Each_cover_calls_back_when_covered_and_when_open_again(FadePanel.FadeType type, float covered, float open)
    {
        using var ui = new UiHost();
        var (fade, _) = Make(ui, type);
        // A negative time means that the callback has not run yet; the loop below relies on it to
        // know when to stop.
        var closedAt = -1f;
        var finishedAt = -1f;
        var t = 0f;
        fade.PlayFadeAnimation(() => closedAt = t, () => finishedAt = t);
        Assert.True(fade.IsCovering);
        while (finishedAt < 0f && t < 3f)
        {
            // The clock moves before the step, so a callback raised inside the step records the
            // end of that frame.
            t += UiHost.Frame;
            ui.Step();
        }

        Assert.InRange(closedAt, covered - 0.001f, covered + (2 * UiHost.Frame));
        Assert.InRange(finishedAt, open - 0.001f, open + (2 * UiHost.Frame));
        Assert.False(fade.IsCovering);
        Assert.Equal(0f, fade.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_fade_cover_is_opaque_when_covered_and_the_halves_meet_in_the_middle()
    {
        using var ui = new UiHost();
        var (fade, _) = Make(ui, FadePanel.FadeType.VerticalFade);
        var alphaWhenCovered = -1f;
        fade.PlayFadeAnimation(() => alphaWhenCovered = fade.fullImage!.Color.A, null);
        ui.StepSeconds(1.1f);
        Assert.Equal(1f, alphaWhenCovered);
        Assert.Equal(0f, fade.fullImage!.Color.A);
        Assert.True(fade.fullImage.SceneObject.ActiveSelf);

        fade.fadeType = FadePanel.FadeType.HorizontalFade;
        // The horizontal cover is done within 0.7 s despite a duration of 3, so this value must
        // not stretch it.
        fade.fadeDuration = 3f;
        // Starting from one, a result of zero proves both that the callback ran and that the
        // halves met.
        var halves = Vector2.One;
        fade.PlayFadeAnimation(() => halves = new Vector2(fade.left!.AnchoredPosition.X, fade.right!.AnchoredPosition.X), null);
        ui.StepSeconds(0.7f);
        Assert.Equal(Vector2.Zero, halves);
        Assert.Equal(-FadePanel.HalfOpenOffset, fade.left!.AnchoredPosition.X);
        Assert.Equal(FadePanel.HalfOpenOffset, fade.right!.AnchoredPosition.X);
    }

    [Fact]
    public void Taps_while_a_cover_plays_reach_nothing_underneath_and_without_callbacks_it_still_closes()
    {
        using var ui = new UiHost();
        var (fade, under) = Make(ui, FadePanel.FadeType.HorizontalFade);
        var clicks = 0;
        under.Clicked.AddListener(() => clicks++);
        ui.Tap(under.RectTransform!);
        Assert.Equal(1, clicks);

        fade.PlayFadeAnimation(null, null);
        // A tap takes two frames, about 0.03 s, so it falls well inside the 0.65 s this cover
        // lasts.
        ui.Tap(under.RectTransform!);
        Assert.Equal(1, clicks);
        ui.StepSeconds(0.7f);
        Assert.False(fade.IsCovering);
        ui.Tap(under.RectTransform!);
        Assert.Equal(2, clicks);
    }
}
