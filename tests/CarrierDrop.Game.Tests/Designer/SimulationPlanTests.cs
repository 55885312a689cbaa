using CarrierDrop.Game.Tests.Puzzle;

namespace CarrierDrop.Game.Tests.Designer;

/// <summary>How many worker processes a simulation starts, and which runs go out first.</summary>
public sealed class SimulationPlanTests
{
    [Theory]
    [InlineData(null, 150, 67.0, 15, 15)] // plenty of work: a worker a core
    [InlineData(null, 150, 67.0, 4, 4)]
    [InlineData(null, 3, 67.0, 15, 3)] // never more workers than runs
    [InlineData(null, 8, 1.6, 15, 1)] // less than a start's worth of work: played in this process
    [InlineData(null, 40, 6.5, 15, 3)]
    [InlineData(null, 1000, 5000.0, 128, 64)]
    [InlineData(7, 150, 67.0, 15, 7)] // as asked
    [InlineData(40, 150, 0.5, 15, 40)] // as asked, even where it does not pay
    [InlineData(40, 12, 67.0, 15, 12)]
    public void The_pool_is_sized_to_the_work_and_the_cores_unless_asked(int? asked, int runs, double work, int processors, int expected) =>
        Assert.Equal(expected, SimulateCommand.PoolSize(asked, runs, work, processors));

    [Fact]
    public void A_level_with_more_moves_and_vehicles_is_estimated_longer()
    {
        var small = PuzzleFixture.Level("2 Red Car, 2 Blue Car", "Red Car, Blue Car", moves: 10);
        var more = PuzzleFixture.Level("2 Red Car, 2 Blue Car", "Red Car, Blue Car", moves: 40);
        var busier = PuzzleFixture.Level("8 Red Car, 8 Blue Car", "Red Car, Blue Car", moves: 40);
        Assert.True(SimulateCommand.RunCostEstimate(small) < SimulateCommand.RunCostEstimate(more));
        Assert.True(SimulateCommand.RunCostEstimate(more) < SimulateCommand.RunCostEstimate(busier));
        Assert.True(SimulateCommand.RunCostEstimate(new LevelDatas()) > 0);
    }
}
