/*
 * Steps a scene host and checks which virtual camera the director makes live and what reaches the
 * output camera: position, direction and lens. Each test sets up an output camera with its
 * director and usually some virtual cameras, changes priorities, targets or settings, and reads
 * the result after a step. A pose is built in stages: the body position from the follow target,
 * then extensions, then aim. Noise shows on the output camera but leaves the virtual camera's own
 * transform alone.
 */
using static CarrierDrop.Engine.Tests.Rendering.RenderTestKit;

namespace CarrierDrop.Engine.Tests.Rendering;

public class CameraDirectorTests
{
    [Fact]
    public void HighestPriorityIsLiveAndTiesGoToTheLastEnabled()
    {
        using var host = SquareScreenHost();
        var (camera, director) = OutputCamera(blendTime: 0);
        var low = VirtualCameraAt("Low", new Vector3(-5, 0, 10), priority: 9);
        var high = VirtualCameraAt("High", new Vector3(5, 0, 10), priority: 10);
        host.Step(Frame);
        Assert.Same(high, director.ActiveVirtualCamera);
        Near(new Vector3(5, 0, 10), camera.Transform.Position);
        Assert.True(high.IsLive);
        Assert.False(low.IsLive);

        // Drawing level is not enough to take over: high was enabled later, so it wins the tie.
        low.Priority = 10;
        host.Step(Frame);
        Assert.Same(high, director.ActiveVirtualCamera);

        // Enabled again, the low one is now the most recently enabled of two equals.
        low.Enabled = false;
        low.Enabled = true;
        host.Step(Frame);
        Assert.Same(low, director.ActiveVirtualCamera);
        Near(new Vector3(-5, 0, 10), camera.Transform.Position);

        low.Enabled = false;
        host.Step(Frame);
        Assert.Same(high, director.ActiveVirtualCamera);
    }

    [Fact]
    public void BlendsEasedOverTheDefaultBlendTime()
    {
        using var host = SquareScreenHost();
        var (camera, director) = OutputCamera(blendTime: 1f);
        var start = VirtualCameraAt("Start", new Vector3(0, 0, 10), priority: 10);
        var game = VirtualCameraAt("Game", new Vector3(10, 4, 10), priority: 9);
        // Different views let the test see the lens blend along with the position.
        start.FieldOfView = 40;
        game.FieldOfView = 60;
        VirtualCamera? changedTo = null;
        director.LiveCameraChanged += (_, to) => changedTo = to;
        host.Step(Frame);
        Assert.False(director.IsBlending);
        // The event is raised for the first camera to go live too, not just for later changes.
        Assert.Same(start, changedTo);

        game.Priority = 11;
        host.Step(Frame);
        Assert.Same(game, director.ActiveVirtualCamera);
        Assert.Same(game, changedTo);
        Assert.True(director.IsBlending);
        // The blend stands at zero in the frame of the change, so the output camera has not yet
        // left the start pose.
        Near(new Vector3(0, 0, 10), camera.Transform.Position);

        // A quarter in, the ease in-out has covered less than a quarter of the way.
        host.StepFrames(15);
        Assert.True(director.IsBlending);
        var eased = CameraDirector.EaseInOut(0.25f);
        Assert.True(eased < 0.25f);
        Near(new Vector3(10 * eased, 4 * eased, 10), camera.Transform.Position);

        // Thirty frames are half of the one-second blend, where the ease is exactly one half: x
        // from 0 to 10 gives 5, y from 0 to 4 gives 2, and the view from 40 to 60 gives 50.
        host.StepFrames(15);
        Near(new Vector3(5, 2, 10), camera.Transform.Position);
        Near(50f, camera.FieldOfView);
        Assert.Same(start, director.BlendingFrom);

        // One frame more than the remaining half second, so rounding in the summed frame times
        // can't leave the blend just short of its end.
        host.StepFrames(31);
        Assert.False(director.IsBlending);
        Near(new Vector3(10, 4, 10), camera.Transform.Position);
        Near(60f, camera.FieldOfView);
    }

