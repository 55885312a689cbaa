namespace CarrierDrop.Engine;

/// <summary>What a window backend does for the host each frame.</summary>
public interface IEngineBackend
{
    /// <summary>Pumps the window's events into the host's input and window state (start of the frame).</summary>
    void PollEvents(EngineHost host);

    /// <summary>Draws the frame from the host's descriptions.</summary>
    void Render(EngineHost host);
}
