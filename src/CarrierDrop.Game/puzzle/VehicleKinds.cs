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
