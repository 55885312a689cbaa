// The five kinds differ only in the shared asset whose two values they copy when they start; their look,
// size and volumes come from their templates.

public sealed class Car : Vehicle
{
    public CommonCarDatas? commonCarDatas;

    protected override void OnStarted()
    {
        base.OnStarted();
        CopyCommonValues(commonCarDatas);
    }
}

public sealed class Truck : Vehicle
{
    public CommonTruckDatas? commonTruckDatas;

    protected override void OnStarted()
    {
        base.OnStarted();
        CopyCommonValues(commonTruckDatas);
    }
}

public sealed class Bus : Vehicle
{
    public CommonBusDatas? commonBusDatas;

    protected override void OnStarted()
    {
        base.OnStarted();
        CopyCommonValues(commonBusDatas);
    }
}

public sealed class Suv : Vehicle
{
    public CommonSuvDatas? commonSuvDatas;

    protected override void OnStarted()
    {
        base.OnStarted();
        CopyCommonValues(commonSuvDatas);
    }
}

public sealed class Limousine : Vehicle
{
    public CommonLimousineDatas? commonLimousineDatas;

    protected override void OnStarted()
    {
        base.OnStarted();
        CopyCommonValues(commonLimousineDatas);
    }
}

/// <summary>The kind-to-template choice the spawner and the level maker share: each holds one template a kind.</summary>
internal static class VehicleKinds
{
    /// <summary>The template of <paramref name="kind"/> among the five, or null for a kind without one.</summary>
    public static Template<Vehicle>? TemplateOf(
        VehicleType kind,
        Template<Vehicle>? car,
        Template<Vehicle>? truck,
        Template<Vehicle>? bus,
        Template<Vehicle>? suv,
        Template<Vehicle>? limousine) => kind switch
    {
        VehicleType.Car => car,
        VehicleType.Truck => truck,
        VehicleType.Bus => bus,
        VehicleType.Suv => suv,
        VehicleType.Limousine => limousine,
        _ => null,
    };
}
