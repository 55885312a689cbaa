
namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>A board vehicle the solver loses (its numbers run out of range) is put back where it was, at rest, and plays on.</summary>
public sealed class LostBodyTests
{
    [Fact]
    public void A_vehicle_whose_numbers_overflow_is_put_back_at_rest_and_falls_normally_afterwards()
    {
        var level = PuzzleFixture.Level("Red Car, Blue Car", "Red Car, Blue Car");
        using var f = PuzzleFixture.Start(new List<LevelDatas> { level });
        f.StepSeconds(1f);
        var vehicle = f.Loader.vehiclesList[1];
        var body = vehicle.GetRigidbody()!;
        Assert.False(body.IsKinematic);
        var before = vehicle.Transform.Position;

        // Thrown to the edge of the numbers and on beyond them.
        var edge = new Vector3(3.39e38f, before.Y, 0);
        vehicle.Transform.Position = edge;
        body.Velocity = new Vector3(float.MaxValue, 0, 0);
        f.Step(3);
        Assert.Equal(edge.X, vehicle.Transform.Position.X);
        Assert.Equal(0f, body.Velocity.X);
        Assert.True(f.Host.Physics.UnsolvableCount >= 1);
        Assert.True(f.Host.Logger.Contains(LogLevel.Warning, "the solver lost"));

        // Put back on the board above its place and let go, it falls onto the floor like any other.
        vehicle.Transform.Position = before + new Vector3(0, 2f, 0);
        f.StepSeconds(1.5f);
        Assert.InRange(vehicle.Transform.Position.Y, before.Y - 0.1f, before.Y + 0.1f);
    }
}
