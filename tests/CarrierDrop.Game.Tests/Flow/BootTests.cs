/*
 * Runs the whole game frame by frame through GameFixture, once to follow a launch from the loading
 * state to the menu with the first level's scene loaded, and once to check that idle frames
 * allocate no managed memory.
 */
using Game;

namespace CarrierDrop.Game.Tests.Flow;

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

    [Fact]
    public void Idle_frames_in_the_menu_and_in_a_run_allocate_nothing()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        // Two seconds of the menu go by before the count starts, so one-off allocations at its
        // opening stay out of the 60 measured frames.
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
}
