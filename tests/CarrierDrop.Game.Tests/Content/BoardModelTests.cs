/*
 * Checks the generated board, carrier, tanker and projection meshes for shape, size, materials and
 * caching. The theory looks each piece up by name through Piece and hands it to MeshChecks, which
 * proves the surface closed and turned outward. The facts then measure bounding boxes against the
 * models' own constants, so a changed constant moves the expected value with it. The last fact
 * also rasterizes the dot picture and reads single pixels.
 */
using CarrierDrop.Content;

namespace CarrierDrop.Game.Tests.Content;

public sealed class BoardModelTests
{
    public static TheoryData<string> ClosedPieces() => new()
    {
        "corner", "segment", "middle", "floor", "glass", "carrier", "rail", "tanker", "marker", "disc",
    };

    /// <summary>
    /// The last arm serves "disc" and also any name without an arm of its own, so a name added to
    /// ClosedPieces needs an arm here too or it tests the disc again.
    /// </summary>
    private static Mesh Piece(string name) => name switch
    {
        "corner" => BoardModels.CornerWall,
        "segment" => BoardModels.SideWallSegment,
        "middle" => BoardModels.MiddleWall,
        "floor" => BoardModels.Floor(30f),
        "glass" => BoardModels.GlassWall(30f, 12f),
        "carrier" => CarrierModel.Mesh,
        "rail" => CarrierModel.Rail(40f),
        "tanker" => TankerModel.Mesh,
        "marker" => TankerModel.Marker,
        _ => ProjectionModel.Disc,
    };

    [Theory]
    [MemberData(nameof(ClosedPieces))]
    public void Pieces_are_closed_and_face_outward(string name)
    {
        var mesh = Piece(name);
        Assert.Equal(0, MeshChecks.UnpairedEdges(mesh));
        Assert.Equal(0, MeshChecks.NormalsAgainstFaces(mesh));
        // A closed mesh wound inside out still pairs all its edges, so the sign of the volume is
        // what tells the two apart.
        Assert.True(MeshChecks.SignedVolume(mesh) > 0, $"{name} is inside out");
        Assert.NotNull(mesh.Uvs);
    }

    [Fact]
    public void Walls_stand_on_their_origin_and_the_floor_and_inlays_meet_at_zero()
    {
        var corner = MeshChecks.Extents(BoardModels.CornerWall.Positions);
        Assert.Equal(0f, corner.Min.Y, 3);
        Assert.Equal(BoardModels.WallSegmentHeight, corner.Max.Y, 3);
        var segment = MeshChecks.Extents(BoardModels.SideWallSegment.Positions);
        Assert.Equal(0f, segment.Min.Y, 3);
        Assert.Equal(BoardModels.WallSegmentHeight, segment.Max.Y, 3);
        Assert.Equal(BoardModels.WallThickness, segment.Max.X - segment.Min.X, 3);
        Assert.True(segment.Max.Z - segment.Min.Z > BoardModels.BoardDepth, "the walls reach past the glass");

        var floor = MeshChecks.Extents(BoardModels.Floor(28f).Positions);
        Assert.Equal(0f, floor.Max.Y, 3);
        // For an inner width of 28 the floor must span at least 28 plus one wall thickness on each
        // side.
        Assert.True(floor.Max.X - floor.Min.X >= 28f + (2f * BoardModels.WallThickness), "the floor reaches under both corner walls");

        var middle = MeshChecks.Extents(BoardModels.MiddleWall.Positions);
        // The middle wall is an inlay: its top must lie just above the floor's top at zero, yet no
        // higher than 0.05.
        Assert.InRange(middle.Max.Y, 0.001f, 0.05f);
        Assert.InRange(middle.Max.X - middle.Min.X, 9.5f, BoardModels.MiddleWallWidth);
    }

    [Fact]
    public void Clear_walls_are_faint_glass_with_brighter_edges()
    {
        var glass = BoardModels.GlassWall(32f, 20f);
        Assert.Equal(2, glass.SubMeshCount);
        var (lo, hi) = MeshChecks.Extents(glass.Positions);
        Assert.Equal(32f, hi.X - lo.X, 3);
        // Compared without rounding, so the pane must run from exactly 0 to exactly the height
        // asked for.
        Assert.Equal((0f, 20f), (lo.Y, hi.Y));
        var materials = BoardModels.GlassMaterials;
        Assert.All(materials, m => Assert.Equal(ShaderKind.Glass, m.Shader));
        Assert.True(materials[0].Color.A < 0.15f, "the pane should be barely there");
        Assert.True(materials[1].Color.A > materials[0].Color.A, "the edges read stronger than the pane");
        // Equal sizes must give back the same mesh object, while another width must give a
        // different one. Code that alters a returned mesh would therefore alter it for others
        // using that size.
        Assert.Same(glass, BoardModels.GlassWall(32f, 20f));
        Assert.NotSame(glass, BoardModels.GlassWall(30f, 20f));
    }

