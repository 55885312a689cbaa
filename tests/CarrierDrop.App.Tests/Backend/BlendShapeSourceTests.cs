using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

/// <summary>The deformation every copy of a mesh shares: worked out from the rest pose each time, whatever came before.</summary>
public sealed class BlendShapeSourceTests
{
    // A quad lying flat; "Lift" raises its far edge by 2, "Push" moves everything by +1 on x.
    private static BlendShapeSource Quad(bool proxy = false)
    {
        var positions = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1) };
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var lift = new[] { Vector3.Zero, Vector3.Zero, new Vector3(0, 2, 0), new Vector3(0, 2, 0) };
        var push = new[] { Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX };
        // Both triangles wind so that their face normals point to +y, matching the normals given:
        // for 0, 2, 1 the cross product of (1,0,1) and (1,0,0) is (0,1,0).
        var source = new MeshSource(positions, new[] { 0, 2, 1, 0, 3, 2 }, normals);
        return new BlendShapeSource(source, new[] { new BlendShapeTarget("Lift", lift), new BlendShapeTarget("Push", push) }, proxy);
    }

    /// <summary>
    /// A weight left out counts as zero. For 0.5 and 1 the far edge rises 0.5 × 2 = 1 and the first
    /// vertex moves 0 + 1 × 1 = 1.
    /// </summary>
    public static TheoryData<float[], float, float, float> Weights => new()
    {
        // weights, far edge's y, first vertex's x, top of the bounds
        { Array.Empty<float>(), 0f, 0f, 0f },
        { new[] { 1f }, 2f, 0f, 2f },
        { new[] { 0.5f, 1f }, 1f, 1f, 1f },
        { new[] { 0f, 0.25f }, 0f, 0.25f, 0f },
    };

    [Theory]
    [MemberData(nameof(Weights))]
    public void Deforms_from_the_rest_pose_at_the_weights_given(float[] weights, float farY, float firstX, float top)
    {
        var source = Quad();

        // Whatever another copy asked for last does not leak into this one.
        source.Deform(new[] { 1f, 1f }, out _, out _);
        var vertices = source.Deform(weights, out var min, out var max);

        Assert.Equal(4, vertices.Length);
        Assert.Equal(farY, vertices[2].Position.Y, 5);
        Assert.Equal(farY, vertices[3].Position.Y, 5);
        Assert.Equal(0f, vertices[0].Position.Y, 5);
        Assert.Equal(firstX, vertices[0].Position.X, 5);
        Assert.Equal(top, max.Y, 5);
        // Vertex 0 lies on the quad's left edge and neither shape changes that, so its x is also
        // the lower bound.
        Assert.Equal(firstX, min.X, 5);
    }

    [Fact]
    public void The_stand_in_box_covers_the_deformed_bounds_and_names_find_their_shapes()
    {
        var source = Quad(proxy: true);
        // With Lift alone at full weight the bounds run from (0,0,0) to (1,2,1).
        source.Deform(new[] { 1f }, out var min, out var max);
        var box = source.Proxy(min, max);
        Assert.Equal(24, box.Length);
        // Starting from the opposite extremes lets the first corner replace both values.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var v in box)
        {
            lo = Vector3.Min(lo, v.Position);
            hi = Vector3.Max(hi, v.Position);
        }

        Assert.Equal(min, lo);
        Assert.Equal(max, hi);
        Assert.True(Quad().Proxy(min, max).IsEmpty);
        // An unknown name gives -1 instead of throwing.
        Assert.Equal((1, -1, 2), (source.IndexOf("Push"), source.IndexOf("Squash"), source.ShapeCount));
    }

    [Fact]
    public void Blend_shapes_of_the_wrong_length_are_refused()
    {
        var positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var e = Assert.Throws<ArgumentException>(() =>
            new BlendShapeSource(new MeshSource(positions, new[] { 0, 1, 2 }), new[] { new BlendShapeTarget("Short", new Vector3[2]) }));
        Assert.Contains("'Short' has 2 offsets for 3 vertices", e.Message);
    }
}
