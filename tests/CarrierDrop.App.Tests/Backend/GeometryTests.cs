/*
 * Checks the geometry the renderer is given: generated boxes, the vertices MeshUploader builds,
 * the camera's projection and the key table. The mesh tests rely on one convention, that
 * counter-clockwise triangles face outward, so a cross product of two edges gives the outward
 * direction. Comparisons of computed vectors mostly allow a small tolerance.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class GeometryTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.12f, 1)]
    [InlineData(0.2f, 3)]
    public void BoxesAreClosedWoundOutwardAndTheirSize(float radius, int segments)
    {
        var size = new Vector3(1.2f, 0.5f, 0.8f);
        var box = DeviceShapes.RoundedBox(size, radius, segments);
        // Starting from the opposite extremes lets the first position replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in box.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // The rounding must be cut out of the box, not added around it, so the extents equal the
        // size for every radius.
        Assert.True(Vector3.Distance(max - min, size) < 1e-4f);
        for (var i = 0; i < box.Indices.Length; i += 3)
        {
            var a = box.Positions[box.Indices[i]];
            var b = box.Positions[box.Indices[i + 1]];
            var c = box.Positions[box.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle squeezed to almost no area has no reliable direction, so its winding
            // cannot be judged.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // Counter-clockwise seen from outside: the winding agrees with the normals and points away from the centre.
            var normal = box.Normals[box.Indices[i]] + box.Normals[box.Indices[i + 1]] + box.Normals[box.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"triangle {i / 3} is wound inward");
            // The corner average serves as an outward direction because the box is convex and
            // centred on the origin.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0, $"triangle {i / 3} faces the centre");
        }
    }

    [Fact]
    public void SmoothNormalsAverageTheFacesMeetingAtACorner()
    {
        var cube = DeviceShapes.Cube();
        var vertices = MeshUploader.BuildVertices(cube.ToSource(), out var lo, out var hi);
        Assert.Equal(new Vector3(-0.5f), lo);
        Assert.Equal(new Vector3(0.5f), hi);
        for (var i = 0; i < vertices.Length; i++)
        {
            // At a cube corner three faces meet, so the smooth normal must point along the
            // diagonal, about 0.577 on each axis, while Normal stays that of a single face. A dot
            // product above 0.999 allows roughly 2.5 degrees of error.
            var corner = Vector3.Normalize(vertices[i].Position);
            Assert.True(Vector3.Dot(vertices[i].SmoothNormal, corner) > 0.999f);
            Assert.True(MathF.Abs(vertices[i].Normal.Length() - 1) < 1e-5f);
        }
    }

    [Fact]
    public void MissingNormalsAreComputedFromTheWinding()
    {
        // From the first corner the edges run along X and Y, and X cross Y is +Z. The source
        // brings no colours either, and the vertices come out opaque white.
        var positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var vertices = MeshUploader.BuildVertices(new MeshSource(positions, new[] { 0, 1, 2 }), out _, out _);
        foreach (var v in vertices)
        {
            Assert.Equal(Vector3.UnitZ, v.Normal);
            Assert.Equal(0xFFFFFFFFu, v.Color);
        }
    }

    /// <summary>
    /// Index 3 points past the three positions, and two indices do not make a whole triangle.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, 1 })]
    public void BadIndicesAreRefused(int[] indices)
    {
        var positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        Assert.Throws<ArgumentException>(() => MeshUploader.BuildVertices(new MeshSource(positions, indices), out _, out _));
    }

    [Fact]
    public void TheProjectionMapsNearAndFarToTheClipRange()
    {
        // The camera stands at z = 10 with near 1 and far 100, so z = 9 lies on the near plane and
        // z = -90 on the far one. Both points are on the view axis and therefore land in the
        // middle of the screen, 270 by 480, whatever the aspect.
        var view = CameraView.LookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY, 60, 0.5f, 1f, 100f);
        var near = view.WorldToScreen(new Vector3(0, 0, 9), 540, 960);
        var far = view.WorldToScreen(new Vector3(0, 0, -90), 540, 960);
        Assert.Equal(-1f, near.Z, 4);
        Assert.Equal(1f, far.Z, 4);
        Assert.Equal(270f, near.X, 3);
        Assert.Equal(480f, near.Y, 3);

        // Up in the world is up on the screen (y grows upward from the bottom).
        Assert.True(view.WorldToScreen(new Vector3(0, 1, 0), 540, 960).Y > 480f);
        Assert.True(Vector3.Distance(view.Forward, -Vector3.UnitZ) < 1e-5f);
        Assert.True(Vector3.Distance(view.Right, Vector3.UnitX) < 1e-5f);
    }

    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        var seen = new HashSet<Raylib_cs.KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }

            var mapped = KeyMap.ToRaylib(key);
            Assert.NotEqual(Raylib_cs.KeyboardKey.Null, mapped);
            // Add returns false for a value already in the set, which catches two engine keys
            // mapped to one raylib key. Two names for one Key value would fail here too, since
            // GetValues returns both.
            Assert.True(seen.Add(mapped), $"{key} shares {mapped}");
        }
    }
}
