/*
 * Checks which camera is active and how each one moves. The camera with the higher priority is the
 * director's active one: starting a run swaps the two priorities and blends for a second, and
 * loading a level swaps them back as a cut. The other tests cover the timed shake and the follow
 * position.
 */
using Game;

namespace CarrierDrop.Game.Tests.Game;

/// <summary>The start and game cameras of the real main scene.</summary>
public sealed class CameraTests
{
    [Fact]
    public void The_menu_shows_the_start_camera_and_a_run_blends_to_the_game_camera_over_a_second()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        var cams = f.Main.CameraController;
        Assert.Equal((10, 9), (cams.startCamera!.Priority, cams.gameCamera!.Priority));
        Assert.Same(cams.startCamera, f.Main.Director.ActiveVirtualCamera);
        Assert.Equal(CameraController.GameCameraFarClip, cams.gameCamera.FarClip);

        f.Tap(f.Main.TapArea);
        Assert.Equal((9, 10), (cams.startCamera.Priority, cams.gameCamera.Priority));
        Assert.Equal(CameraController.CameraType.GameCamera, cams.activeCameraType);
        Assert.Equal(1f, f.Main.Director.DefaultBlendTime);
        Assert.Same(cams.gameCamera, f.Main.Director.ActiveVirtualCamera);
        Assert.True(f.Main.Director.IsBlending);
        f.StepSeconds(1.1f);
        Assert.False(f.Main.Director.IsBlending);

        // Every level load cuts back to the start camera.
        f.Main.GameplayController.NextLevel();
        // Read with no step in between, so the swap and the zero blend time must be set within the
        // NextLevel call.
        Assert.Equal((10, 9), (cams.startCamera.Priority, cams.gameCamera.Priority));
        Assert.Equal(0f, f.Main.Director.DefaultBlendTime);
    }

    [Fact]
    public void A_shake_runs_its_own_time_and_a_second_request_neither_extends_nor_restarts_it()
    {
        using var f = new GameFixture();
        f.Step();
        var cams = f.Main.CameraController;
        var noise = cams.gameCamera!.Noise;
        cams.ShakeGameCamera(0.9f, 0.15f);
        Assert.Equal(0.9f, noise.AmplitudeGain);
        f.StepSeconds(0.1f);
        // This comes 0.1 s into a shake of 0.15 s. Had it replaced the strength, the gain would
        // now read 2; had it prolonged the shake, the gain would not be 0 at 0.2 s.
        cams.ShakeGameCamera(2f, 1f);
        Assert.Equal(0.9f, noise.AmplitudeGain);
        f.StepSeconds(0.1f);
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.False(cams.IsShaking);

        // Once the shake has ended, a new request is taken again.
        cams.ShakeGameCamera(0.5f, 0.1f);
        Assert.Equal(0.5f, noise.AmplitudeGain);
    }

    [Fact]
    public void The_game_camera_is_held_at_its_x_whatever_it_follows()
    {
        using var f = new GameFixture();
        f.Step();
        var cams = f.Main.CameraController;
        var target = new SceneObject("Carrier");
        target.Transform.Position = new Vector3(8f, 20f, 0f);
        cams.SetCameraTargets(target.Transform);
        cams.gameCamera!.FollowOffset = new Vector3(0f, 5f, 40f);
        f.Step();
        // The offset adds nothing to x, so following alone would put the game camera at 8, as it
        // does the start camera. Its y still follows: 20 + 5 = 25.
        Assert.Equal(0f, cams.gameCamera.State.Position.X, 4);
        Assert.Equal(25f, cams.gameCamera.State.Position.Y, 3);
        Assert.Equal(8f, cams.startCamera!.State.Position.X, 3);
    }
}
