using CarrierDrop.Content;

namespace CarrierDrop.Game.Tests.Content;

public sealed class EffectsTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private static ParticleSystem ChildSystem(SceneObject root, string name)
    {
        foreach (var t in root.Transform.Children)
        {
            if (t.Name == name)
            {
                return t.SceneObject.GetComponent<ParticleSystem>()!;
            }
        }

        throw new Xunit.Sdk.XunitException($"no child '{name}'");
    }

    [Fact]
    public void A_colour_burst_pops_cubes_and_sparks_in_its_colour_and_then_goes()
    {
        var obj = new SceneObject("burst");
        var red = Palette.Vehicle(ColorType.Red);
        var ps = Effects.ColorBurst(obj, red);
        _host.StepFrames(2);
        Assert.InRange(ps.ParticleCount, 16, 22);
        Assert.Equal(ParticleShape.Cube, ps.ParticleShape);
        foreach (var p in ps.Particles)
        {
            Assert.True(p.StartColor.R >= red.R - 1e-3f && p.StartColor.G >= red.G - 1e-3f, "cubes are the colour or a touch lighter");
            Assert.True(p.StartColor.G <= Palette.Lighter(red, 0.25f).G + 1e-3f);
        }

        var sparks = ChildSystem(obj, Effects.SparksChild);
        Assert.True(sparks.ParticleCount >= 10);
        Assert.Equal(ParticleShape.Spark, sparks.ParticleShape);
        Assert.Equal(ShaderKind.Additive, sparks.Material!.Shader);

        _host.StepFrames(90);
        Assert.False(obj.IsAlive(), "a played burst removes its object");
    }

    [Fact]
    public void A_pooled_burst_can_be_set_up_again_and_recoloured_without_growing()
    {
        var obj = new SceneObject("pooled");
        Effects.ColorBurst(obj, Palette.Vehicle(ColorType.Blue), stopAction: ParticleStopAction.None, play: false);
        var ps = Effects.ColorBurst(obj, Palette.Vehicle(ColorType.Blue), stopAction: ParticleStopAction.None, play: false);
        Assert.Equal(2, obj.Transform.ChildCount);
        Assert.Single(obj.GetComponents<ParticleSystem>());
        _host.StepFrames(3);
        Assert.Equal(0, ps.ParticleCount);

        var green = Palette.Vehicle(ColorType.Green);
        Effects.SetColor(ps, green);
        ps.Play();
        _host.StepFrames(2);
        Assert.True(ps.ParticleCount > 0);
        Assert.Equal(green, ps.StartColor);
        _host.StepFrames(90);
        Assert.True(obj.IsAlive(), "a pooled burst stays");
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_tanker_blast_has_a_flash_a_ring_sparks_debris_and_smoke()
    {
        var obj = new SceneObject("blast");
        var ps = Effects.TankerBlast(obj, Palette.Vehicle(ColorType.Orange));
        _host.StepFrames(5);
        Assert.True(ps.ParticleCount >= 30, "more cubes than a burst");
        foreach (var name in new[] { Effects.FlashChild, Effects.RingChild, Effects.SparksChild, Effects.DebrisChild, Effects.SmokeChild })
        {
            Assert.True(ChildSystem(obj, name).ParticleCount > 0, $"the {name} did not play");
        }

        Assert.NotNull(ChildSystem(obj, Effects.RingChild).Material!.Picture);
        _host.StepFrames(120);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Confetti_rains_in_six_colours_for_its_duration()
    {
        var obj = new SceneObject("confetti");
        var ps = Effects.Confetti(obj, 12f, duration: 1f);
        _host.StepFrames(30);
        var systems = obj.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(6, systems.Count);
        var colours = new HashSet<Color>();
        foreach (var s in systems)
        {
            Assert.True(s.ParticleCount > 8, "each colour keeps falling after its first pop");
            Assert.Equal(ParticleShape.Quad, s.ParticleShape);
            colours.Add(s.StartColor);
            foreach (var p in s.Particles)
            {
                Assert.InRange(p.Position.X, -6.01f, 6.01f);
            }
        }

        Assert.Equal(6, colours.Count);
        _host.StepFrames(60 * 6);
        Assert.False(ps.IsAlive);
        Assert.True(obj.IsAlive(), "confetti leaves its object for the screen to reuse");
    }

    [Fact]
    public void Coin_sparkle_keeps_twinkling_until_stopped()
    {
        var obj = new SceneObject("coin");
        var ps = Effects.CoinSparkle(obj);
        _host.StepFrames(60 * 3);
        Assert.True(ps.IsEmitting);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop();
        _host.StepFrames(60);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_made_inside_a_template_plays_when_placed()
    {
        var template = new Template<SceneObject>("Burst", parent =>
        {
            var o = new SceneObject("Burst", parent);
            Effects.ColorBurst(o, Palette.Vehicle(ColorType.Pink));
            return o;
        });
        var placed = SceneObject.Instantiate(template, new Vector3(3, 4, 0), Quaternion.Identity);
        _host.StepFrames(2);
        var ps = placed.GetComponent<ParticleSystem>()!;
        Assert.True(ps.ParticleCount > 0);
        foreach (var p in ps.Particles)
        {
            Assert.True(Vector3.Distance(p.Position, new Vector3(3, 4, 0)) < 2f, "particles start where the burst was placed");
        }
    }
}