    [Fact]
    public void ABlendTimeOfZeroCuts()
    {
        using var host = SquareScreenHost();
        var (camera, director) = OutputCamera(blendTime: 1f);
        var a = VirtualCameraAt("A", new Vector3(0, 0, 10), priority: 10);
        var b = VirtualCameraAt("B", new Vector3(8, 0, 10), priority: 9);
        host.Step(Frame);

        director.DefaultBlendTime = 0;
        b.Priority = 11;
        host.Step(Frame);
        Assert.False(director.IsBlending);
        Near(new Vector3(8, 0, 10), camera.Transform.Position);

        // A one-off cut leaves the default blend in place for the change after it.
        director.DefaultBlendTime = 1;
        // Used up by the next change of camera: the move to a cuts, and the move back to b blends
        // over the default second again.
        director.SetNextBlend(0);
        a.Priority = 12;
        host.Step(Frame);
        Near(new Vector3(0, 0, 10), camera.Transform.Position);
        b.Priority = 13;
        host.Step(Frame);
        Assert.True(director.IsBlending);
    }

    [Fact]
    public void AnInterruptedBlendStartsOverFromWhatIsShown()
    {
        using var host = SquareScreenHost();
        var (camera, director) = OutputCamera(blendTime: 1f);
        var a = VirtualCameraAt("A", new Vector3(0, 0, 10), priority: 10);
        var b = VirtualCameraAt("B", new Vector3(10, 0, 10), priority: 9);
        host.Step(Frame);
        b.Priority = 11;
        // The first of these frames starts the blend at zero and the other 30 bring it to its
        // middle.
        host.StepFrames(31);
        var shown = camera.Transform.Position;

        a.Priority = 12;
        host.Step(Frame);
        Assert.True(director.IsBlending);
        // The new blend sets out from the pose on screen. Starting from b's own place at x 10
        // would make the picture jump.
        Near(shown, camera.Transform.Position);
        host.StepFrames(61);
        Near(new Vector3(0, 0, 10), camera.Transform.Position);
    }

    [Fact]
    public void FollowAndLookAtWithOffsets()
    {
        using var host = SquareScreenHost();
        var (camera, _) = OutputCamera(blendTime: 0);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3, 1, 0);
        var vcam = VirtualCameraAt("Follow", Vector3.Zero);
        vcam.Follow = target.Transform;
        // Added to the target's position along the world axes: (3, 1, 0) + (0, 2, 10) gives (3, 3,
        // 10). The look point is (3, 2, 0), so the view direction runs along (0, -1, -10).
        vcam.FollowOffset = new Vector3(0, 2, 10);
        vcam.LookAt = target.Transform;
        vcam.LookAtOffset = new Vector3(0, 1, 0);
        host.Step(Frame);
        Near(new Vector3(3, 3, 10), camera.Transform.Position);
        Near(Vector3.Normalize(new Vector3(0, -1, -10)), camera.Transform.Forward);
        // Following moves the virtual camera's own transform, not just the output camera.
        Near(new Vector3(3, 3, 10), vcam.Transform.Position);

        target.Transform.Position = new Vector3(-2, 1, 0);
        host.Step(Frame);
        Near(new Vector3(-2, 3, 10), camera.Transform.Position);

