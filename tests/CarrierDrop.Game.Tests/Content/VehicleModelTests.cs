/*
 * Checks the vehicle meshes, their materials and their icons as one contract between geometry,
 * slots and colours. Geometry is judged by measurement: edges, normals, volume and extents must
 * agree with the sizes that VehicleModels reports. The three sub-meshes must line up by index with
 * the three materials, and the squash blend shape must flatten the body without lifting it. The
 * remaining tests pin down which objects are shared between callers and that each colour has its
 * own look.
 */
using CarrierDrop.Content;

namespace CarrierDrop.Game.Tests.Content;

public sealed class VehicleModelTests
{
    /// <summary>
    /// These sizes are matched exactly against VehicleModels.Size but only within 5 percent against
    /// the mesh, so changing a size means changing it here, in the model and in its reported size
    /// together.
    /// </summary>
    public static TheoryData<VehicleType, float, float, float> Kinds() => new()
    {
        // kind, length, width, height of the scene values
        { VehicleType.Car, 4.2f, 2.1f, 1.5f },
        { VehicleType.Suv, 4.8f, 2.2f, 1.9f },
        { VehicleType.Limousine, 6.6f, 2.1f, 1.4f },
        { VehicleType.Truck, 7.2f, 2.4f, 2.6f },
        { VehicleType.Bus, 8.4f, 2.5f, 2.8f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_a_closed_outward_mesh_of_its_size(VehicleType type, float length, float width, float height)
    {
        var mesh = VehicleModels.Get(type);
        Assert.Equal(0, MeshChecks.UnpairedEdges(mesh));
        Assert.Equal(0, MeshChecks.NormalsAgainstFaces(mesh));
        // Signed volume turns negative when the triangles wind inward, so this catches a mesh that
        // is closed but inside out. For the car the threshold is 0.3 x 4.2 x 2.1 x 1.5, about
        // 3.97.
        Assert.True(MeshChecks.SignedVolume(mesh) > 0.3f * length * width * height, "the triangles should enclose the body, facing out");

        var (lo, hi) = MeshChecks.Extents(mesh.Positions);
        var extent = hi - lo;
        // Length runs along Z, width along X and height along Y, which is why ToBoxSize below puts
        // the same three numbers in another order. A car may measure 3.99 to 4.41 along Z.
        Assert.InRange(extent.Z, length * 0.95f, length * 1.05f);
        Assert.InRange(extent.X, width * 0.95f, width * 1.05f);
        Assert.InRange(extent.Y, height * 0.95f, height * 1.05f);
        Assert.Equal(new VehicleSize(length, width, height), VehicleModels.Size(type));
        Assert.Equal(new Vector3(width, height, length), VehicleModels.Size(type).ToBoxSize());

        // Centred, wheels on y = -height / 2.
        Assert.Equal(-height / 2f, lo.Y, 3);
        Assert.Equal(-height / 2f, VehicleModels.BottomY(type), 3);
        Assert.InRange((lo.Z + hi.Z) * 0.5f, -0.05f, 0.05f);
        Assert.InRange((lo.X + hi.X) * 0.5f, -0.01f, 0.01f);
    }

    public static TheoryData<VehicleType> Types() => new(Enum.GetValues<VehicleType>());

    [Theory]
    [MemberData(nameof(Types))]
    public void Sub_meshes_follow_the_slots_and_only_the_roof_samples_the_pattern(VehicleType type)
    {
        var mesh = VehicleModels.Get(type);
        Assert.Equal(3, mesh.SubMeshCount);
        for (var s = 0; s < 3; s++)
        {
            Assert.True(mesh.GetIndices(s).Length > 0, $"slot {s} of {type} is empty");
        }

        Assert.Equal(VehicleModels.EnvMaterialName, VehicleModels.Materials(ColorType.Red)[VehicleModels.EnvSlot].Name);
        Assert.NotNull(mesh.Uvs);
        Assert.NotNull(mesh.Colors);

        // Slot 0 and the Env slot never reach into the pattern; slot 1 does, on top, within the picture.
        var plain = new Vector2(0.015f, 0.015f);
        var uvs = mesh.Uvs!;
        foreach (var slot in new[] { VehicleModels.LowerBodySlot, VehicleModels.EnvSlot })
        {
            foreach (var i in mesh.GetIndices(slot))
            {
                Assert.Equal(plain, uvs[i]);
            }
        }

        // Counts index entries, not distinct vertices, so a roof vertex used by two triangles
        // counts twice. Other faces of this slot may keep the plain coordinate; one that leaves it
        // must face upward, with a normal less than 60 degrees from vertical.
        var patterned = 0;
        foreach (var i in mesh.GetIndices(VehicleModels.UpperBodySlot))
        {
            if (uvs[i] != plain)
            {
                patterned++;
                Assert.True(mesh.Normals[i].Y > 0.5f, "only upward faces carry the pattern");
                Assert.InRange(uvs[i].X, 0.06f, 0.94f);
                Assert.InRange(uvs[i].Y, 0.06f, 0.94f);
            }
        }

        Assert.True(patterned >= 4, $"the roof of {type} shows no pattern");
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Squash_flattens_toward_the_ground_and_keeps_the_tyres_on_it(VehicleType type)
    {
        var mesh = VehicleModels.Get(type);
        var (length, height) = (VehicleModels.Size(type).Length, VehicleModels.Size(type).Height);
        Assert.Equal(0, mesh.GetBlendShapeIndex(VehicleModels.SquashBlendShape));

        var pos = new Vector3[mesh.VertexCount];
        var nrm = new Vector3[mesh.VertexCount];
        // One weight per blend shape, on a scale of 0 to 100; the results go into the caller's
        // arrays, which must hold VertexCount entries. Weight 0 has to give back the base
        // positions.
        mesh.Deform(new[] { 0f }, pos, nrm);
        Assert.Equal(mesh.Positions, pos);

        mesh.Deform(new[] { 100f }, pos, nrm);
        var (lo, hi) = MeshChecks.Extents(pos);
        // The lowest point must stay at -height / 2, so all the lost height comes off the top;
        // scaling about the centre would lift the tyres.
        Assert.Equal(-height / 2f, lo.Y, 3);
        Assert.InRange(hi.Y - lo.Y, height * 0.5f, height * (VehicleModels.SquashedHeightFraction + 0.01f));
        Assert.InRange(hi.Z - lo.Z, length * 0.95f, length * 1.05f);
        // Blended normals lose their unit length unless they are normalised again after the
        // deformation.
        foreach (var n in nrm)
        {
            Assert.Equal(1f, n.Length(), 3);
        }

        // Half way is half as flat.
        mesh.Deform(new[] { 50f }, pos, nrm);
        var half = MeshChecks.Extents(pos);
        // Blending is linear, so weight 50 gives the mean of the full and the squashed height,
        // compared here to one decimal.
        Assert.Equal(height * (1f + VehicleModels.SquashedHeightFraction) / 2f, half.Max.Y - half.Min.Y, 1);
    }

    [Fact]
    public void Meshes_and_materials_are_made_once_and_shared()
    {
        Assert.Same(VehicleModels.Get(VehicleType.Bus), VehicleModels.Get(VehicleType.Bus));
        var a = VehicleModels.Materials(ColorType.Green);
        var b = VehicleModels.Materials(ColorType.Green);
        // Each call hands out a new array around the same material objects, so replacing an entry
        // in one array leaves the other callers' arrays alone, while changing a material itself
        // shows wherever it is used.
        Assert.NotSame(a, b);
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(a[i], b[i]);
        }

        Assert.Same(VehicleModels.EnvMaterial, VehicleModels.Materials(ColorType.Pink)[2]);
        Assert.Same(a[1], VehicleModels.BodyMaterial(ColorType.Green));

        // Kinds and colours outside the enumerations fall back to the first ones.
        Assert.Same(VehicleModels.Get(VehicleType.Car), VehicleModels.Get((VehicleType)42));
        Assert.Same(VehicleModels.BodyMaterial(ColorType.Blue), VehicleModels.BodyMaterial((ColorType)(-1)));
    }

    [Fact]
    public void Each_colour_paints_its_own_hue_and_roof_pattern()
    {
        // Indexed by the numeric value of ColorType, so reordering that enumeration breaks this
        // list; the last two digits are alpha.
        var hex = new[] { "#2F80EDFF", "#F2994AFF", "#E53935FF", "#27AE60FF", "#F2C94CFF", "#7E57C2FF", "#D81B8CFF", "#FFA6C9FF" };
        var patterns = new HashSet<Picture>();
        for (var c = 0; c < 8; c++)
        {
            var set = VehicleModels.Materials((ColorType)c);
            Assert.Equal(hex[c], set[0].Color.ToHex());
            Assert.Equal(hex[c], set[1].Color.ToHex());
            Assert.Null(set[0].Picture);
            Assert.NotNull(set[1].Picture);
            Assert.Equal(PictureNames.RoofPattern(Palette.RoofPatternOf((ColorType)c)), set[1].Picture!.Name);
            // Add returns false for a picture already in the set, which is how two colours sharing
            // one pattern are caught.
            Assert.True(patterns.Add(set[1].Picture!), $"{(ColorType)c} shares its roof pattern");
            Assert.NotEqual(VehicleModels.EnvMaterialName, set[0].Name);
            Assert.NotEqual(VehicleModels.EnvMaterialName, set[1].Name);
        }
    }

    [Fact]
    public void Icons_are_the_registered_silhouettes()
    {
        foreach (VehicleType t in Enum.GetValues<VehicleType>())
        {
            var icon = VehicleModels.Icon(t);
            Assert.Equal(VehicleModels.IconName(t), icon.Name);
            Assert.Same(GamePictures.Get(icon.Name), icon);
            Assert.Equal((256, 128), (icon.Width, icon.Height));
        }
    }
}
