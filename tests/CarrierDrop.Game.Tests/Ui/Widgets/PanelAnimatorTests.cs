/*
 * Opens panels of small widgets and checks how their scales grow from zero, in what order and
 * until when. Panel builds the content and its animator; AnimatePanelOpen starts the pops and the
 * stepped frames carry them on. Pops start 0.2 s apart and take 0.4 s, except the last, which
 * takes 0.6 s. The later tests cover the scales remembered between openings and the choice of
 * widgets.
 */
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Ui.Widgets;

/// <summary>The pop-in of a panel's widgets: start offsets, the longer last pop, completion, recorded scales, auto selection.</summary>
public sealed class PanelAnimatorTests
{
    /// <summary>
    /// Even widgets get an image and odd ones a label, so automatic selection has to accept both
    /// kinds. With auto off the list itself is handed to the animator instead of null.
    /// </summary>
    private static (PanelAnimator Animator, List<SceneObject> Widgets) Panel(UiHost ui, int widgets, bool auto = true)
    {
        var content = ui.Rect("Content", Vector2.Zero, new Vector2(1000f, 1000f));
        var list = new List<SceneObject>();
        for (var i = 0; i < widgets; i++)
        {
            var w = ui.Rect("Widget " + i, new Vector2(0f, i * 100f), new Vector2(200f, 80f), content);
            if (i % 2 == 0)
            {
                w.SceneObject.AddComponent<Image>();
            }
            else
            {
                w.SceneObject.AddComponent<TextLabel>();
            }

            list.Add(w.SceneObject);
        }

        return (WidgetBuilder.AddPanelAnimator(content.SceneObject, auto ? null : list), list);
    }

    [Fact]
    public void Five_widgets_start_a_fifth_of_a_second_apart_and_the_opening_ends_as_the_last_settles()
    {
        using var ui = new UiHost();
        var (animator, widgets) = Panel(ui, 5);
        var finished = new List<string>();
        animator.OnAnimationFinished += () => finished.Add("event");
        animator.AnimatePanelOpen(() => finished.Add("callback"));
        // Checked before a frame is stepped: opening must hide the widgets at once, or they would
        // flash at full size.
        Assert.All(widgets, w => Assert.Equal(Vector3.Zero, w.Transform.LocalScale));

        var started = new float[5];
        var settled = new float[5];
        var elapsed = 0f;
        while (finished.Count == 0 && elapsed < 3f)
        {
            ui.Step();
            elapsed += UiHost.Frame;
            for (var i = 0; i < 5; i++)
            {
                var s = widgets[i].Transform.LocalScale.X;
                // Zero stands for not started. That is unambiguous because elapsed is already one
                // frame long when it is first stored.
                if (started[i] == 0f && s > 0f)
                {
                    started[i] = elapsed;
                }

                // Settled: the frame it is exactly at rest after the overshoot.
                if (s != 1f)
                {
                    // Overwritten for as long as the scale is off rest, so the last write wins and
                    // passing through one on the way to the overshoot does not count as settled.
                    settled[i] = elapsed + UiHost.Frame;
                }
            }
        }

        for (var i = 0; i < 5; i++)
        {
            // Widget 3, for example, must start between 0.6 s and two frames later.
            Assert.InRange(started[i], (0.2f * i) - 0.001f, (0.2f * i) + (2 * UiHost.Frame));
        }

        Assert.InRange(settled[3] - started[3], 0.4f - (1.5f * UiHost.Frame), 0.4f + UiHost.Frame);
        Assert.InRange(settled[4] - started[4], 0.6f - (1.5f * UiHost.Frame), 0.6f + UiHost.Frame);
        // Four gaps of 0.2 s and the last pop of 0.6 s make 1.4 s.
        Assert.InRange(elapsed, 1.4f - 0.001f, 1.4f + (2 * UiHost.Frame));
        Assert.Equal(new[] { "callback", "event" }, finished);
    }

    [Fact]
    public void An_animator_without_widgets_completes_after_one_pop_length()
    {
        using var ui = new UiHost();
        var (animator, _) = Panel(ui, 0);
        var done = false;
        animator.AnimatePanelOpen(() => done = true);
        var seconds = ui.SecondsUntil(() => done);
        Assert.InRange(seconds, 0.4f - 0.001f, 0.4f + (2 * UiHost.Frame));
    }

    [Fact]
    public void A_second_opening_reuses_the_scales_recorded_at_the_first()
    {
        using var ui = new UiHost();
        var (animator, widgets) = Panel(ui, 2);
        widgets[1].Transform.LocalScale = new Vector3(2f);
        animator.AnimatePanelOpen(null);
        ui.StepSeconds(1.5f);
        // Changed between the openings; the second one must still end at 2, the scale recorded the
        // first time, and not at 5.
        widgets[1].Transform.LocalScale = new Vector3(5f);
        animator.AnimatePanelOpen(null);
        ui.StepSeconds(1.5f);
        Assert.Equal(new Vector3(2f), widgets[1].Transform.LocalScale);
    }

    [Fact]
    public void Automatic_selection_replaces_the_scene_list_with_the_children_that_show_something()
    {
        using var ui = new UiHost();
        var content = ui.Rect("Content", Vector2.Zero, new Vector2(1000f, 1000f));
        var image = ui.Rect("Image", Vector2.Zero, new Vector2(10f, 10f), content).SceneObject;
        image.AddComponent<Image>();
        var empty = ui.Rect("Empty", Vector2.Zero, new Vector2(10f, 10f), content).SceneObject;
        var text = ui.Rect("Text", Vector2.Zero, new Vector2(10f, 10f), content).SceneObject;
        text.AddComponent<TextLabel>();
        var grandchild = ui.Rect("Grandchild", Vector2.Zero, new Vector2(10f, 10f), empty.Transform).SceneObject;
        grandchild.AddComponent<Image>();
        var animator = content.SceneObject.AddComponent<PanelAnimator>();
        // The preset list names the one child that shows nothing, so a list left unreplaced would
        // be noticed.
        animator.animatedTransforms = new List<SceneObject> { empty };
        animator.AnimatePanelOpen(null);
        // The grandchild has an image but is not a direct child, so it is left out; the others
        // keep their child order.
        Assert.Equal(new[] { image, text }, animator.animatedTransforms);
        Assert.Equal(Vector3.One, empty.Transform.LocalScale);

        // Without it the list is kept as the scene gave it.
        var (manual, widgets) = Panel(ui, 3, auto: false);
        var chosen = new List<SceneObject> { widgets[2], widgets[0] };
        manual.animatedTransforms = chosen;
        manual.AnimatePanelOpen(null);
        Assert.Same(chosen, manual.animatedTransforms);
        // Widget 1 is not in the chosen list, so opening leaves its scale alone instead of setting
        // it to zero.
        Assert.Equal(Vector3.One, widgets[1].Transform.LocalScale);
    }
}
