namespace CarrierDrop.Engine;

/// <summary>A service that finishes its work on the main thread, once a frame (the host calls it at the start of the frame).</summary>
public interface IPerFrameService
{
    /// <summary>Delivers what has come due: callbacks of finished requests, notifications whose time has come.</summary>
    void Update(DateTime now);
}
