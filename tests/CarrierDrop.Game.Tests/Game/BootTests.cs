/*
 * Steps the game from launch to the menu, a run and the result screens, and checks what is on
 * screen and that settled frames allocate nothing. The allocation tests share one pattern: reach a
 * state, let its opening effects pass, then compare the thread's allocated bytes before and after
 * some steps. The counter covers the current thread only, so allocations made on another thread
 * would not show.
 */
using Game;

namespace CarrierDrop.Game.Tests.Game;

public sealed class BootTests
{
    [Fact]
    public void A_launch_shows_loading_loads_the_first_level_and_reaches_the_menu()
    {
        using var f = new GameFixture();
        f.Step();
        Assert.Equal(GameState.Loading, f.State);
        Assert.True(f.Main.LoadingPanel.SceneObject.ActiveSelf);
        f.RunToMenu();
        Assert.NotNull(f.Host.Scenes.GetLoaded("LevelScene1"));
        Assert.True(f.Main.MenuPanel.IsShown);
        Assert.Equal("LEVEL 1", f.Main.LevelText.text!.Text);
    }

    // The window leaves the world undrawn in a long frame under a full cover: the loading screen must be one in
    // every window shape while the first level is built, and the menu must not hide the board.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(3440, 1440)]
    public void The_loading_screen_hides_the_world_while_the_first_level_is_built_and_the_menu_shows_it(int width, int height)
    {
        using var f = new GameFixture();
        f.Host.Input.SetScreen(width, height, 96f);
        var cover = new ScreenCover();
        var built = false;
        var coveredWhenBuilt = false;
        // The limit of 600 frames keeps a launch that never reaches the menu from hanging the
        // test.
        for (var i = 0; i < 600 && f.State != GameState.Menu; i++)
        {
            f.Step();
            // The cover is sampled once, right after the step in which the level first appears as
            // loaded.
            if (!built && f.Host.Scenes.GetLoaded("LevelScene1") is not null)
            {
                built = true;
                coveredWhenBuilt = cover.Covers(f.Host.Interface.GetDrawList(), width, height);
            }
        }

        Assert.True(built);
        Assert.True(coveredWhenBuilt);
        f.StepSeconds(1f);
        Assert.False(cover.Covers(f.Host.Interface.GetDrawList(), width, height));
    }

    [Fact]
    public void Idle_frames_in_the_menu_and_in_a_run_allocate_nothing()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        f.StepSeconds(2f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The finger that starts the run also drops the first vehicle; let its fall, match and settling pass.
        f.Tap(f.Main.TapArea);
        f.StepSeconds(6f);
        before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Dragging_the_carrier_to_and_fro_allocates_nothing_once_warm()
    {
        using var f = new GameFixture();
        f.Host.Logger.MinimumLevel = LogLevel.Info;
        f.RunToMenu();
        f.Tap(f.Main.TapArea);
        var carrier = LevelOrderSetter.Instance!.carCarrierMover!;
        f.StepSeconds(4f);
        // The tap that started the run also dropped a vehicle, so the drag must wait until the
        // carrier is idle and holds a live one again.
        f.StepUntil(() => !carrier.IsBusy && carrier.canPickNewVehicle && carrier.currentVehicle.IsAlive(), 5f, "the hand-over");

        // A finger held over the board, sweeping left and right: the carrier and its vehicle follow every frame.
        var input = f.Host.Input;
        var finger = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.42f);
        input.Press(finger);
        f.Step();
        long allocated = 0;
        float left = float.MaxValue, right = float.MinValue;
        for (var i = 0; i < 240; i++)
        {
            // The finger moves 4 units a frame, 30 frames each way: 120 to the right, then 120
            // back. Every 60 frames it is where it began, so it does not drift off the board.
            finger.X += (i / 30 % 2 == 0 ? 1f : -1f) * 4f;
            input.Move(finger);
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.Step();
            // Frames 0 to 119, two full sweeps, only warm things up; the next two sweeps are
            // counted. The reading is taken after Move, so the bytes are those of the step alone.
            if (i >= 120)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                left = MathF.Min(left, carrier.Transform.Position.X);
                right = MathF.Max(right, carrier.Transform.Position.X);
            }
        }

        Assert.Equal(0, allocated);
        // Zero bytes would prove nothing for a carrier that stood still, so it must have followed
        // the finger by more than half a unit.
        Assert.True(right - left > 0.5f, $"the carrier moved only {right - left} units");
        Assert.True(carrier.currentVehicle.IsAlive(), "the vehicle was dropped during the drag");
        input.Release(finger);
        f.Step();
    }

    [Theory]
    [InlineData(GameState.FinishSuccess)]
    [InlineData(GameState.FinishFail)]
    public void A_result_screen_left_open_allocates_nothing_once_its_opening_has_played(GameState result)
    {
        using var f = new GameFixture();
        f.Host.Logger.MinimumLevel = LogLevel.Info;
        f.RunToMenu();
        f.Tap(f.Main.TapArea);
        f.StepSeconds(2f);
        // The result state is set directly, so neither row needs a real win or loss to be played.
        f.Game.ChangeCurrentGameState(result, null);
        f.StepSeconds(4f);
        Assert.Equal(result, f.State);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
