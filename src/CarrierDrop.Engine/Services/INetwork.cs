namespace CarrierDrop.Engine;

/// <summary>Whether the device can reach a network.</summary>
public interface INetwork
{
    bool IsReachable { get; }
}
