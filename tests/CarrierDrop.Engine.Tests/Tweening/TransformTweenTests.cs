/*
 * Checks the tweens that move, turn, scale, shake and punch a Transform, and those that fade or
 * move interface elements. Transform tests use the fixture's Host and its quarter-second Frames,
 * or step the host directly where finer sampling is needed. Halfway values are mostly checked with
 * linear easing so that they can be worked out by hand. Values computed through a parent or a
 * rotation are compared with a small tolerance, while many end values must match exactly. The
 * interface test creates and disposes its own host.
 */
namespace CarrierDrop.Engine.Tests.Tweening;

public class TransformTweenTests : TweenFixture
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the absolute value of the dot
    /// product is compared with 1.
    /// </summary>
    private static void SameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    private static Transform Make(string name, Transform? parent = null) => new SceneObject(name, parent).Transform;

    [Fact]
    public void World_and_local_moves()
    {
        var parent = Make("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2);
        var child = Make("child", parent);
        var other = Make("other");
        child.MoveTo(new Vector3(12, 0, 0), 1f).SetEase(Ease.Linear);
        other.LocalMoveTo(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);

        Frames(2);
        Near(new Vector3(11, 0, 0), child.Position);
        Near(new Vector3(0, 2, 0), other.LocalPosition);
        Frames(2);
        Near(new Vector3(12, 0, 0), child.Position);
        // The child's world offset from its parent is 2 and the parent's scale is 2, so the local
        // position is 1. The world target has to be converted through the parent.
        Near(new Vector3(1, 0, 0), child.LocalPosition);
        Assert.Equal(new Vector3(0, 4, 0), other.LocalPosition);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_free_for_other_tweens()
    {
        var t = Make("axes");
        t.LocalPosition = new Vector3(1, 2, 3);
        t.MoveYTo(5f, 1f);
        t.LocalMoveXTo(-1f, 0.5f);
        // Relative, so z ends at 3 + 4 = 7, while y goes to 5 as given. All three tweens share one
        // position, and each must write only its own axis.
        t.MoveZTo(4f, 1f).SetRelative();
        Frames(4);
        Assert.Equal(new Vector3(-1, 5, 7), t.LocalPosition);
    }

    [Fact]
    public void Scales_uniform_and_per_axis()
    {
        var a = Make("a");
        var b = Make("b");
        a.ScaleTo(2f, 0.5f);
        b.ScaleTo(new Vector3(1, 3, 0.5f), 0.5f);
        Frames(2);
        Assert.Equal(new Vector3(2), a.LocalScale);
        Assert.Equal(new Vector3(1, 3, 0.5f), b.LocalScale);
    }

    [Fact]
    public void Euler_rotations_turn_the_short_way_unless_asked_for_the_full_angles()
    {
        var shortWay = Make("short");
        var fullWay = Make("full");
        shortWay.LocalEulerAngles = new Vector3(0, 350, 0);
        fullWay.LocalEulerAngles = new Vector3(0, 350, 0);
        shortWay.LocalRotateTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        fullWay.LocalRotateTo(new Vector3(0, 10, 0), 1f, RotateMode.Full).SetEase(Ease.Linear);

        Frames(2);
        // The short way from 350 to 10 degrees is 20 degrees forward, so halfway is 360, the same
        // as no rotation. Full instead goes down through the numbers, and halfway between 350 and
        // 10 is 180.
        SameTurn(Quaternion.Identity, shortWay.LocalRotation);
        SameTurn(MathUtil.Euler(0, 180, 0), fullWay.LocalRotation);
        Frames(2);
        SameTurn(MathUtil.Euler(0, 10, 0), shortWay.LocalRotation);
        SameTurn(MathUtil.Euler(0, 10, 0), fullWay.LocalRotation);
    }

    [Fact]
    public void Relative_rotation_can_spin_several_turns()
    {
        var wheel = Make("wheel");
        // A quaternion cannot tell 720 degrees from none, so the turn has to be followed as
        // angles. A quarter of the time gives 180 degrees, and the end looks like the start.
        wheel.RotateTo(new Vector3(0, 720, 0), 1f, RotateMode.Full).SetRelative().SetEase(Ease.Linear);
        Frames(1);
        SameTurn(MathUtil.Euler(0, 180, 0), wheel.Rotation);
        Frames(3);
        SameTurn(Quaternion.Identity, wheel.Rotation);
    }

    [Fact]
    public void Quaternion_rotation_follows_the_shortest_arc_to_its_end()
    {
        var t = Make("turn");
        var end = MathUtil.Euler(40, 120, 10);
        t.RotateQuaternionTo(end, 1f);
        Frames(2);
        // No ease is set here. The default one is at 0.75 after half the time, as OutQuad is, so
        // the turn is three quarters along its arc.
        SameTurn(Quaternion.Slerp(Quaternion.Identity, end, 0.75f), t.Rotation);
        Frames(2);
        SameTurn(end, t.Rotation);
    }

    [Fact]
    public void Shakes_stay_within_their_strength_and_come_back_exactly()
    {
        var pos = Make("pos");
        var rot = Make("rot");
        var scale = Make("scale");
        pos.LocalPosition = new Vector3(1, 2, 3);
        rot.LocalEulerAngles = new Vector3(0, 30, 0);
        scale.LocalScale = new Vector3(2);
        var startRotation = rot.LocalRotation;

        // A strength of 0 on y must leave that axis untouched, which the loop checks exactly.
        pos.ShakePosition(1f, new Vector3(0.5f, 0f, 0.5f));
        // Without fade-out the shake does not die down by itself, so the exact return at the end
        // depends on the start rotation being restored.
        rot.ShakeRotation(1f, 20f, vibrato: 15, randomness: 180f, fadeOut: false);
        scale.ShakeScale(1f, 0.3f);

        var furthest = 0f;
        // 59 frames of a sixtieth stay just short of the one-second duration, so every sample is
        // taken while the shakes still run. The two frames after the loop carry them past the end.
        for (var i = 0; i < 59; i++)
        {
            Host.Step(1f / 60f);
            var offset = pos.LocalPosition - new Vector3(1, 2, 3);
            Assert.Equal(0f, offset.Y);
            // The limit applies to the length of the offset and not to each axis: x and z both at
            // 0.5 would give about 0.71 and fail.
            Assert.True(offset.Length() <= 0.5f + 1e-4f);
            Assert.True(Vector3.Distance(scale.LocalScale, new Vector3(2)) <= 0.3f + 1e-4f);
            furthest = MathF.Max(furthest, offset.Length());
        }

        // Guards against a shake that does nothing, which would meet all the limits above.
        Assert.True(furthest > 0.1f, "the shake hardly moved");
        Host.StepFrames(2, 1f / 60f);
        Assert.Equal(new Vector3(1, 2, 3), pos.LocalPosition);
        Assert.Equal(startRotation, rot.LocalRotation);
        Assert.Equal(new Vector3(2), scale.LocalScale);
    }

    [Fact]
    public void Shakes_repeat_exactly_on_a_fresh_host()
    {
        static List<Vector3> Run(EngineHost host)
        {
            var t = new SceneObject("shaken").Transform;
            // Two shakes run on the same transform at once, so the samples also depend on how they
            // combine and in what order.
            t.ShakePosition(0.5f, 1f);
            t.ShakePosition(0.5f, 1f);
            var samples = new List<Vector3>();
            for (var i = 0; i < 30; i++)
            {
                host.Step(1f / 60f);
                samples.Add(t.LocalPosition);
            }

            return samples;
        }

        // Run names no host when it creates its object, so the first run is finished before the
        // second host is created.
        var first = Run(Host);
        using var again = EngineHost.CreateHeadless(seed: 99);
        Assert.Equal(first, Run(again));
    }

    [Fact]
    public void A_punch_swings_past_the_start_and_settles_on_it()
    {
        var t = Make("punched");
        var lowest = 1f;
        t.PunchScale(new Vector3(0.5f), 1f, vibrato: 4);
        Host.Step(0.125f);
        // The offset of 0.4375 is seven eighths of the 0.5 punch, reached after one eighth of the
        // duration.
        Assert.Equal(1.4375f, t.LocalScale.X, 1e-4f);
        for (var i = 0; i < 7; i++)
        {
            // Seven more steps of 0.125 bring the time to exactly 1 second, so the last one ends
            // the punch and the scale must be exactly 1 again.
            Host.Step(0.125f);
            lowest = MathF.Min(lowest, t.LocalScale.X);
        }

        Assert.True(lowest < 1f, "the punch never swung back");
        Assert.Equal(Vector3.One, t.LocalScale);
    }
}

public sealed class InterfaceTweenTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Fades_and_anchored_moves_reach_their_ends_and_stop_with_a_destroyed_target()
    {
        var canvasObject = SceneObject.CreateUi("canvas", null);
        canvasObject.AddComponent<Canvas>();
        var panel = SceneObject.CreateUi("panel", canvasObject.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Image>();
        group.FadeTo(0f, 0.2f);
        image.FadeTo(0.5f, 0.2f).SetEase(Ease.Linear);
        panel.RectTransform!.AnchoredMoveTo(new Vector2(100, 0), 0.2f);
        // Runs a little past the 0.2 seconds of the tweens so that their final values are set,
        // which allows exact comparison.
        _host.StepSeconds(0.3f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.5f, image.Color.A);
        Assert.Equal(new Vector2(100, 0), panel.RectTransform!.AnchoredPosition);

        // A new, longer fade is started only to be cut off: once its panel is destroyed it must
        // become inactive by itself, without a call to Kill.
        var t = group.FadeTo(1f, 1f);
        SceneObject.Destroy(panel);
        _host.StepFrames(3);
        Assert.False(t.IsActive);
    }
}
