using System.Runtime.InteropServices;

namespace CarrierDrop.Engine.Raylib;

/// <summary>A range of a mesh's index list drawn with one material.</summary>
public readonly record struct SubMeshRange(int IndexStart, int IndexCount);

/// <summary>
/// A mesh as the device receives it: spans over the caller's arrays, so uploading copies nothing twice.
/// Normals, uvs and colours may be empty (computed normals, zero uvs, white). With no sub-mesh ranges the
/// whole index list is one sub-mesh.
/// </summary>
public readonly ref struct MeshSource
{
    public MeshSource(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<int> indices,
        ReadOnlySpan<Vector3> normals = default,
        ReadOnlySpan<Vector2> uvs = default,
        ReadOnlySpan<Color> colors = default,
        ReadOnlySpan<SubMeshRange> subMeshes = default)
    {
        Positions = positions;
        Indices = indices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        SubMeshes = subMeshes;
    }

    public ReadOnlySpan<Vector3> Positions { get; }

    public ReadOnlySpan<int> Indices { get; }

    public ReadOnlySpan<Vector3> Normals { get; }

    public ReadOnlySpan<Vector2> Uvs { get; }

    public ReadOnlySpan<Color> Colors { get; }

    public ReadOnlySpan<SubMeshRange> SubMeshes { get; }
}

/// <summary>One vertex as the GPU stores it (48 bytes, interleaved).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct MeshVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Vector3 Normal;

    /// <summary>The normal averaged over every vertex at this position: outlines inflate along it so hard edges do not crack.</summary>
    public Vector3 SmoothNormal;

    /// <summary>RGBA, 8 bits a channel, red in the lowest byte.</summary>
    public uint Color;

    public const int Stride = 48;

    public static uint Pack(Color c)
    {
        static uint B(float f) => (uint)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}
