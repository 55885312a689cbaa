/// <summary>The five vehicle kinds.</summary>
public enum VehicleType
{
    Car = 0,
    Truck = 1,
    Bus = 2,
    Suv = 3,
    Limousine = 4,
}
