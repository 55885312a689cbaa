using System.Runtime.InteropServices;

namespace CarrierDrop.Engine.Raylib;

/// <summary>What one instance of a batched draw sends: its model matrix, colour and four parameters (96 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    public Matrix4x4 World;
    public Vector4 Color;
    public Vector4 Params;

    public const int Stride = 96;
}

internal enum BatchKind : byte
{
    Surface = 0,
    Outline = 1,
    Transparent = 2,
}

/// <summary>Everything a run of instances shares; equal states are drawn as one instanced draw.</summary>
internal struct BatchState
{
    public BatchKind Kind;
    public SurfaceMaterial Surface;
    public DeviceTexture? Texture;
    public QuadShape Shape;
    public bool Glass;
    public float GlassEdgePixels;
    public float GlassFillAlpha;
    public BlendStyle Blend;
    public bool DoubleSided;

    public readonly bool SameAs(in BatchState other) =>
        Kind == other.Kind && Surface.SameBatchAs(other.Surface) && ReferenceEquals(Texture, other.Texture) && Shape == other.Shape &&
        Glass == other.Glass && GlassEdgePixels == other.GlassEdgePixels && GlassFillAlpha == other.GlassFillAlpha &&
        Blend == other.Blend && DoubleSided == other.DoubleSided;
}

/// <summary>One queued draw of the 3D pass.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int SubMesh;
    public int State;
    public bool CastShadows;
    public bool ShadowOnly;
    public InstanceData Instance;
}
