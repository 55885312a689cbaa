/*
 * Runs the particle presets in a headless engine and checks both their settings and how they play
 * out. The theory builds each preset without playing it, turns its systems into text through
 * Settings and compares that with a pinned description. The other tests play a preset, step the
 * host some frames and look at particle counts, colours and whether the object is still alive.
 * Nothing emits until frames are stepped, so each count is read after a StepFrames call.
 */
using CarrierDrop.Content;

namespace CarrierDrop.Game.Tests.Content;

public sealed class EffectsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own host,
    /// and Dispose closes it before objects can leak into the next.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looks at direct children only and returns the first with that name. A missing child fails
    /// the test with its name instead of a null reference later on.
    /// </summary>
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

    // The key settings of every system a preset makes, in hierarchy order, one line each.
    private static string Settings(SceneObject root)
    {
        var lines = new List<string>();
        foreach (var ps in root.GetComponentsInChildren<ParticleSystem>())
        {
            var where = ps.EmissionShape switch
            {
                ParticleEmissionShape.Box => $"Box {ps.BoxSize.X},{ps.BoxSize.Y},{ps.BoxSize.Z}",
                ParticleEmissionShape.Point => "Point",
                var shape => $"{shape} {ps.ShapeRadius}",
            };
            // Only a system with exactly one burst is written out, as time:min-max; "0.05:6-8" is
            // 6 to 8 particles after 0.05 seconds.
            var burst = ps.Bursts.Count == 1 ? $"{ps.Bursts[0].Time}:{ps.Bursts[0].Count}-{ps.Bursts[0].MaxCount}" : "none";
            // A dash means size does not change over the lifetime, which differs from "0", where
            // particles shrink away to nothing. The number is formatted here because the invariant
            // line below cannot change text that is already made.
            var end = ps.SizeOverLifetime ? ps.EndSizeMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
            lines.Add(FormattableString.Invariant(
                $"{ps.SceneObject.Name}: {ps.Duration}s{(ps.Loop ? " loop" : "")} burst {burst} rate {ps.RateOverTime} max {ps.MaxParticles} {where} speed {Range(ps.StartSpeed)} size {Range(ps.StartSize)} life {Range(ps.StartLifetime)} g {ps.GravityModifier} drag {ps.Drag} {ps.ParticleShape} {ps.Material?.Name ?? "plain"} end {end} stop {ps.StopAction}"));
        }

        return string.Join("\n", lines);
    }

    /// <summary>
    /// A range whose ends are equal prints as one number, so a fixed speed reads "0" and a varying
    /// one "7..16".
    /// </summary>
    private static string Range(RandomRange r) => r.Min == r.Max ? FormattableString.Invariant($"{r.Min}") : FormattableString.Invariant($"{r.Min}..{r.Max}");

    /// <summary>
    /// Each expected text has one line per particle system, the root "fx" first and then its
    /// children. Adding, reordering or retuning a layer in a preset changes the text, so the
    /// matching case has to be updated with it.
    /// </summary>
    [Theory]
    [InlineData("burst",
        "fx: 0.1s burst 0:16-22 rate 0 max 32 Sphere 1.2 speed 7..16 size 0.32..0.68 life 0.45..0.8 g 2.8 drag 1.2 Cube plain end 0 stop Destroy\n" +
        "Sparks: 0.1s burst 0:10-14 rate 0 max 16 Sphere 0.6 speed 14..24 size 0.12..0.2 life 0.18..0.32 g 0.8 drag 2 Spark Effect Spark end - stop None\n" +
        "Flash: 0.1s burst 0:1-1 rate 0 max 2 Point speed 0 size 4.4 life 0.2 g 0 drag 0 Quad Effect Glow end 1.8 stop None")]
    [InlineData("blast",
        "fx: 0.1s burst 0:30-40 rate 0 max 48 Sphere 2 speed 12..28 size 0.44..0.96 life 0.6..1.1 g 3.2 drag 1.1 Cube plain end 0 stop Destroy\n" +
        "Debris: 0.1s burst 0:10-14 rate 0 max 16 Sphere 1.6 speed 10..22 size 0.28..0.6 life 0.6..1 g 3.6 drag 0.8 Cube plain end 0.2 stop None\n" +
        "Sparks: 0.1s burst 0:26-34 rate 0 max 40 Sphere 1 speed 20..40 size 0.14..0.26 life 0.25..0.5 g 1.2 drag 2.2 Spark Effect Spark end - stop None\n" +
        "Flash: 0.1s burst 0:1-1 rate 0 max 2 Point speed 0 size 12 life 0.24 g 0 drag 0 Quad Effect Glow end 1.6 stop None\n" +
        "Ring: 0.1s burst 0:1-1 rate 0 max 2 Point speed 0 size 4 life 0.42 g 0 drag 0 Quad Effect Ring end 4.2 stop None\n" +
        "Smoke: 0.1s burst 0.05:6-8 rate 0 max 10 Sphere 1.6 speed 1.6..4.4 size 2.4..4 life 0.8..1.2 g -0.16 drag 1.5 Quad Effect Smoke end 1.8 stop None")]
    [InlineData("confetti",
        "fx: 1.5s burst 0:8-12 rate 5 max 64 Box 7,0.6,0.6 speed 2..10 size 0.44..0.8 life 3..4.5 g 0.24 drag 0.9 Quad Effect Confetti fx/confetti_rect end - stop None\n" +
        "Confetti 1: 1.5s burst 0:8-12 rate 5 max 64 Box 7,0.6,0.6 speed 2..10 size 0.44..0.8 life 3..4.5 g 0.24 drag 0.9 Quad Effect Confetti fx/confetti_ribbon end - stop None\n" +
        "Confetti 2: 1.5s burst 0:8-12 rate 5 max 64 Box 7,0.6,0.6 speed 2..10 size 0.44..0.8 life 3..4.5 g 0.24 drag 0.9 Quad Effect Confetti fx/confetti_circle end - stop None\n" +
        "Confetti 3: 1.5s burst 0:8-12 rate 5 max 64 Box 7,0.6,0.6 speed 2..10 size 0.44..0.8 life 3..4.5 g 0.24 drag 0.9 Quad Effect Confetti fx/confetti_rect end - stop None\n" +
        "Confetti 4: 1.5s burst 0:8-12 rate 5 max 64 Box 7,0.6,0.6 speed 2..10 size 0.44..0.8 life 3..4.5 g 0.24 drag 0.9 Quad Effect Confetti fx/confetti_ribbon end - stop None\n" +
        "Confetti 5: 1.5s burst 0:8-12 rate 5 max 64 Box 7,0.6,0.6 speed 2..10 size 0.44..0.8 life 3..4.5 g 0.24 drag 0.9 Quad Effect Confetti fx/confetti_circle end - stop None")]
    [InlineData("sparkle",
        "fx: 1s loop burst none rate 10 max 16 Sphere 1.8 speed 0.2..1 size 0.36..0.72 life 0.35..0.6 g 0 drag 0 Quad Effect Sparkle end 0 stop None")]
    public void Each_preset_sets_up_its_layers_at_scale(string preset, string expected)
    {
        // Scale 2: lengths, speeds, sizes and gravity double; times, drag and the confetti strip's width do not.
        var obj = new SceneObject("fx");
        // With play off, the systems are only configured. The sparkle's radius of 0.9 doubles to
        // the "Sphere 1.8" in its line, while the confetti width of 7 stays "Box 7" and only the
        // strip's other two sides scale.
        _ = preset switch
        {
            "burst" => Effects.ColorBurst(obj, Palette.Vehicle(ColorType.Red), 2f, play: false),
            "blast" => Effects.TankerBlast(obj, Palette.Vehicle(ColorType.Orange), 2f, play: false),
            "confetti" => Effects.Confetti(obj, 7f, 1.5f, 2f, play: false),
            _ => Effects.CoinSparkle(obj, 0.9f, 2f, play: false),
        };
        Assert.Equal(expected, Settings(obj));
    }

    [Fact]
    public void A_colour_burst_pops_cubes_and_sparks_in_its_colour_and_then_goes()
    {
        var obj = new SceneObject("burst");
        var red = Palette.Vehicle(ColorType.Red);
        var ps = Effects.ColorBurst(obj, red);
        _host.StepFrames(2);
        // These are the limits of the root's single burst; its shortest particle life is 0.45
        // seconds, so none should have gone after two frames.
        Assert.InRange(ps.ParticleCount, 16, 22);
        Assert.Equal(ParticleShape.Cube, ps.ParticleShape);
        foreach (var p in ps.Particles)
        {
            // Each cube's colour is varied between the base colour and one lightened by 0.25. The
            // 1e-3 allows for float rounding at both ends.
            Assert.True(p.StartColor.R >= red.R - 1e-3f && p.StartColor.G >= red.G - 1e-3f, "cubes are the colour or a touch lighter");
            Assert.True(p.StartColor.G <= Palette.Lighter(red, 0.25f).G + 1e-3f);
        }

        var sparks = ChildSystem(obj, Effects.SparksChild);
        Assert.True(sparks.ParticleCount >= 10);
        Assert.Equal(ParticleShape.Spark, sparks.ParticleShape);
        Assert.Equal(ShaderKind.Additive, sparks.Material!.Shader);

        // The root's stop action is Destroy, so once the burst has run out the whole object goes,
        // children included.
        _host.StepFrames(90);
        Assert.False(obj.IsAlive(), "a played burst removes its object");
    }

    [Fact]
    public void A_pooled_burst_can_be_set_up_again_and_recoloured_without_growing()
    {
        var obj = new SceneObject("pooled");
        Effects.ColorBurst(obj, Palette.Vehicle(ColorType.Blue), stopAction: ParticleStopAction.None, play: false);
        // The second call on the same object must reuse what the first one made. The Sparks and
        // Flash children stay at two and the root keeps one system; otherwise a pooled object
        // would gain layers at each reuse.
        var ps = Effects.ColorBurst(obj, Palette.Vehicle(ColorType.Blue), stopAction: ParticleStopAction.None, play: false);
        Assert.Equal(2, obj.Transform.ChildCount);
        Assert.Single(obj.GetComponents<ParticleSystem>());
        _host.StepFrames(3);
        Assert.Equal(0, ps.ParticleCount);

        var green = Palette.Vehicle(ColorType.Green);
        // The colour is set before Play because particles take their start colour when they are
        // emitted.
        Effects.SetColor(ps, green);
        ps.Play();
        _host.StepFrames(2);
        Assert.True(ps.ParticleCount > 0);
        Assert.Equal(green, ps.StartColor);
        _host.StepFrames(90);
        Assert.True(obj.IsAlive(), "a pooled burst stays");
        // The system has finished but its object has not been destroyed, since the stop action was
        // None. That is what lets a pool hand it out again.
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_tanker_blast_has_a_flash_a_ring_sparks_debris_and_smoke()
    {
        var obj = new SceneObject("blast");
        var ps = Effects.TankerBlast(obj, Palette.Vehicle(ColorType.Orange));
        // The smoke burst waits until 0.05 seconds, so this steps further than the two frames that
        // are enough for a colour burst.
        _host.StepFrames(5);
        // The root's burst emits 30 to 40 cubes, so 30 is its lower limit.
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
        // The root and its five children are one system each, and each carries its own start
        // colour, which the set below counts.
        Assert.Equal(6, systems.Count);
        var colours = new HashSet<Color>();
        foreach (var s in systems)
        {
            Assert.True(s.ParticleCount > 8, "each colour keeps falling after its first pop");
            Assert.Equal(ParticleShape.Quad, s.ParticleShape);
            colours.Add(s.StartColor);
            foreach (var p in s.Particles)
            {
                // The strip is 12 wide and centred on the object, so x stays within 12 / 2 = 6
                // either way, plus a little for rounding.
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
        // The preset loops, so it must still be emitting long after its one-second duration has
        // passed.
        _host.StepFrames(60 * 3);
        Assert.True(ps.IsEmitting);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop();
        // Particles live at most 0.6 seconds, so these frames give any still showing time to end.
        _host.StepFrames(60);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_made_inside_a_template_plays_when_placed()
    {
        var template = new Template<SceneObject>("Burst", parent =>
        {
            var o = new SceneObject("Burst", parent);
            // Playing is left on here, inside the template's builder. The burst must start in the
            // placed copy, not be used up while the template is being built.
            Effects.ColorBurst(o, Palette.Vehicle(ColorType.Pink));
            return o;
        });
        var placed = SceneObject.Instantiate(template, new Vector3(3, 4, 0), Quaternion.Identity);
        _host.StepFrames(2);
        var ps = placed.GetComponent<ParticleSystem>()!;
        Assert.True(ps.ParticleCount > 0);
        foreach (var p in ps.Particles)
        {
            // Particles left at the world origin would be 5 away from (3, 4, 0), well past the
            // limit of 2.
            Assert.True(Vector3.Distance(p.Position, new Vector3(3, 4, 0)) < 2f, "particles start where the burst was placed");
        }
    }
}
