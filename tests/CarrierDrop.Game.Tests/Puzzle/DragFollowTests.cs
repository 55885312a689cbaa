using Game;

namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>The carried vehicle follows the finger one to one on screen, whatever the window's size and density.</summary>
public sealed class DragFollowTests
{
    [Theory]
    [InlineData(1080, 1920, 96f)]
    [InlineData(540, 960, 96f)]
    [InlineData(1280, 1024, 144f)]
    public void A_drag_moves_the_carrier_as_far_on_screen_as_the_finger(int width, int height, float dpi)
    {
        using var g = new GameFixture();
        g.Host.Input.SetScreen(width, height, dpi);
        g.RunToMenu();
        g.Tap(g.Main.TapArea);
        var carrier = LevelOrderSetter.Instance!.carCarrierMover!;

        // The game camera has blended in, whatever the first drop set off has settled, and the carrier holds
        // its next vehicle.
        g.StepSeconds(4f);
        g.StepUntil(() => !carrier.IsBusy && carrier.canPickNewVehicle && carrier.currentVehicle.IsAlive(), 5f, "the hand-over");
        var input = g.Host.Input;
        var finger = new Vector2(width * 0.3f, height * 0.4f);
        var startScreen = g.Host.WorldToScreen(carrier.Transform.Position).X;
        input.Press(finger);
        g.Step();
        var moved = 150f;
        for (var i = 0; i < 10; i++)
        {
            finger.X += moved / 10f;
            input.Move(finger);
            g.Step();
        }

        // The last move is applied one frame after the finger's.
        g.Step();
        var travelled = g.Host.WorldToScreen(carrier.Transform.Position).X - startScreen;
        Assert.InRange(travelled, moved * 0.95f, moved * 1.05f);
        input.Release(finger);
        g.Step();
    }
}
