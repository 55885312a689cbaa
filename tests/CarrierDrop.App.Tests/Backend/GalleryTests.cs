/*
 * Builds the render gallery once per test on a headless engine host and inspects the resulting
 * scene: renderers, lights, particles, pictures and the interface draw list. The constructor sets
 * the screen, builds the gallery and runs 30 frames before a test body starts, and Dispose
 * releases the host. SceneObject.FindAll takes no host, so the searches for sliders, buttons and
 * labels go through a static call.
 */
using CarrierDrop.App.Gallery;
using CarrierDrop.Engine;

namespace CarrierDrop.App.Tests.Backend;

/// <summary>The render gallery, built headless: the descriptions it is meant to show are all there.</summary>
public sealed class GalleryTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public GalleryTests()
    {
        // The screen size is given before the gallery is built and stepped. The 30 frames let the
        // particle systems emit and the interface produce the draw list that the tests read.
        _host.Input.SetScreen(540, 960, 96);
        RenderGallery.Build(_host);
        _host.StepFrames(30);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ThePileHoldsEveryVehicleColourInOneSharedMeshWithSoftShadows()
    {
        var rendering = _host.Rendering;
        // Both collections are sets, so boxes sharing a mesh or a colour fall together into one
        // entry, and the counts below are counts of distinct ones.
        var colours = new HashSet<string>();
        var boxMeshes = new HashSet<Mesh>();
        foreach (var renderer in rendering.MeshRenderers)
        {
            if (renderer.Name.StartsWith("Box ", StringComparison.Ordinal))
            {
                boxMeshes.Add(renderer.Mesh!);
                // Only the first seven characters are kept, so that the text can equal an entry of
                // VehicleColors; whatever ToHex writes after them is ignored.
                colours.Add(renderer.SharedMaterial!.Color.ToHex()[..7]);
            }
        }

        Assert.Single(boxMeshes);
        // The equal count rules out extra colours and the loop rules out missing ones, so together
        // they demand exactly the listed set.
        Assert.Equal(RenderGallery.VehicleColors.Length, colours.Count);
        foreach (var hex in RenderGallery.VehicleColors)
        {
            Assert.Contains(hex, colours);
        }

        Assert.Equal(ShadowMode.Soft, rendering.MainLight!.EffectiveShadows);
        Assert.NotNull(rendering.OutputCamera);
        Assert.True(rendering.OutputCamera!.UseBackdropGradient);
    }

    [Fact]
    public void TheShowcaseHasAnOutlineABlendShapeABurstAndBillboards()
    {
        var rendering = _host.Rendering;
        // Assert.Single also returns the one element it found, so this line checks the count and
        // fetches the outline at once.
        var outline = Assert.Single(rendering.Outlines);
        Assert.Single(outline.Targets);
        var squashed = Assert.Single(SceneObject.FindAll<DeformableMeshRenderer>());
        Assert.Equal(60f, squashed.GetBlendShapeWeight(0));
        Assert.True(squashed.IsVisible);
        // ParticleCount depends on time having passed: the looping cubes must have live particles
        // after the constructor's 30 frames.
        Assert.Contains(rendering.ParticleSystems, p => p.ParticleShape == ParticleShape.Cube && p.Loop && p.ParticleCount > 0);
        Assert.Contains(rendering.ParticleSystems, p => p.ParticleShape == ParticleShape.Spark && p.Material?.Shader == ShaderKind.Additive);
        Assert.Contains(rendering.SpriteRenderers, s => s.Billboard && s.Picture is { Texts.Count: 0 } && s.IsVisible);
        foreach (var picture in rendering.Pictures.All)
        {
            // A picture whose highest byte is zero came out entirely blank. An empty result fails
            // as well, because Max throws on an empty sequence of numbers.
            Assert.NotEqual(0, PictureRasterizer.Rasterize(picture).Max());
        }
    }

    [Fact]
    public void TheCardShowsTextAPictureASliderAndPillButtons()
    {
        // Each drawn item adds a tag for what it is, and the assertions ask only that a tag
        // occurs, not how often or in what order.
        var kinds = new HashSet<string>();
        foreach (ref readonly var item in _host.Interface.GetDrawList())
        {
            // The first matching case wins: a sliced image whose picture also holds text is tagged
            // only as sliced, so the picture with text must come from another image.
            switch (item.Graphic)
            {
                case TextLabel label:
                    kinds.Add("text:" + label.Text);
                    break;
                case Image { Type: ImageType.Sliced, Picture: not null }:
                    kinds.Add("sliced");
                    break;
                case Image { Type: ImageType.Filled, FillMethod: FillMethod.Radial360 }:
                    kinds.Add("radial");
                    break;
                case Image { Picture.Texts.Count: > 0 }:
                    kinds.Add("picture with text");
                    break;
            }

            // Kept outside the switch because a shadow can sit on any graphic, whatever case it
            // matched.
            if (item.Graphic.Shadow is not null)
            {
                kinds.Add("shadow");
            }
        }

        Assert.Contains("text:Render gallery", kinds);
        Assert.Contains("text:BURST", kinds);
        Assert.Contains("sliced", kinds);
        Assert.Contains("radial", kinds);
        Assert.Contains("picture with text", kinds);
        Assert.Contains("shadow", kinds);
        Assert.Single(SceneObject.FindAll<Slider>());
        Assert.Equal(2, SceneObject.FindAll<Button>().Count);
    }

    [Fact]
    public void TheSliderSetsTheShadowStrengthAndTheButtonCyclesTheShadows()
    {
        var slider = Assert.Single(SceneObject.FindAll<Slider>());
        // No frame is stepped after setting the value or clicking, so the listeners must run
        // inside these calls for the light and the labels to be up to date at once.
        slider.Value = 0.25f;
        Assert.Equal(0.25f, _host.Rendering.MainLight!.ShadowStrength);
        Assert.Contains(SceneObject.FindAll<TextLabel>(), l => l.Text == "25%");

        var shadows = SceneObject.FindAll<Button>().Find(b => b.Name == "Shadows Button")!;
        // The light starts with soft shadows, so the first click leads to none and the second to
        // hard.
        shadows.Click();
        Assert.Equal(ShadowMode.None, _host.Rendering.MainLight.EffectiveShadows);
        Assert.Contains(SceneObject.FindAll<TextLabel>(), l => l.Text == "SHADOWS: OFF");
        shadows.Click();
        Assert.Equal(ShadowMode.Hard, _host.Rendering.MainLight.EffectiveShadows);
    }
}
