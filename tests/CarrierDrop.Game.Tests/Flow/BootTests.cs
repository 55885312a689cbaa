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
}
