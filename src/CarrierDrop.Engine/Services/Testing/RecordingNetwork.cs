namespace CarrierDrop.Engine;

/// <summary>Test double: a network that tests switch on and off; counts the reads.</summary>
public sealed class RecordingNetwork : INetwork
{
    private bool _reachable = true;

    public bool IsReachable
    {
        get
        {
            Reads++;
            return _reachable;
        }

        set => _reachable = value;
    }

    public int Reads { get; private set; }
}
