/*
 * Checks how the box covered by a shadow map is chosen and kept steady. ShadowBounds.TryFit fits a
 * box round the casters and the place their shadows land, Snap widens a box to a grid, and
 * ShadowBoundsTracker keeps its last box from one update to the next. The tracker tests depend on
 * call order, since each Update is judged against the box kept before it.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class ShadowBoundsTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// The small slack absorbs float rounding, so a box that touches the outer one's face still
    /// counts as inside.
    /// </summary>
    private static bool Inside(Bounds outer, Bounds inner) =>
        inner.Min.X >= outer.Min.X - 1e-4f && inner.Min.Y >= outer.Min.Y - 1e-4f && inner.Min.Z >= outer.Min.Z - 1e-4f &&
        inner.Max.X <= outer.Max.X + 1e-4f && inner.Max.Y <= outer.Max.Y + 1e-4f && inner.Max.Z <= outer.Max.Z + 1e-4f;

    [Fact]
    public void WithoutCastersThereIsNothingToFit() =>
        Assert.False(ShadowBounds.TryFit(default, false, new Bounds(Vector3.Zero, new Vector3(10, 1, 10)), true, Down, out _));

    [Fact]
    public void TheBoxHoldsTheCastersAndTheFloorTheirShadowsFallOn()
    {
        // A 2-unit cube standing on a wide floor, the light slanting 45 degrees toward +x.
        var casters = Bounds.FromMinMax(new Vector3(-1, 0, -1), new Vector3(1, 2, 1));
        var floor = Bounds.FromMinMax(new Vector3(-20, -0.5f, -20), new Vector3(20, 0, 20));
        // Equal parts sideways and down: each unit of drop moves the shadow one unit along x, so
        // the cube's top edge at x = 1 lands at 1 + 2.5 = 3.5.
        var light = Vector3.Normalize(new Vector3(1, -1, 0));
        Assert.True(ShadowBounds.TryFit(casters, true, floor, true, light, out var needed));

        Assert.True(Inside(needed, casters));

        // The top's shadow lands 2.5 units along x (from 2 units up to the floor's underside); nothing of the far floor.
        Assert.True(needed.Max.X >= 3.4f && needed.Max.X <= 3.6f, needed.ToString());
        // The light has no pull toward -x or along z, so these sides stay at the casters' own -1
        // although the floor runs to -20.
        Assert.Equal(-1f, needed.Min.X, 3);
        Assert.Equal(-1f, needed.Min.Z, 3);
        Assert.True(needed.Min.Y >= -0.5f - 1e-4f);
    }

    [Fact]
    public void AGrazingLightIsFollowedOnlySoFar()
    {
        var casters = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        // At this slope, one unit of drop would carry the shadow 1000 units along x. The reach is
        // instead capped at the casters' diagonal times MaxReachFactor.
        Assert.True(ShadowBounds.TryFit(casters, true, default, false, new Vector3(1, -0.001f, 0), out var needed));
        Assert.True(needed.Size.X <= 1f + (casters.Size.Length() * ShadowBounds.MaxReachFactor) + 1e-3f, needed.ToString());
    }

    [Fact]
    public void TheKeptBoxStaysStillWhileThingsMoveInsideIt()
    {
        var tracker = new ShadowBoundsTracker();
        // The wobble below reaches almost 4.1 on x, past this box's 4.02, so the first fit must
        // leave a margin for the box to stay still.
        var first = tracker.Update(Bounds.FromMinMax(new Vector3(-4.03f, 0, -3.01f), new Vector3(4.02f, 3.1f, 2.97f)));
        for (var i = 0; i < 50; i++)
        {
            var wobble = MathF.Sin(i) * 0.1f;
            var box = tracker.Update(Bounds.FromMinMax(new Vector3(-4 + wobble, 0, -3), new Vector3(4 + wobble, 3 + wobble, 3)));
            Assert.Equal(first, box);
        }

        Assert.Equal(1, tracker.Changes);
    }

    [Fact]
    public void TheBoxIsRefittedWhenSomethingLeavesItOrItIsFarTooLarge()
    {
        var tracker = new ShadowBoundsTracker();
        var first = tracker.Update(Bounds.FromMinMax(new Vector3(-4, 0, -3), new Vector3(4, 3, 3)));

        var grown = tracker.Update(Bounds.FromMinMax(new Vector3(-4, 0, -3), new Vector3(9, 3, 3)));
        Assert.NotEqual(first, grown);
        Assert.True(grown.Max.X >= 9f);

        var shrunk = tracker.Update(Bounds.FromMinMax(new Vector3(-1, 0, -1), new Vector3(1, 1, 1)));
        Assert.True(shrunk.Size.X < grown.Size.X * 0.5f, shrunk.ToString());
        // The first fit counts as a change too, followed by the growth and the shrink.
        Assert.Equal(3, tracker.Changes);
    }

    [Theory]
    [InlineData(1f, 0.125f)]
    [InlineData(4f, 0.25f)]
    [InlineData(10f, 1f)]
    [InlineData(100f, 8f)]
    public void BoxesSnapToAPowerOfTwoGrid(float side, float step)
    {
        var box = new Bounds(new Vector3(0.3f), new Vector3(side, side * 0.5f, 1));
        Assert.Equal(step, ShadowBounds.SnapStep(box));
        var snapped = ShadowBounds.Snap(box, step);
        Assert.True(Inside(snapped, box));
        // A remainder of zero means the side lies on a whole multiple of the step.
        Assert.Equal(0f, snapped.Min.X / step % 1f, 3);
        Assert.Equal(0f, snapped.Max.Z / step % 1f, 3);
    }
}
