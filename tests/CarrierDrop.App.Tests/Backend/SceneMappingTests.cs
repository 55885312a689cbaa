/*
 * Checks how engine-side scene data is turned into what the renderer and audio output work with.
 * Materials become shading values, sub-meshes become ranges over one joined index list, and a
 * silent audio device makes the engine read as muted. The tests share no state, and those that
 * need an engine host create a headless one first.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class SceneMappingTests
{
    [Fact]
    public void SmootherMaterialsHaveTighterBrighterHighlights()
    {
        // Starting from zero with a strict comparison means even smoothness 0 must give a gloss
        // and a specular above zero.
        var previousGloss = 0f;
        var previousSpecular = 0f;
        foreach (var smoothness in new[] { 0f, 0.2f, 0.5f, 0.8f, 1f })
        {
            var gloss = MaterialLooks.Gloss(smoothness);
            var specular = MaterialLooks.Specular(0.7f, smoothness);
            Assert.True(gloss > previousGloss && specular > previousSpecular);
            previousGloss = gloss;
            previousSpecular = specular;
        }

        // Smoothness is capped at 1, so 3 gives the same gloss as 1.
        Assert.Equal(MaterialLooks.Gloss(1f), MaterialLooks.Gloss(3f));
        Assert.Equal(0f, MaterialLooks.Specular(0f, 1f));
    }

    [Fact]
    public void MaterialKindsBecomeTheirSurfaces()
    {
        var lit = new Material("paint", new Color(0.2f, 0.4f, 0.8f)) { Smoothness = 0.8f, SpecularStrength = 0.7f, EmissionColor = new Color(0.1f, 0.3f, 0.2f) };
        var surface = MaterialLooks.Surface(lit, lit.Color, receiveShadows: false);
        Assert.Equal(SurfaceShading.Lit, surface.Shading);
        Assert.Equal(lit.Color, surface.Color);
        // Emission is a single number, the largest channel of the emission colour: 0.3 out of
        // (0.1, 0.3, 0.2).
        Assert.Equal(0.3f, surface.Emission, 5);
        Assert.False(surface.ReceiveShadows);

        var unlit = MaterialLooks.Surface(new Material("flat", Color.Red, ShaderKind.Unlit), Color.Red, true);
        Assert.Equal(SurfaceShading.Unlit, unlit.Shading);

        var glass = new Material("glass", new Color(1, 1, 1, 0.1f), ShaderKind.Glass);
        // With neither float set, glass falls back to an edge width of 1.5 and an edge alpha of
        // 0.7.
        Assert.Equal((1.5f, 0.7f), MaterialLooks.Glass(glass));
        glass.SetFloat(MaterialLooks.GlassEdgeWidth, 3f);
        glass.SetFloat(MaterialLooks.GlassEdgeAlpha, 2f);
        // The width of 3 passes through unchanged, while the alpha of 2 is capped at 1.
        Assert.Equal((3f, 1f), MaterialLooks.Glass(glass));
    }

    [Fact]
    public void SubMeshesBecomeRangesOfOneIndexList()
    {
        EngineHost.CreateHeadless().Dispose();
        var mesh = new Mesh("two parts");
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One });
        mesh.SetIndices(0, new[] { 0, 1, 2 });
        mesh.SetIndices(1, new[] { 1, 3, 2, 0, 3, 1 });
        var converted = MeshConversion.Build(mesh);

        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2, 0, 3, 1 }, converted.Indices);
        // Each range is a start and a count: the second sub-mesh starts at 3, after the first
        // one's three indices, and holds six.
        Assert.Equal(new[] { new SubMeshRange(0, 3), new SubMeshRange(3, 6) }, converted.Ranges);

        // Normals never set are left to the device to compute from the winding.
        Assert.False(converted.HasNormals);
        Assert.True(converted.ToSource().Normals.IsEmpty);
        mesh.RecalculateNormals();
        Assert.True(MeshConversion.Build(mesh).HasNormals);

        // An upload joins them into lists it keeps: the same indices and ranges at their start, and no new
        // lists while they are long enough.
        var indices = new int[4];
        // Both arrays are too short for nine indices and two ranges, so Join has to replace them
        // through the ref parameters.
        var ranges = new SubMeshRange[1];
        MeshConversion.Join(mesh, ref indices, ref ranges, out var indexCount, out var rangeCount);
        Assert.Equal(converted.Indices, indices.AsSpan(0, indexCount).ToArray());
        Assert.Equal(converted.Ranges, ranges.AsSpan(0, rangeCount).ToArray());
        var (keptIndices, keptRanges) = (indices, ranges);
        mesh.SetIndices(1, new[] { 3, 2, 1 });
        MeshConversion.Join(mesh, ref indices, ref ranges, out indexCount, out rangeCount);
        Assert.Same(keptIndices, indices);
        Assert.Same(keptRanges, ranges);
        // Six indices now sit in an array that held nine, so entries past indexCount are not part
        // of the mesh and readers must stop at the count.
        Assert.Equal(new[] { 0, 1, 2, 3, 2, 1 }, indices.AsSpan(0, indexCount).ToArray());
        Assert.Equal(new[] { new SubMeshRange(0, 3), new SubMeshRange(3, 3) }, ranges.AsSpan(0, rangeCount).ToArray());
    }

    [Fact]
    public void WithoutASoundDeviceTheOutputIsUnavailableAndTheEngineReadsAsMuted()
    {
        using var host = EngineHost.CreateHeadless();
        using var output = new RaylibAudioOutput(RaylibAudioDevice.Silent());
        host.Audio.Output = output;
        // The engine reads as muted although IsDeviceMuted is false, so callers can't take IsMuted
        // to mean the device was muted.
        Assert.True(host.Audio.IsMuted);
        Assert.False(host.Audio.IsDeviceMuted);
        var clip = AudioClip.Tone("beep", 440, 0.1f);
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        // A voice that can't start is reported as 0, and no live voice is counted for it.
        Assert.Equal(0, output.StartVoice(new VoiceStart(clip, source, 0, 1, 1, false, true)));
        Assert.Equal(0, output.LiveVoices);
    }
}
