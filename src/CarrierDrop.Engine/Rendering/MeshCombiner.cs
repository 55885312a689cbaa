using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// Merges meshes, each placed by a transform, into one mesh. Each part goes either into one material slot or
/// keeps its own sub-mesh slots; parts can be tinted through vertex colours. Blend shapes of the same name are
/// merged (parts without one stay still under it). A mirroring transform flips the winding back.
/// </summary>
public sealed class MeshCombiner
{
    private readonly List<Part> _parts = new();

    /// <summary>Number of parts added.</summary>
    public int PartCount => _parts.Count;

    /// <summary>A placement matrix from position, Euler degrees (z, then x, then y) and scale.</summary>
    public static Matrix4x4 Placement(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// Adds a mesh placed by <paramref name="transform"/>. A <paramref name="materialSlot"/> of -1 keeps its
    /// sub-mesh slots; any other value puts all of its triangles into that slot. A tint multiplies (or gives)
    /// vertex colours.
    /// </summary>
    public MeshCombiner Add(Mesh mesh, Matrix4x4 transform, int materialSlot = -1, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(materialSlot, -1);
        _parts.Add(new Part(mesh, transform, materialSlot, tint));
        return this;
    }

    /// <summary>Adds a mesh at a position, rotation (Euler degrees) and scale.</summary>
    public MeshCombiner Add(Mesh mesh, Vector3 position, Vector3 eulerDegrees, Vector3 scale, int materialSlot = -1, Color? tint = null) =>
        Add(mesh, Placement(position, eulerDegrees, scale), materialSlot, tint);

    /// <summary>Adds a mesh moved by an offset.</summary>
    public MeshCombiner Add(Mesh mesh, Vector3 position, int materialSlot = -1, Color? tint = null) =>
        Add(mesh, Matrix4x4.CreateTranslation(position), materialSlot, tint);

    /// <summary>Forgets every part.</summary>
    public void Clear() => _parts.Clear();

    /// <summary>Builds the merged mesh.</summary>
    public Mesh Build(string name = "Combined")
    {
        var vertexCount = 0;
        var slots = 0;
        var anyUv = false;
        var anyColor = false;
        var shapeNames = new List<string>();
        foreach (var part in _parts)
        {
            vertexCount += part.Mesh.VertexCount;
            slots = Math.Max(slots, part.Slot >= 0 ? part.Slot + 1 : part.Mesh.SubMeshCount);
            anyUv |= part.Mesh.Uvs is not null;
            anyColor |= part.Mesh.Colors is not null || part.Tint is not null;
            foreach (var shape in part.Mesh.BlendShapes)
            {
                if (!shapeNames.Contains(shape.Name))
                {
                    shapeNames.Add(shape.Name);
                }
            }
        }

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = anyUv ? new Vector2[vertexCount] : null;
        var colors = anyColor ? new Color[vertexCount] : null;
        var shapeDeltas = new Vector3[shapeNames.Count][];
        var shapeNormals = new Vector3[shapeNames.Count][];
        for (var k = 0; k < shapeNames.Count; k++)
        {
            shapeDeltas[k] = new Vector3[vertexCount];
            shapeNormals[k] = new Vector3[vertexCount];
        }

        var slotIndices = new List<int>[slots];
        for (var s = 0; s < slots; s++)
        {
            slotIndices[s] = new List<int>();
        }

        var baseVertex = 0;
        foreach (var part in _parts)
        {
            var m = part.Mesh;
            var matrix = part.Transform;
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            var mirrored = matrix.GetDeterminant() < 0;
            for (var i = 0; i < m.VertexCount; i++)
            {
                var v = baseVertex + i;
                positions[v] = Vector3.Transform(m.Positions[i], matrix);
                normals[v] = SafeNormalize(Vector3.TransformNormal(m.Normals[i], normalMatrix));
                if (uvs is not null && m.Uvs is not null)
                {
                    uvs[v] = m.Uvs[i];
                }

                if (colors is not null)
                {
                    var c = m.Colors is not null ? m.Colors[i] : Color.White;
                    colors[v] = part.Tint is { } tint ? c * tint : c;
                }
            }

            for (var k = 0; k < shapeNames.Count; k++)
            {
                var index = m.GetBlendShapeIndex(shapeNames[k]);
                if (index < 0)
                {
                    continue;
                }

                var shape = m.BlendShapes[index];
                for (var i = 0; i < m.VertexCount; i++)
                {
                    shapeDeltas[k][baseVertex + i] = Vector3.TransformNormal(shape.DeltaPositions[i], matrix);
                    var moved = SafeNormalize(Vector3.TransformNormal(m.Normals[i] + shape.DeltaNormals[i], normalMatrix));
                    shapeNormals[k][baseVertex + i] = moved - normals[baseVertex + i];
                }
            }

            for (var s = 0; s < m.SubMeshCount; s++)
            {
                var target = slotIndices[part.Slot >= 0 ? part.Slot : s];
                var idx = m.GetIndices(s);
                for (var t = 0; t + 2 < idx.Length; t += 3)
                {
                    target.Add(baseVertex + idx[t]);
                    target.Add(baseVertex + (mirrored ? idx[t + 2] : idx[t + 1]));
                    target.Add(baseVertex + (mirrored ? idx[t + 1] : idx[t + 2]));
                }
            }

            baseVertex += m.VertexCount;
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(positions, normals, uvs, colors);
        mesh.SetSubMeshCount(slots);
        for (var s = 0; s < slots; s++)
        {
            mesh.SetIndices(s, slotIndices[s].ToArray());
        }

        for (var k = 0; k < shapeNames.Count; k++)
        {
            mesh.AddBlendShape(shapeNames[k], shapeDeltas[k], shapeNormals[k]);
        }

        return mesh;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var l = v.LengthSquared();
        return l > 1e-20f ? v / MathF.Sqrt(l) : Vector3.UnitY;
    }

    private readonly record struct Part(Mesh Mesh, Matrix4x4 Transform, int Slot, Color? Tint);
}
