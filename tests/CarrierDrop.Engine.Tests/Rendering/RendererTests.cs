/*
 * Checks the state that drawing relies on: bounds, material slots, blend shape weights, the lists
 * of enabled renderers, shadow quality and named pictures. A test that needs scene objects opens
 * its own host, builds objects that register with it, and reads the outcome from the component or
 * from host.Rendering. Tests of plain values such as Bounds and Material need no host. Many checks
 * compare references rather than values, because the rule at stake is whether an instance is
 * shared or copied.
 */
using static CarrierDrop.Engine.Tests.Rendering.RenderTestKit;

namespace CarrierDrop.Engine.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void BoundsFollowARotatedScaledParentedTransform()
    {
        using var host = SquareScreenHost();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.Box(new Vector3(1, 2, 1));
        // The parent's x scale stretches both the offset and the box: the centre is at 1 + 1 * 2 =
        // 3 and the width is 1 * 2 = 2.
        Near(new Vector3(3, 2, 3), renderer.Bounds.Center);
        Near(new Vector3(2, 2, 1), renderer.Bounds.Size);

        // Scaled along x by the parent, then the whole parent turned 45 degrees about y.
        parent.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var b = renderer.Bounds;
        var c = MathF.Sqrt(0.5f);
        // The child's offset (2, 0, 0) turned 45 degrees about y becomes (2c, 0, -2c) with c =
        // 0.707, so the centre is near (2.414, 2, 1.586).
        Near(new Vector3(1 + (2 * c), 2, 3 - (2 * c)), b.Center);
        // The box is 2 by 1 seen from above. Turned 45 degrees, each side adds its length times c
        // to both axes, which gives 3c = 2.121 for x and z.
        Near(new Vector3((2 * c) + c, 2, (2 * c) + c), b.Size);
    }

    [Fact]
    public void RenderBoundsEncapsulateAndTest()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2));
        // Only the side that falls short moves: x reaches 3 while the minimum and the other axes
        // stay as they were.
        b.Encapsulate(new Vector3(3, 0, 0));
        Near(new Vector3(-1, -1, -1), b.Min);
        Near(new Vector3(3, 1, 1), b.Max);
        // This box spans y 4.5 to 5.5, so it lifts the upper limit to 5.5.
        b.Encapsulate(new Bounds(new Vector3(0, 5, 0), Vector3.One));
        Near(new Vector3(3, 5.5f, 1), b.Max);
        Assert.True(b.Contains(new Vector3(2, 5, 0)));
        Assert.False(b.Contains(new Vector3(2, 6, 0)));
        // With its x limit at 3, the bounds meet a unit box centred at 3.4, which begins at 2.9,
        // but not one at 3.6, which begins at 3.1.
        Assert.True(b.Intersects(new Bounds(new Vector3(3.4f, 0, 0), Vector3.One)));
        Assert.False(b.Intersects(new Bounds(new Vector3(3.6f, 0, 0), Vector3.One)));
        Assert.Equal(default, new Bounds(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void ReadingMaterialsCopiesOnceAndLeavesTheSharedOnesAlone()
    {
        using var host = SquareScreenHost();
        var paint = new Material("Blue", Color.Blue);
        // A named property is set as well as the colour, to show that the copy carries both kinds
        // of value.
        paint.SetFloat("_Gloss", 0.8f);
        var env = new Material("Env", Color.Black);
        var a = BoxRenderer("A", Vector3.Zero);
        var b = BoxRenderer("B", Vector3.Zero);
        a.SharedMaterials = new[] { paint, env };
        b.SharedMaterials = new[] { paint, env };

        // Reading Materials has a side effect: the first read copies each shared material into
        // this renderer's slots, and later reads return those same copies.
        var own = a.Materials;
        Assert.NotSame(paint, own[0]);
        Assert.Equal("Blue", own[0]!.Name);
        Assert.Equal(0.8f, own[0]!.GetFloat("_Gloss"));
        var again = a.Materials;
        Assert.Same(own[0], again[0]);
        Assert.Same(own[1], again[1]);

        // The change reaches only renderer A. The shared material stays blue, and renderer B still
        // points to it.
        own[0]!.Color = Color.Red;
        Assert.Equal(Color.Blue, paint.Color);
        Assert.Same(paint, b.SharedMaterials[0]);
        Assert.Same(paint, b.GetMaterialInSlot(0));
        // After the copy, this renderer's slots are its own copies, whichever way they are read.
        Assert.Same(own[0], a.SharedMaterials[0]);
        Assert.Same(own[0], a.Material);
    }

    [Fact]
    public void MaterialArraysAreCopiesUntilSetBack()
    {
        using var host = SquareScreenHost();
        var r = BoxRenderer("Box", Vector3.Zero);
        var body = new Material("Body");
        var env = new Material("Env");
        r.SharedMaterials = new[] { body, env };
        var slots = r.SharedMaterials;
        // The array is a copy although the materials in it are not, so replacing an entry changes
        // nothing on the renderer until the array is assigned back.
        slots[0] = env;
        Assert.Same(body, r.GetMaterialInSlot(0));
        r.SharedMaterials = slots;
        Assert.Same(env, r.GetMaterialInSlot(0));

        // Materials set as the renderer's own are not copied again on reading.
        var mine = new Material("Mine");
        r.Materials = new[] { mine };
        Assert.Same(mine, r.Materials[0]);
        // Assigning an array replaces the whole slot list, here going from two slots to one.
        Assert.Equal(1, r.MaterialCount);
        // A slot past the end reads as null instead of throwing.
        Assert.Null(r.GetMaterialInSlot(3));
    }

    [Fact]
    public void MaterialCopyKeepsEveryValue()
    {
        var source = new Material("Glass", new Color(1, 1, 1, 0.2f), ShaderKind.Glass)
        {
            Smoothness = 0.9f,
            SpecularStrength = 0.7f,
            RenderQueue = 3100,
            Picture = new Picture("Dots", 8, 8),
        };
        source.SetColor(ShineProperties.Color, Color.Yellow);
        source.SetFloat(ShineProperties.Width, 0.1f);
        var copy = new Material(source);
        // Changing the copy must leave the source at 0.1, which shows that the two do not share
        // their property values.
        copy.SetFloat(ShineProperties.Width, 0.3f);
        Assert.Equal(0.1f, source.GetFloat(ShineProperties.Width));
        // A property can be read by name or by the id that PropertyId gives for that name, with
        // the same result.
        Assert.Equal(0.3f, copy.GetFloat(Material.PropertyId(ShineProperties.Width)));
        Assert.Equal(Color.Yellow, copy.GetColor(ShineProperties.Color));
        Assert.True(copy.HasProperty(ShineProperties.Color));
        Assert.False(copy.HasProperty(ShineProperties.Power));
        // An unset float reads as 0, so HasProperty is the way to tell it from a stored zero.
        Assert.Equal(0f, copy.GetFloat(ShineProperties.Power));
        Assert.Equal((ShaderKind.Glass, 0.9f, 0.7f, 3100), (copy.Shader, copy.Smoothness, copy.SpecularStrength, copy.RenderQueue));
        // The picture is shared by reference and not duplicated with the material.
        Assert.Same(source.Picture, copy.Picture);
        Assert.True(copy.IsTransparent);
        Assert.Equal(Material.OpaqueQueue, new Material("Paint").RenderQueue);
        Assert.Equal(ShineProperties.Width, Material.PropertyName(Material.PropertyId(ShineProperties.Width)));
    }

    [Fact]
    public void BlendShapeWeightsAreStoredByIndex()
    {
        using var host = SquareScreenHost();
        var mesh = MeshShapes.Box(Vector3.One);
        var down = new Vector3[mesh.VertexCount];
        // A blend shape needs one delta per vertex. Only the top vertices move, down by 0.6, and
        // the rest get a zero delta.
        for (var i = 0; i < down.Length; i++)
        {
            down[i] = mesh.Positions[i].Y > 0 ? new Vector3(0, -0.6f, 0) : Vector3.Zero;
        }

        mesh.AddBlendShape("Squash", down);
        var obj = new SceneObject("Car");
        var r = obj.AddComponent<DeformableMeshRenderer>();
        r.Mesh = mesh;
        Assert.Equal(1, r.BlendShapeCount);
        Assert.Equal(0f, r.GetBlendShapeWeight(0));

        var version = r.WeightsVersion;
        r.SetBlendShapeWeight(0, 40f);
        Assert.Equal(40f, r.GetBlendShapeWeight(0));
        // Every write above the limit is also kept as given; the version lets a reader notice that
        // weights have changed without comparing them.
        Assert.NotEqual(version, r.WeightsVersion);

        // A squash routine stops once the weight is past 100, so the stored value must not be held to it.
        r.SetBlendShapeWeight(0, 103.5f);
        Assert.Equal(103.5f, r.GetBlendShapeWeight(0));
        Assert.Equal(103.5f, r.BlendShapeWeights[0]);
        // The mesh has one shape, so index 0 is the only valid one.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.SetBlendShapeWeight(1, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.GetBlendShapeWeight(-1));

        // Drawing holds the weight to 100: the top comes down by the full delta, no further.
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        mesh.Deform(r.BlendShapeWeights, positions, normals);
        // Picks a top vertex, because a bottom one has a zero delta and would not move at any
        // weight.
        var topIndex = Array.FindIndex(mesh.Positions, p => p.Y > 0);
        Near(mesh.Positions[topIndex] + new Vector3(0, -0.6f, 0), positions[topIndex]);
        // A weight is a percentage of the delta, so 50 moves the top by 0.3.
        mesh.Deform(new[] { 50f }, positions, normals);
        Near(mesh.Positions[topIndex] + new Vector3(0, -0.3f, 0), positions[topIndex]);
    }

    [Fact]
    public void SpriteBoundsHoldABillboardFromEverySide()
    {
        using var host = SquareScreenHost();
        var obj = new SceneObject("Dot");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(2, 1);
        Near(new Vector3(2, 1, 0), sprite.Bounds.Size);
        sprite.Billboard = true;
        var d = sprite.Bounds.Size;
        // A billboard turns to face the camera, so its longer side of 2 may lie along any axis and
        // the bounds have to allow for that on all three.
        Assert.True(d.X >= 2 && d.Y >= 2 && d.Z >= 2);
    }

    [Fact]
    public void RegistriesKeepEnableOrder()
    {
        using var host = SquareScreenHost();
        var a = BoxRenderer("A", Vector3.Zero);
        var b = BoxRenderer("B", Vector3.Zero);
        var c = BoxRenderer("C", Vector3.Zero);
        Assert.Equal(new[] { a, b, c }, host.Rendering.MeshRenderers);
        b.SceneObject.SetActive(false);
        Assert.Equal(new[] { a, c }, host.Rendering.MeshRenderers);
        // Enabling again adds the renderer at the end, so B now follows C although it was created
        // earlier.
        b.SceneObject.SetActive(true);
        Assert.Equal(new[] { a, c, b }, host.Rendering.MeshRenderers);
        SceneObject.DestroyImmediate(a.SceneObject);
        Assert.Equal(new[] { c, b }, host.Rendering.MeshRenderers);

        var outline = c.SceneObject.AddComponent<Outline>();
        Assert.Equal(new[] { outline }, host.Rendering.Outlines);
        // No target was set, so the outline takes the renderer found on its own object.
        Assert.Equal(new MeshRenderer[] { c }, outline.Targets);
        outline.Enabled = false;
        Assert.Empty(host.Rendering.Outlines);
    }

    [Fact]
    public void QualityPresetsSetTheShadowsLightsMayUse()
    {
        using var host = SquareScreenHost();
        var quality = host.Rendering.Quality;
        var light = new SceneObject("Sun").AddComponent<DirectionalLight>();
        // The light is the only one in the scene and becomes the main light without being
        // assigned.
        Assert.Same(light, host.Rendering.MainLight);
        Assert.Equal("Mid", quality.PresetName);
        Assert.Equal(ShadowMode.Hard, light.EffectiveShadows);
        var announced = new List<int>();
        quality.QualityChanged += announced.Add;

        quality.SetPreset(3, applyExpensiveChanges: false);
        // The light's own setting has not been touched yet, and its effective shadows follow the
        // preset in both directions.
        Assert.Equal((ShadowMode.Soft, ShadowMode.Soft), (quality.Shadows, light.EffectiveShadows));
        quality.SetPreset(1);
        Assert.Equal((ShadowMode.None, ShadowMode.None), (quality.Shadows, light.EffectiveShadows));
        Assert.Equal("Low", quality.PresetName);
        // Choosing the preset that is already active raises no event, so the list holds 3 and 1
        // once each.
        quality.SetPreset(1);
        Assert.Equal(new[] { 3, 1 }, announced);

        quality.Shadows = ShadowMode.Soft;
        light.Shadows = ShadowMode.Hard;
        // Quality allows soft shadows but the light asks for hard ones, and the lesser of the two
        // wins.
        Assert.Equal(ShadowMode.Hard, light.EffectiveShadows);
        Assert.True(quality.SetPreset("high"));
        // An unknown name is reported by a false result, not by an exception.
        Assert.False(quality.SetPreset("ultra"));
        // An index past the end is held to the last preset.
        quality.SetPreset(99);
        Assert.Equal(quality.PresetNames.Count - 1, quality.PresetIndex);
    }

    [Fact]
    public void PictureAtlasFindsPicturesByName()
    {
        using var host = SquareScreenHost();
        var atlas = host.Rendering.Pictures;
        var coin = atlas.Register(new Picture("Coin", 64, 64));
        Assert.Same(coin, atlas.Get("Coin"));
        Assert.Null(atlas.Get("Gem"));
        // Registering a name again replaces the earlier picture, so the count stays at 1, and a
        // warning with the name is logged.
        var newer = atlas.Register(new Picture("Coin", 32, 32));
        Assert.Same(newer, atlas.Get("Coin"));
        Assert.Equal(1, atlas.Count);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "Coin"));
        Assert.True(atlas.Remove("Coin"));
        Assert.False(atlas.Contains("Coin"));
    }
}
