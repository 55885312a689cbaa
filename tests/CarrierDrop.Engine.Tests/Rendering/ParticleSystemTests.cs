/*
 * Checks particle systems through their whole life: emission, child systems, stop actions, the
 * particle limit, looping, motion and repeatable runs. Burst builds a system that fires once at
 * time zero, the tests set further options, step a host through simulated time and read counts,
 * states or particles. A system starts playing when enabled, unless told not to, but its first
 * particles come with the first step, so options set after Burst returns still apply to them.
 */
using static CarrierDrop.Engine.Tests.Rendering.RenderTestKit;

namespace CarrierDrop.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Burst(string name, int count, float lifetime = 0.5f, Transform? parent = null, bool playOnEnable = true)
    {
        using (BuildScope.Begin())
        {
            var obj = new SceneObject(name, parent);
            var ps = obj.AddComponent<ParticleSystem>();
            // Set after the component is added but inside the build scope, which is still early
            // enough to keep the system from starting.
            ps.PlayOnEnable = playOnEnable;
            ps.StartLifetime = lifetime;
            ps.AddBurst(0, count);
            return ps;
        }
    }

    [Fact]
    public void ABurstSpawnsItsCountAndDiesAfterItsLifetime()
    {
        using var host = SquareScreenHost();
        var ps = Burst("Pop", 12, lifetime: 0.5f);
        // Shorter than the lifetime, so there is a span in which emission is over but the
        // particles live on.
        ps.Duration = 0.2f;
        Assert.True(ps.IsPlaying);
        host.Step(Frame);
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsAlive);

        // About 0.42 seconds in: past the duration of 0.2, short of the lifetime of 0.5. The next
        // 0.15 seconds pass that too.
        host.StepSeconds(0.4f);
        Assert.Equal(12, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        host.StepSeconds(0.15f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void ChildSystemsPlayStopAndClearWithTheParent()
    {
        using var host = SquareScreenHost();
        var parent = Burst("Blast", 5, playOnEnable: false);
        var child = Burst("Sparks", 7, parent: parent.Transform, playOnEnable: false);
        var grandchild = Burst("Smoke", 3, parent: child.Transform, playOnEnable: false);
        host.Step(Frame);
        Assert.False(child.IsPlaying);

        parent.Play();
        host.Step(Frame);
        Assert.Equal((5, 7, 3), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        // The list holds all descendants, not just direct children, with a parent before its own
        // child.
        Assert.Equal(new[] { child, grandchild }, parent.Children);

        parent.Stop();
        // Stopping ends the emission down the chain but leaves the particles, so the parent still
        // counts as alive until Clear removes them.
        Assert.False(child.IsPlaying);
        Assert.True(parent.IsAlive);
        parent.Clear();
        Assert.Equal((0, 0, 0), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        Assert.False(parent.IsAlive);
    }

    [Fact]
    public void ParentStaysAliveWhileAChildHasParticles()
    {
        using var host = SquareScreenHost();
        var parent = Burst("Blast", 2, lifetime: 0.1f, playOnEnable: false);
        var child = Burst("Embers", 2, lifetime: 1f, parent: parent.Transform, playOnEnable: false);
        parent.Duration = 0.1f;
        child.Duration = 0.1f;
        parent.Play();
        // The parent's particles died at 0.1 seconds while the child's last for one second, so
        // only the child keeps the parent alive here; by 1.1 seconds both are empty.
        host.StepSeconds(0.5f);
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(parent.IsAlive);
        host.StepSeconds(0.6f);
        Assert.False(parent.IsAlive);
    }

    [Theory]
    [InlineData(ParticleStopAction.Destroy)]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.None)]
    public void TheStopActionRunsOnceTheLastParticleDied(ParticleStopAction action)
    {
        using var host = SquareScreenHost();
        var ps = Burst("Pop", 4, lifetime: 0.2f);
        ps.StopAction = action;
        var obj = ps.SceneObject;
        // Half of the particles' lifetime, so the action must not have run yet.
        host.StepSeconds(0.1f);
        Assert.True(obj.IsAlive() && obj.ActiveSelf);
        host.StepSeconds(1.2f);
        Assert.Equal(action != ParticleStopAction.Destroy, obj.IsAlive());
        // Only None leaves the object both existing and active: Disable switches it off and
        // Destroy removes it.
        Assert.Equal(action == ParticleStopAction.None, obj.ActiveSelf && obj.IsAlive());
    }

    [Fact]
    public void TheBudgetCapsLiveParticles()
    {
        using var host = SquareScreenHost();
        var ps = Burst("Pop", 50);
        ps.MaxParticles = 8;
        // Clears and starts over, so that the burst of 50 is fired under the new limit.
        ps.Stop(clear: true);
        ps.Play();
        host.Step(Frame);
        Assert.Equal(8, ps.ParticleCount);
        // Particles asked for by hand are held to the same limit: 8 + 3 stays at 8.
        ps.Emit(3);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void LoopingRepeatsBurstsEachCycle()
    {
        using var host = SquareScreenHost();
        // A lifetime far beyond the run means no particle dies, so the count is the sum of all
        // bursts fired.
        var ps = Burst("Fountain", 4, lifetime: 10f);
        ps.Duration = 0.5f;
        ps.Loop = true;
        ps.AddBurst(0.25f, 1);
        host.StepSeconds(1.1f);
        // Cycles starting at 0, 0.5 and 1.0 have fired their first burst; the first two their second.
        Assert.Equal((4 * 3) + 2, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void RateOverTimeEmitsSteadily()
    {
        using var host = SquareScreenHost();
        var obj = new SceneObject("Trail");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RateOverTime = 30;
        ps.StartLifetime = 5f;
        ps.Duration = 5f;
        host.StepSeconds(1f);
        // One particle every thirtieth of a second; rounding may push the last one just past the
        // end, hence 29 or 30. Lifetime and duration of 5 seconds keep deaths and the end of
        // emission out of the count.
        Assert.InRange(ps.ParticleCount, 29, 30);
    }

    [Fact]
    public void ParticlesFollowGravityColourAndSizeOverLifetime()
    {
        using var host = SquareScreenHost();
        var ps = Burst("Pop", 20, lifetime: 1f);
        ps.GravityModifier = 1f;
        ps.StartSpeed = new RandomRange(1f, 2f);
        ps.SetStartColorBetween(Color.Red, Color.Yellow);
        ps.ColorOverLifetime = true;
        ps.SizeOverLifetime = true;
        ps.EndSizeMultiplier = 0;
        ps.StartSize = 0.4f;
        ps.Transform.Position = new Vector3(0, 10, 0);
        host.Step(Frame);
        var first = ps.Particles.ToArray();
        Assert.All(first, p =>
        {
            // Allows 0.5 for the spawn shape, one frame of travel at the top speed of 2, and a
            // little for rounding.
            Assert.InRange(Vector3.Distance(p.Position, new Vector3(0, 10, 0)), 0f, 0.5f + (2f * Frame) + 1e-4f);
            Assert.InRange(p.Velocity.Length(), 1f, 2f);
            // Red and yellow both have full red, so a mix of them shows in the green.
            Assert.Equal(1f, p.StartColor.R);
            Assert.InRange(p.StartColor.G, 0f, 0.92f);
        });

        host.StepSeconds(0.5f);
        Assert.Equal(first.Length, ps.ParticleCount);
        for (var i = 0; i < first.Length; i++)
        {
            // No particle dies within the one-second lifetime, so an index still means the same
            // particle as in the first snapshot.
            var p = ps.Particles[i];
            var before = first[i];
            Assert.Equal(before.StartColor, p.StartColor);
            // Half a second of gravity takes off about 4.9, so 4 leaves a margin.
            Assert.True(p.Velocity.Y < before.Velocity.Y - 4f, "gravity pulls down");
            // Half the lifetime has passed: alpha has fallen from 1 to about 0.5 and the size from
            // 0.4 to 0.2. The tolerances cover the extra first frame.
            Near(0.5f, p.Color.A, 0.05f);
            Near(0.2f, p.Size, 0.02f);
        }
    }

    [Fact]
    public void RunsRepeatAndFollowTheClock()
    {
        static Vector3[] Run(float timeScale, bool unscaled)
        {
            using var host = SquareScreenHost();
            var ps = Burst("Pop", 10);
            ps.UseUnscaledTime = unscaled;
            Time.TimeScale = timeScale;
            host.StepFrames(10);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var a = Run(1, false);
        Assert.Equal(10, a.Length);
        Assert.Equal(a, Run(1, false));
        // At a time scale of zero no scaled time passes, so even the burst at time zero doesn't
        // fire.
        Assert.Empty(Run(0, false));
        // Unscaled time ignores the scale, and the positions must equal those of a normal run
        // exactly.
        Assert.Equal(a, Run(0, true));
    }

    [Fact]
    public void DisablingStopsAndClearsAndEnablingPlaysAgain()
    {
        using var host = SquareScreenHost();
        var ps = Burst("Pop", 6, lifetime: 5f);
        host.Step(Frame);
        ps.SceneObject.SetActive(false);
        // The particles go at once, without a step, and the system also leaves the host's list.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.DoesNotContain(ps, host.Rendering.ParticleSystems);
        ps.SceneObject.SetActive(true);
        // Enabling plays from the beginning, so the burst at time zero fires again.
        host.Step(Frame);
        Assert.Equal(6, ps.ParticleCount);
    }

    [Fact]
    public void LocalSpaceParticlesMoveWithTheirObject()
    {
        using var host = SquareScreenHost();
        var ps = Burst("Exhaust", 3, lifetime: 5f);
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        // Without speed or spawn radius the particle stays at its object's origin, so its world
        // position shows the object's movement alone.
        ps.StartSpeed = 0;
        ps.ShapeRadius = 0;
        ps.Stop(clear: true);
        ps.Play();
        host.Step(Frame);
        ps.Transform.Position = new Vector3(5, 0, 0);
        host.Step(Frame);
        // The stored position is local, and ParticleToWorld has to bring in the object's new
        // place.
        Near(new Vector3(5, 0, 0), Vector3.Transform(ps.Particles[0].Position, ps.ParticleToWorld));
    }
}
