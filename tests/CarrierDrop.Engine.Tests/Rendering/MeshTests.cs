/*
 * Checks the shape builders, the combiner, normals, bounds, blend shapes and the refusal of bad
 * input. The closed-shape test takes its names from ClosedShapes, builds each through Make and
 * walks its triangles, while Key and Count gather their directed edges, with vertices joined by
 * position. A closed surface with consistent winding then has each edge once in each direction.
 * The other tests use small meshes whose sizes, counts and normals can be worked out by hand.
 */
using static CarrierDrop.Engine.Tests.Rendering.RenderTestKit;

namespace CarrierDrop.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "rounded", "bevelled", "cylinder", "sphere", "combined-mirrored" };

    /// <summary>
    /// A name added to ClosedShapes needs its own arm here, since an unknown one falls through to
    /// the mirrored box. The scale of -1 on X turns triangles inside out, so the combiner has to
    /// reverse their winding for that case to pass.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshShapes.Box(new Vector3(2, 1, 3)),
        "rounded" => MeshShapes.RoundedBox(new Vector3(2, 1, 3), 0.3f, 3),
        "bevelled" => MeshShapes.BevelledBox(new Vector3(2, 1, 3), 0.2f),
        "cylinder" => MeshShapes.Cylinder(0.5f, 2f, 12),
        "sphere" => MeshShapes.Sphere(1f, 12, 8),
        _ => new MeshCombiner()
            .Add(MeshShapes.Box(new Vector3(2, 1, 3)), MeshCombiner.Placement(Vector3.Zero, new Vector3(0, 30, 0), new Vector3(-1, 1, 1)), 0)
            .Build(),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void BuildersMakeClosedMeshesFacingOutward(string kind)
    {
        var mesh = Make(kind);
        var center = mesh.Bounds.Center;

        // Every edge (with vertices welded by position) is used once in each direction by two triangles.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var idx = mesh.GetIndices(s);
            for (var t = 0; t < idx.Length; t += 3)
            {
                var a = mesh.Positions[idx[t]];
                var b = mesh.Positions[idx[t + 1]];
                var c = mesh.Positions[idx[t + 2]];
                var cross = Vector3.Cross(b - a, c - a);
                // Must come before the normalising below: a triangle without area has no
                // direction, and its NaN normal would hide the real cause.
                Assert.True(cross.Length() > 1e-7f, $"degenerate triangle in {kind}");
                var faceNormal = Vector3.Normalize(cross);
                var centroid = (a + b + c) / 3f;
                // Comparing with the centre of the bounds works for convex shapes like these; a
                // correct shape with hollows could fail here.
                Assert.True(Vector3.Dot(faceNormal, centroid - center) > 0, $"{kind}: triangle at {centroid} faces inward");
                for (var k = 0; k < 3; k++)
                {
                    var n = mesh.Normals[idx[t + k]];
                    Near(1f, n.Length());
                    // Smooth normals may lean away from the face, up to about 78 degrees at 0.2,
                    // but may not turn from it.
                    Assert.True(Vector3.Dot(n, faceNormal) > 0.2f, $"{kind}: vertex normal {n} disagrees with face {faceNormal}");
                }

                // The edges keep the triangle's winding, so a neighbour facing the same way runs
                // along the shared edge in the opposite direction.
                Count(edges, Key(a), Key(b));
                Count(edges, Key(b), Key(c));
                Count(edges, Key(c), Key(a));
            }
        }

        foreach (var ((from, to), uses) in edges)
        {
            // A second use in the same direction means doubled triangles or a neighbour wound the
            // wrong way.
            Assert.True(uses == 1, $"{kind}: edge {from}->{to} used {uses} times");
            Assert.True(edges.ContainsKey((to, from)), $"{kind}: edge {from}->{to} has no twin: the mesh has a hole");
        }
    }

    /// <summary>
    /// Corners split for their normals have different indices but the same place, and rounding to
    /// four decimals absorbs small differences in how that place was computed.
    /// </summary>
    private static Vector3 Key(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    private static void Count(Dictionary<(Vector3, Vector3), int> edges, Vector3 a, Vector3 b) =>
        edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;

    [Fact]
    public void BoundsMatchTheAskedSizes()
    {
        Near(new Vector3(2, 1, 3), MeshShapes.Box(new Vector3(2, 1, 3)).Bounds.Size);
        // A radius of 5 is far more than half of any side, and the box must still keep the size
        // asked for.
        Near(new Vector3(2, 1, 3), MeshShapes.RoundedBox(new Vector3(2, 1, 3), 5f, 4).Bounds.Size);
        Near(new Vector3(1, 2, 1), MeshShapes.Cylinder(0.5f, 2, 16).Bounds.Size);
        // The plane lies flat: its second size runs along Z and its height is zero.
        Near(new Vector3(4, 0, 2), MeshShapes.Plane(new Vector2(4, 2), 3, 2).Bounds.Size);
        var quad = MeshShapes.Quad(new Vector2(2, 1));
        Near(new Vector3(2, 1, 0), quad.Bounds.Size);
        Assert.All(quad.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        Assert.Equal(12, MeshShapes.Box(Vector3.One).TriangleCount);
    }

    [Fact]
    public void FlatNormalsSplitVerticesAndKeepBlendShapes()
    {
        var mesh = MeshShapes.RoundedBox(Vector3.One, 0.2f, 2);
        // One delta per vertex, all alike, so the check after the split doesn't depend on which
        // vertex went where.
        var lift = new Vector3[mesh.VertexCount];
        Array.Fill(lift, new Vector3(0, 1, 0));
        mesh.AddBlendShape("Lift", lift);
        // Read beforehand, because the flat normals rebuild the vertices: three for each triangle,
        // shared with no other.
        var triangles = mesh.TriangleCount;
        mesh.RecalculateNormalsFlat();
        Assert.Equal(triangles * 3, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        var idx = mesh.GetIndices(0);
        for (var t = 0; t < idx.Length; t += 3)
        {
            Assert.Equal(mesh.Normals[idx[t]], mesh.Normals[idx[t + 1]]);
            Assert.Equal(mesh.Normals[idx[t]], mesh.Normals[idx[t + 2]]);
        }

        Assert.Equal(0, mesh.GetBlendShapeIndex("Lift"));
        Assert.All(mesh.BlendShapes[0].DeltaPositions, d => Assert.Equal(new Vector3(0, 1, 0), d));
        // The unit box reaches 0.5 and the lift adds 1, so the bounds take in the blend shape at
        // full strength.
        Near(1.5f, mesh.Bounds.Max.Y);
    }

    [Fact]
    public void SmoothNormalsAcrossSeamsAverageSplitCorners()
    {
        var mesh = MeshShapes.Box(Vector3.One);
        mesh.RecalculateNormals(acrossSeams: true);
        // A box corner has one vertex for each of its three faces. The first found will do, since
        // averaging across seams gives all three the same normal.
        var corner = Array.FindIndex(mesh.Positions, p => p == new Vector3(0.5f, 0.5f, 0.5f));
        Near(Vector3.Normalize(Vector3.One), mesh.Normals[corner]);
        mesh.RecalculateNormals(acrossSeams: false);
        // The parts of a unit normal add up to 1 only when it lies along an axis; the averaged one
        // would give about 1.73. This holds whichever face the vertex belongs to.
        Assert.Equal(1f, MathF.Abs(mesh.Normals[corner].X) + MathF.Abs(mesh.Normals[corner].Y) + MathF.Abs(mesh.Normals[corner].Z), 3);
    }

    [Fact]
    public void CombinerPlacesPartsIntoSlotsWithTintsAndShapes()
    {
        var body = MeshShapes.Box(new Vector3(2, 1, 4));
        var squash = new Vector3[body.VertexCount];
        Array.Fill(squash, new Vector3(0, -0.5f, 0));
        body.AddBlendShape("Squash", squash);
        var wheel = MeshShapes.Cylinder(0.4f, 0.3f, 10);
        var combined = new MeshCombiner()
            .Add(body, new Vector3(0, 1, 0), materialSlot: 0)
            .Add(wheel, new Vector3(1, 0.4f, 1.2f), new Vector3(0, 0, 90), Vector3.One, materialSlot: 1, tint: Color.Black)
            .Build("Car");

        Assert.Equal(2, combined.SubMeshCount);
        Assert.Equal(body.VertexCount + wheel.VertexCount, combined.VertexCount);
        Assert.Equal(body.TriangleCount, combined.GetIndices(0).Length / 3);
        Assert.Equal(wheel.TriangleCount, combined.GetIndices(1).Length / 3);
        // A part added without a tint is white. Parts are appended in order, so the first vertex
        // is the body's and the last the wheel's.
        Assert.Equal(Color.White, combined.Colors![0]);
        Assert.Equal(Color.Black, combined.Colors![^1]);
        // The wheel's radius of 0.4 around y 0.4 reaches 0, and so does the body, which spans 0.5
        // to 1.5, when squashed by 0.5.
        Near(0f, combined.Bounds.Min.Y, 1e-3f);
        // Turned 90 degrees about Z, the wheel has its axis along X and reaches 1 + 0.3 / 2 =
        // 1.15, past the body's 1.
        Near(1.15f, combined.Bounds.Max.X, 1e-3f);

        var shape = combined.BlendShapes[combined.GetBlendShapeIndex("Squash")];
        Assert.Equal(new Vector3(0, -0.5f, 0), shape.DeltaPositions[0]);
        // The wheel has no such shape, so its vertices are filled with zero deltas to keep one
        // delta per vertex.
        Assert.Equal(Vector3.Zero, shape.DeltaPositions[^1]);
    }

    [Fact]
    public void BadInputIsRefusedWithTheMeshName()
    {
        var mesh = new Mesh("Hull");
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        // Three vertices allow indices 0 to 2. The next calls fail on an incomplete triangle, on
        // two normals for one vertex, and on one delta for three vertices.
        var e = Assert.Throws<ArgumentException>(() => mesh.SetIndices(0, new[] { 0, 1, 3 }));
        Assert.Contains("Hull", e.Message);
        Assert.Throws<ArgumentException>(() => mesh.SetIndices(0, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(new[] { Vector3.Zero }, new Vector3[2]));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Dent", new Vector3[1]));
        mesh.SetIndices(0, new[] { 0, 1, 2 });
        mesh.AddBlendShape("Dent", new Vector3[3]);
        // The same call succeeded just before, so it is the repeated name that is refused.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Dent", new Vector3[3]));
        var version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > version);
        // The corners run counter-clockwise seen from positive Z, which is the side the normal
        // points to.
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
    }
}
