/*
 * Checks that objects made inside an AsideScope stay out of the running id count, with negative
 * ids, until ClaimCreationOrder gives them their place. MakeAndPlay plays one scene in two ways,
 * with the burst built ahead of need or on the spot, and returns ids and particle positions for an
 * exact comparison. The pooled path must keep its order: build aside, switch off, claim, and only
 * then switch on, because switching on starts the emission.
 */
using static CarrierDrop.Engine.Tests.Rendering.RenderTestKit;

namespace CarrierDrop.Engine.Tests.Rendering;

/// <summary>Objects made ahead of need for a pool: they take their place in the creation order, and their seeds, when claimed.</summary>
public sealed class AsideObjectsTests
{
    // A burst with a child, as the effects are built: the child's pattern depends on its own object too.
    private static ParticleSystem Burst(string name)
    {
        using (BuildScope.Begin())
        {
            var root = new SceneObject(name);
            var ps = root.AddComponent<ParticleSystem>();
            ps.StartLifetime = 1f;
            ps.StartSpeed = new RandomRange(1f, 4f);
            ps.AddBurst(0, 8);
            var child = new SceneObject(name + " sparks", root.Transform).AddComponent<ParticleSystem>();
            child.StartLifetime = 1f;
            child.StartSpeed = new RandomRange(2f, 6f);
            child.AddBurst(0, 5);
            return ps;
        }
    }

    private static ParticleSystem Child(ParticleSystem root) => root.Transform.GetChild(0).SceneObject.GetComponent<ParticleSystem>()!;

    /// <summary>
    /// The root's particles come first and the child's after them, so two runs can be compared
    /// index by index.
    /// </summary>
    private static Vector3[] Positions(ParticleSystem root) =>
        root.Particles.ToArray().Concat(Child(root).Particles.ToArray()).Select(p => p.Position).ToArray();

    private static (long[] Ids, Vector3[] Positions) MakeAndPlay(bool aside)
    {
        using var host = SquareScreenHost();
        new SceneObject("before");
        ParticleSystem? early = null;
        if (aside)
        {
            // Made awake (its components created) and switched off before it emits.
            using (AsideScope.Begin())
            {
                early = Burst("pooled");
            }

            early.SceneObject.SetActive(false);
        }

        host.Step(Frame);
        // Takes an id after the pooled burst was built but before it is claimed, so the ids match
        // only if the claim, not the building, sets the place.
        new SceneObject("between");
        ParticleSystem burst;
        if (early is not null)
        {
            early.SceneObject.ClaimCreationOrder();
            early.SceneObject.SetActive(true);
            burst = early;
        }
        else
        {
            burst = Burst("fresh");
        }

        var after = new SceneObject("after");
        // Shorter than the one-second lifetime, so no particle has died when the positions are
        // read.
        host.StepSeconds(0.3f);
        var ids = new[] { burst.SceneObject.Id, Child(burst).SceneObject.Id, after.Id };
        return (ids, Positions(burst));
    }

    [Fact]
    public void A_claimed_object_takes_the_ids_and_the_particles_of_one_made_at_that_moment()
    {
        var fresh = MakeAndPlay(aside: false);
        var claimed = MakeAndPlay(aside: true);
        Assert.Equal(fresh.Ids, claimed.Ids);
        // 8 from the root and 5 from the child; this also rules out two empty runs passing as
        // equal.
        Assert.Equal(13, fresh.Positions.Length);
        Assert.Equal(fresh.Positions, claimed.Positions);
    }

    [Fact]
    public void Objects_made_aside_keep_out_of_the_creation_order_until_claimed_and_claiming_twice_changes_nothing()
    {
        using var host = SquareScreenHost();
        var first = new SceneObject("first");
        SceneObject pooled;
        using (AsideScope.Begin())
        {
            pooled = new SceneObject("pooled");
            new SceneObject("pooled child", pooled.Transform);
        }

        var next = new SceneObject("next");
        Assert.True(pooled.IsAside);
        Assert.True(pooled.Id < 0);
        Assert.Equal(first.Id + 1, next.Id);

        pooled.ClaimCreationOrder();
        Assert.False(pooled.IsAside);
        // One claim numbers the whole hierarchy, parent before child.
        Assert.Equal((next.Id + 1, next.Id + 2), (pooled.Id, pooled.Transform.GetChild(0).SceneObject.Id));
        pooled.ClaimCreationOrder();
        Assert.Equal(next.Id + 1, pooled.Id);
        // The second claim used up no numbers: pooled and its child hold next + 1 and next + 2, so
        // the following object gets next + 3.
        Assert.Equal(next.Id + 3, new SceneObject("last").Id);
    }
}
