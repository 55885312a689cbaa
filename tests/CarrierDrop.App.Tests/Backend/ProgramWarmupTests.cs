using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public sealed class ProgramWarmupTests
{
    // A draw that outlasts a budget of half a millisecond, so a step's count does not hang on the clock's grain.
    private static Action<ProgramUse> Slow(List<ProgramUse> drawn) => use =>
    {
        drawn.Add(use);
        Thread.Sleep(1);
    };

    // Every program and sampling a 3D pass can pick under a shadow setting is warmed, and each only once:
    // surfaces that take the shadow (a light's lesser filter too) or not, lit or unlit, pictured or plain; every blended shape and blend a
    // draw can ask for; the outline; and the shadow map only when there are shadows.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_set_covers_every_draw_the_passes_can_make_once(int filter)
    {
        var uses = ProgramWarmup.For(filter);

        var needed = new List<ProgramUse>();
        for (var receives = filter; receives >= 0; receives--)
        {
            foreach (var unlit in new[] { false, true })
            {
                foreach (var textured in new[] { false, true })
                {
                    needed.Add(new ProgramUse(ProgramPass.Opaque, receives, unlit, textured));
                }
            }
        }

        foreach (var blend in new[] { BlendStyle.Alpha, BlendStyle.Additive })
        {
            needed.Add(new ProgramUse(ProgramPass.Blended, Shape: 0, Blend: blend));
            needed.Add(new ProgramUse(ProgramPass.Blended, Shape: 0, Textured: true, Blend: blend));
            needed.Add(new ProgramUse(ProgramPass.Blended, Shape: 1, Blend: blend));
        }

        needed.Add(new ProgramUse(ProgramPass.Blended, Shape: 2));
        needed.Add(new ProgramUse(ProgramPass.Outline));
        foreach (var use in needed)
        {
            Assert.Contains(uses, u => ProgramUse.SameDraw(u, use));
        }

        for (var i = 0; i < uses.Length; i++)
        {
            for (var j = i + 1; j < uses.Length; j++)
            {
                Assert.False(ProgramUse.SameDraw(uses[i], uses[j]), $"{uses[i]} and {uses[j]} draw alike");
            }
        }

        Assert.Equal(filter > 0, uses.Any(u => u.Pass == ProgramPass.Depth));

        // What a level shows in its first frame comes first: the map, then the surfaces that take the shadow.
        Assert.Equal(filter > 0 ? ProgramPass.Depth : ProgramPass.Opaque, uses[0].Pass);
        Assert.Contains(uses.Take(3), u => u is { Pass: ProgramPass.Opaque, Unlit: false } && u.ShadowFilter == filter);
    }

    [Fact]
    public void Steps_draw_at_least_one_a_frame_until_done_and_start_again_when_the_setting_changes()
    {
        var warmup = new ProgramWarmup();
        var drawn = new List<ProgramUse>();
        var hard = ProgramWarmup.For(1);

        // A frame that starts under the budget draws one, whatever it costs.
        Assert.Equal(1, warmup.Step(1, Slow(drawn), 0, 0.5));
        Assert.Equal(1, warmup.Step(1, Slow(drawn), 0, 0.5));
        Assert.False(warmup.IsDone);
        Assert.Equal(hard.Length - 2, warmup.Step(1, drawn.Add, 0, double.MaxValue));
        Assert.True(warmup.IsDone);
        Assert.Equal(hard, drawn);
        Assert.Equal(0, warmup.Step(1, drawn.Add, 0, double.MaxValue));

        // Soft shadows are other programs: the walk starts over with theirs.
        drawn.Clear();
        Assert.Equal(ProgramWarmup.For(2).Length, warmup.Step(2, drawn.Add, 0, double.MaxValue));
        Assert.Equal(ProgramWarmup.For(2), drawn);
        Assert.Equal(2, warmup.Filter);

        // A setting past soft is soft, and nothing is drawn again for it.
        Assert.Equal(0, warmup.Step(7, drawn.Add, 0, double.MaxValue));
    }

    [Fact]
    public void A_frame_already_long_warms_nothing_until_too_many_were_passed_over()
    {
        var warmup = new ProgramWarmup();
        var drawn = new List<ProgramUse>();
        const double budget = 10;
        for (var frame = 0; frame < ProgramWarmup.MostFramesPassedOver; frame++)
        {
            Assert.Equal(0, warmup.Step(1, drawn.Add, budget, budget));
        }

        Assert.Empty(drawn);
        Assert.Equal(1, warmup.Step(1, drawn.Add, budget, budget));

        // The count starts again: the next long frame is passed over, a short one warms.
        Assert.Equal(0, warmup.Step(1, drawn.Add, budget + 1, budget));
        Assert.Equal(1, warmup.Step(1, Slow(drawn), 0, 0.5));
        Assert.Equal(ProgramWarmup.For(1).Take(2), drawn);
    }
}
