/*
 * Checks the distance and centre height the game camera chooses, first from the Framing
 * calculation alone and then through points projected on screen in the running game. Framing takes
 * a field of view, an aspect ratio and the carrier's height, so the expected view can be rebuilt
 * from trigonometry. The in-game tests set the screen size, tap into a level and let the camera
 * settle before they measure.
 */
using Game;

namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>The game camera's framing: the board's width on screen, the floor near the bottom, the carrier followed once the pile is tall.</summary>
public sealed class GameCameraFollowTests
{
    /// <summary>
    /// The vertical angle in degrees: half the view height is the distance times the tangent of
    /// half of it, and the width follows from the aspect ratio.
    /// </summary>
    private const float FieldOfView = 60f;

    [Theory]
    [InlineData(9f / 16f)]
    [InlineData(1280f / 1024f)]
    public void The_board_fits_the_width_and_the_floor_or_the_carrier_is_placed(float aspect)
    {
        using var host = EngineHost.CreateHeadless();
        var follow = PuzzleSceneBuilder.AddGameCameraFollow(new SceneObject("Target"), null, PuzzleSceneValues.BoardWidth);
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var lastCentre = float.MinValue;
        // The heights must rise, because each centre is compared with the one before it.
        foreach (var carrierHeight in new[] { 10f, 20f, 32f, 40f })
        {
            var (distance, centre) = follow.Framing(FieldOfView, aspect, carrierHeight);
            var halfHeight = distance * tan;
            var wall = (follow.boardWidth * 0.5f) + PuzzleSceneValues.WallThickness;
            Assert.True(wall < distance * tan * aspect, "the walls are on screen");

            // Share of the screen's height from the bottom, for a world height (looking straight at the board).
            float Share(float y) => 0.5f + ((y - centre) / (2f * halfHeight));
            // Share gives 0.5 at the view's centre and 0 and 1 at its lower and upper edges. The
            // small allowance covers float rounding.
            Assert.True(Share(0) <= follow.floorScreenHeight + 1e-4f, "the floor is never lifted above its share");
            Assert.True(Share(carrierHeight) <= follow.carrierScreenHeight + 1e-4f, "the carrier never rises above its share");
            // At least one of the two limits is met exactly. Without this, a camera placed far too
            // high would also pass, as both checks above are upper bounds.
            Assert.True(MathF.Abs(Share(0) - follow.floorScreenHeight) < 1e-3f || MathF.Abs(Share(carrierHeight) - follow.carrierScreenHeight) < 1e-3f);
            Assert.True(centre >= lastCentre, "a taller pile never lowers the view");
            lastCentre = centre;
        }
    }

    [Fact]
    public void In_the_game_the_floor_sits_near_the_bottom_of_the_screen_and_the_walls_are_in_view()
    {
        using var g = new GameFixture();
        g.Host.Input.SetScreen(540, 960, 96f);
        g.RunToMenu();
        g.Tap(g.Main.TapArea);
        g.StepSeconds(2.5f);
        var floor = g.Host.WorldToScreen(new Vector3(0, 0, 0));
        // Screen Y is measured from the bottom, so the floor lies 5 to 20 percent up the screen.
        Assert.InRange(floor.Y / 960f, 0.05f, 0.2f);
        var width = LevelOrderSetter.Instance!.levelMaker!.width;
        // A point one unit outside the board must land in the outer tenth of the screen: 0 to 54
        // pixels on the left, 486 to 540 on the right. That proves it is in view and that the
        // board fills the width.
        Assert.InRange(g.Host.WorldToScreen(new Vector3(-(width / 2f) - 1f, 2f, 0)).X, 0f, 540f * 0.1f);
        Assert.InRange(g.Host.WorldToScreen(new Vector3((width / 2f) + 1f, 2f, 0)).X, 540f * 0.9f, 540f);
    }

    /// <summary>
    /// The reference shape is 1080 by 1920, about 0.56. Both shapes here are wider, and an equal
    /// distance and centre mean the extra width just shows more at the sides.
    /// </summary>
    [Theory]
    [InlineData(1280f / 720f)]
    [InlineData(2560f / 1080f)]
    public void A_window_wider_than_the_reference_keeps_the_references_view_height(float aspect)
    {
        using var host = EngineHost.CreateHeadless();
        var follow = PuzzleSceneBuilder.AddGameCameraFollow(new SceneObject("Target"), null, PuzzleSceneValues.BoardWidth);
        foreach (var carrierHeight in new[] { 10f, 32f })
        {
            var reference = follow.Framing(FieldOfView, 1080f / 1920f, carrierHeight);
            var wide = follow.Framing(FieldOfView, aspect, carrierHeight);
            Assert.Equal(reference.Distance, wide.Distance, 3);
            Assert.Equal(reference.Centre, wide.Centre, 3);
        }
    }

    [Fact]
    public void A_live_resize_frames_the_new_shape_in_the_next_frame_without_easing()
    {
        using var g = new GameFixture();
        g.Host.Input.SetScreen(540, 960, 96f);
        g.RunToMenu();
        g.Tap(g.Main.TapArea);
        g.StepSeconds(2.5f);
        var follow = SceneObject.FindFirst<GameCameraFollow>()!;
        var carrier = SceneObject.FindFirst<CarCarrierMover>()!;
        // Tall and wide shapes alternate, so each resize calls for a clearly different framing.
        foreach (var (w, h) in new[] { (1080, 2340), (1280, 720), (1080, 2340), (2560, 1080) })
        {
            g.Host.Input.SetScreen(w, h, 96f);
            g.Step();
            // The cast matters: 1080 / 2340 in integers would be 0. One frame after the resize the
            // centre must match to three decimals, which a camera still easing would miss.
            var expected = follow.Framing(FieldOfView, (float)w / h, carrier.CenterPos.Y);
            Assert.Equal(expected.Centre, follow.CentreHeight, 3);
            var width = LevelOrderSetter.Instance!.levelMaker!.width;
            Assert.InRange(g.Host.WorldToScreen(new Vector3(-(width / 2f) - 1f, 0f, 0)).X, 0f, w * 0.5f);
            Assert.InRange(g.Host.WorldToScreen(new Vector3((width / 2f) + 1f, 0f, 0)).X, w * 0.5f, w);
        }
    }
}