    [Fact]
    public void Carrier_is_yellow_and_dark_and_hangs_its_load_below_the_grip_line()
    {
        var mesh = CarrierModel.Mesh;
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(0f, MeshChecks.Extents(mesh.Positions).Min.Y, 3);
        var materials = CarrierModel.Materials;
        Assert.Equal(Palette.CarrierYellow, materials[0].Color);
        Assert.Equal(Palette.CarrierDark, materials[1].Color);

        var beam = CarrierModel.Beam;
        var (lo, hi) = MeshChecks.Extents(beam.Positions);
        Assert.Equal((-1f, 0f), (lo.Y, hi.Y));
        Assert.Equal(ShaderKind.Additive, CarrierModel.BeamMaterial.Shader);

        // Brightest at the top, nothing at the bottom.
        for (var i = 0; i < beam.VertexCount; i++)
        {
            // Additive drawing adds the vertex colour to what lies behind it, so zero adds
            // nothing. The beam's lower end is at y = -1, and the small slack picks up its
            // vertices despite float rounding.
            if (beam.Positions[i].Y <= -0.999f)
            {
                Assert.Equal(0f, beam.Colors![i].R, 3);
            }
        }
    }

    [Fact]
    public void Tanker_takes_its_groups_paint_in_the_second_slot()
    {
        var mesh = TankerModel.Mesh;
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.True(mesh.GetIndices(TankerModel.TankSlot).Length > 0);
        var (lo, hi) = MeshChecks.Extents(mesh.Positions);
        Assert.InRange(hi.Z - lo.Z, TankerModel.Length * 0.95f, TankerModel.Length * 1.05f);
        Assert.InRange(hi.X - lo.X, TankerModel.Width * 0.9f, TankerModel.Width * 1.05f);
        Assert.InRange(hi.Y - lo.Y, TankerModel.Height * 0.95f, TankerModel.Height * 1.05f);
        // The tanker is centred on its origin in height, unlike the carrier, whose lowest point is
        // at zero.
        Assert.Equal(-TankerModel.Height / 2f, lo.Y, 3);

        var materials = TankerModel.Materials(ColorType.Purple);
        Assert.Same(TankerModel.DetailMaterial, materials[TankerModel.DetailSlot]);
        Assert.Same(VehicleModels.BodyMaterial(ColorType.Purple), materials[TankerModel.TankSlot]);
        Assert.Equal(ShaderKind.Additive, TankerModel.MarkerMaterial.Shader);
        Assert.True(TankerModel.MarkerOffset.Y > hi.Y, "the marker floats above the tanker");
    }

    [Fact]
    public void Projection_dot_is_a_soft_white_disc()
    {
        var picture = ProjectionModel.DotPicture;
        var px = PictureRasterizer.Rasterize(picture);
        // Pixels are stored row by row, four bytes each, with alpha last. In this 64-wide picture,
        // (32, 32) gives (32 * 64 + 32) * 4 + 3 = 8323.
        int Alpha(int x, int y) => px[(((y * picture.Width) + x) * 4) + 3];
        Assert.Equal(255, Alpha(32, 32));
        Assert.Equal(0, Alpha(0, 0));
        // At 24 pixels from the centre the alpha must be partial, which a hard-edged disc would
        // fail with 0 or 255.
        Assert.InRange(Alpha(32 + 24, 32), 40, 220);
        Assert.Equal((255, 255, 255), (px[(32 * 64 * 4) + (32 * 4)], px[(32 * 64 * 4) + (32 * 4) + 1], px[(32 * 64 * 4) + (32 * 4) + 2]));

        var (lo, hi) = MeshChecks.Extents(ProjectionModel.Disc.Positions);
        Assert.Equal(1f, hi.X - lo.X, 2);
        Assert.True(hi.Z - lo.Z < 0.05f, "the disc faces +z");
    }
}
