namespace CarrierDrop.Engine.Raylib;

/// <summary>What one frame cost the device.</summary>
public struct DeviceStatistics
{
    /// <summary>Instanced draws of the 3D pass (shadow map not included).</summary>
    public int DrawCalls;

    public int ShadowDrawCalls;

    public int Instances;

    public int Triangles;

    public int InterfaceDrawCalls;

    public int InterfaceVertices;
}
