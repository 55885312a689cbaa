using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public sealed class ProgramWarmupTests
{
    // Every program and sampling a 3D pass can pick under a shadow setting is warmed, and each only once:
    // surfaces that take the shadow or not, lit or unlit, pictured or plain; every blended shape and blend a
    // draw can ask for; the outline; and the shadow map only when there are shadows.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_set_covers_every_draw_the_passes_can_make_once(int filter)
    {
        var uses = ProgramWarmup.For(filter);

        var needed = new List<ProgramUse>();
        foreach (var receives in new[] { filter, 0 })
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

        // A budget of nothing still draws one a frame.
        Assert.Equal(1, warmup.Step(1, drawn.Add, 0));
        Assert.Equal(1, warmup.Step(1, drawn.Add, 0));
        Assert.False(warmup.IsDone);
        Assert.Equal(hard.Length - 2, warmup.Step(1, drawn.Add, double.MaxValue));
        Assert.True(warmup.IsDone);
        Assert.Equal(hard, drawn);
        Assert.Equal(0, warmup.Step(1, drawn.Add, double.MaxValue));

        // Soft shadows are other programs: the walk starts over with theirs.
        drawn.Clear();
        Assert.Equal(ProgramWarmup.For(2).Length, warmup.Step(2, drawn.Add, double.MaxValue));
        Assert.Equal(ProgramWarmup.For(2), drawn);
        Assert.Equal(2, warmup.Filter);

        // A setting past soft is soft, and nothing is drawn again for it.
        Assert.Equal(0, warmup.Step(7, drawn.Add, double.MaxValue));
    }
}