        // Turning the offset with the target.
        vcam.FollowOffsetInTargetSpace = true;
        // A quarter turn about Y carries the offset (0, 2, 10) to (10, 2, 0), which puts the
        // camera at x -2 + 10, y 1 + 2 and z 0.
        target.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        host.Step(Frame);
        Near(new Vector3(-2 + 10, 3, 0), camera.Transform.Position);
    }

    [Fact]
    public void ExtensionOverwritesTheBodyPositionBeforeAimAndNoise()
    {
        using var host = SquareScreenHost();
        var (camera, _) = OutputCamera(blendTime: 0);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(6, 0, 0);
        var vcam = VirtualCameraAt("Game", Vector3.Zero);
        vcam.Follow = target.Transform;
        vcam.FollowOffset = new Vector3(0, 5, 20);
        vcam.LookAt = target.Transform;
        var locker = vcam.SceneObject.AddComponent<HoldX>();
        locker.X = 1.5f;
        host.Step(Frame);
        // The extension replaces x alone; y 5 and z 20 still come from the follow offset.
        Near(new Vector3(1.5f, 5, 20), camera.Transform.Position);
        // The aim stage sees the held position: it looks from x 1.5 toward the target at x 6.
        Assert.True(camera.Transform.Forward.X > 0.1f);

        // A disabled extension is passed over, so x returns to the target's 6.
        locker.Enabled = false;
        host.Step(Frame);
        Near(new Vector3(6, 5, 20), camera.Transform.Position);
    }

    [Fact]
    public void NoiseGainZeroIsStillAndTheShakeRepeats()
    {
        // Each run has its own host, so two runs share no scene and can be compared frame by
        // frame.
        static List<Vector3> Run(float gain)
        {
            using var host = SquareScreenHost();
            var (camera, _) = OutputCamera(blendTime: 0);
            var vcam = VirtualCameraAt("Game", new Vector3(0, 2, 10));
            vcam.Noise.AmplitudeGain = gain;
            var seen = new List<Vector3>();
            for (var i = 0; i < 40; i++)
            {
                host.Step(Frame);
                seen.Add(camera.Transform.Position);
                // The shake must stay out of this transform in every frame, or it could carry over
                // into the next pose.
                Assert.Equal(new Vector3(0, 2, 10), vcam.Transform.Position);
            }

            return seen;
        }

        Assert.All(Run(0f), p => Assert.Equal(new Vector3(0, 2, 10), p));
        var shaken = Run(0.9f);
        // At least one frame has to move visibly, while the next check keeps each frame within one
        // unit of the rest position.
        Assert.Contains(shaken, p => Vector3.Distance(p, new Vector3(0, 2, 10)) > 0.05f);
        Assert.All(shaken, p => Assert.True(Vector3.Distance(p, new Vector3(0, 2, 10)) < 1f));
        // Exact equality, without tolerance: the shake may depend on nothing that differs between
        // two runs, such as real time.
        Assert.Equal(shaken, Run(0.9f));
    }

    [Fact]
    public void NoVirtualCameraLeavesTheCameraAlone()
    {
        using var host = SquareScreenHost();
        var (camera, director) = OutputCamera();
        camera.Transform.Position = new Vector3(1, 2, 3);
        host.Step(Frame);
        Assert.Null(director.ActiveVirtualCamera);
        // Compared exactly because the director should write nothing at all, not even a rounded
        // copy of the same position.
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.Position);
        Assert.Same(camera, host.Rendering.OutputCamera);
    }

    [Fact]
    public void LensGoesToTheOutputCamera()
    {
        using var host = SquareScreenHost();
        var (camera, _) = OutputCamera(blendTime: 0);
        var vcam = VirtualCameraAt("Game", new Vector3(0, 0, 10));
        vcam.FarClip = 230;
        vcam.NearClip = 0.5f;
        vcam.FieldOfView = 35;
        host.Step(Frame);
        // Compares the lens as a whole, so the fourth value, which this test doesn't set, has to
        // match too.
        Assert.Equal(new CameraLens(35, 0.5f, 230, 5), camera.Lens);
    }

    private sealed class HoldX : CameraExtension
    {
        public float X { get; set; }

        /// <summary>
        /// The state comes by reference, so changing it here is what passes the held x on to the
        /// aim stage.
        /// </summary>
        protected internal override void AfterBody(VirtualCamera camera, ref CameraState state, float deltaTime) =>
            state.Position.X = X;
    }
}
