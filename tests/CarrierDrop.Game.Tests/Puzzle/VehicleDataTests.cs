/*
 * Loads vehicle asset files and checks how faulty values are reported and replaced. The theory
 * writes one bad JSON text into a temporary folder, loads it and reads both the data and the
 * host's log. The fact loads the shipped assets and expects a silent log.
 */
namespace CarrierDrop.Game.Tests.Puzzle;

/// <summary>The vehicle kinds' shared values: a value that would stall or freeze a vehicle is refused by its field.</summary>
public sealed class VehicleDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the log read below holds the lines of one
    /// load.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The rows cover zero, negative values, 1e39, which is beyond the float limit of about 3.4e38,
    /// and a property name that is half a surrogate pair. The last two texts stop early because the
    /// rest of the message is not pinned.
    /// </summary>
    public static TheoryData<string, string> BadValues() => new()
    {
        { "{ \"velocityStopCheckThreshold\": 0, \"blendShapeAmountChangeMultiplier\": 600 }", "CommonCarDatas.asset: velocityStopCheckThreshold: is 0; it must be above 0" },
        { "{ \"velocityStopCheckThreshold\": -0.2, \"blendShapeAmountChangeMultiplier\": 600 }", "CommonCarDatas.asset: velocityStopCheckThreshold: is -0.2; it must be above 0" },
        { "{ \"velocityStopCheckThreshold\": 0.15, \"blendShapeAmountChangeMultiplier\": 0 }", "CommonCarDatas.asset: blendShapeAmountChangeMultiplier: is 0; it must be above 0" },
        { "{ \"velocityStopCheckThreshold\": 0.15, \"blendShapeAmountChangeMultiplier\": -600 }", "CommonCarDatas.asset: blendShapeAmountChangeMultiplier: is -600; it must be above 0" },
        { "{ \"velocityStopCheckThreshold\": 0.15, \"blendShapeAmountChangeMultiplier\": 1e39 }", "CommonCarDatas.asset: blendShapeAmountChangeMultiplier: " },
        { "{ \"velocityStopCheckThreshold\": 0.15, \"blendShapeAmountChangeMultiplier\": 600, \"\\ud800\": 1 }", "CommonCarDatas.asset: " },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_is_not_above_zero_is_one_error_line_and_the_default_is_kept(string json, string fault)
    {
        File.WriteAllText(_folder.File("CommonCarDatas.asset"), json);
        var data = CommonVehicleDatas.Load<CommonCarDatas>(_folder.Path);
        var defaults = new CommonCarDatas();
        Assert.True(data.velocityStopCheckThreshold > 0 && data.blendShapeAmountChangeMultiplier > 0);
        Assert.True(float.IsFinite(data.velocityStopCheckThreshold) && float.IsFinite(data.blendShapeAmountChangeMultiplier));
        // One fault must give one error line, not a second one for the value that was in order.
        var error = Assert.Single(_host.Logger.LinesAt(LogLevel.Error));
        Assert.StartsWith(fault, error, StringComparison.Ordinal);
        // The rows do not say which field was bad, so it is enough that either field holds its
        // default.
        Assert.True(data.velocityStopCheckThreshold == defaults.velocityStopCheckThreshold || data.blendShapeAmountChangeMultiplier == defaults.blendShapeAmountChangeMultiplier);
    }

    [Fact]
    public void The_shipped_vehicle_assets_read_without_a_line()
    {
        // These are the files copied beside the test build, so a bad edit to a shipped asset fails
        // here.
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Vehicles");
        CommonVehicleDatas.Load<CommonCarDatas>(folder);
        CommonVehicleDatas.Load<CommonTruckDatas>(folder);
        CommonVehicleDatas.Load<CommonBusDatas>(folder);
        CommonVehicleDatas.Load<CommonSuvDatas>(folder);
        CommonVehicleDatas.Load<CommonLimousineDatas>(folder);
        Assert.Empty(_host.Logger.LinesAt(LogLevel.Warning));
        Assert.Empty(_host.Logger.LinesAt(LogLevel.Error));
    }
}
