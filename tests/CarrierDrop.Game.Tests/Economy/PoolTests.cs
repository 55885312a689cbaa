/*
 * Builds object, component and particle pools in code and drives them through a UiHost, so that
 * time moves only when a test steps it. Pool makes the common case: it resets the shared counter
 * _made, fills a pool's settings inside a BuildScope and returns it with its copies already
 * parked. Numbered supplies the template, whose copies carry the counter in their names, so a name
 * tells when a copy was made. The tests then take objects out and send them back, checking the
 * parked count, parent, scale and active state.
 */
using CarrierDrop.Game.Tests.Ui.Widgets;

namespace CarrierDrop.Game.Tests.Economy;

/// <summary>The pools: order of handing out, growth, scale reset, delayed return on real time, particle bursts.</summary>
public sealed class PoolTests
{
    /// <summary>
    /// Counts the copies that templates from Numbered have made. It is static because the
    /// template's lambda outlives the call that made it; xUnit runs the tests of one class one
    /// after another, so they don't disturb each other's count.
    /// </summary>
    private static int _made;

    /// <summary>
    /// The counter is read when a copy is made, not when the template is, so two pools sharing one
    /// template go on with the same numbering.
    /// </summary>
    private static Template<SceneObject> Numbered(Vector3 scale) => new("Piece", parent =>
    {
        var o = new SceneObject("Piece " + _made++, parent);
        o.Transform.LocalScale = scale;
        return o;
    });

    private static ObjectPool Pool(UiHost ui, int size, ObjectPool.PoolType type = ObjectPool.PoolType.Dynamic, Vector3? scale = null)
    {
        _made = 0;
        var holder = new SceneObject("Pool");
        // The settings are assigned after AddComponent, yet the pool fills itself by them. That
        // works because they are set before the scope closes, and the return inside the using
        // closes it before the caller sees the pool.
        using (BuildScope.Begin())
        {
            var pool = holder.AddComponent<ObjectPool>();
            pool.poolType = type;
            pool.poolSize = size;
            pool.poolObject = Numbered(scale ?? Vector3.One);
            pool.poolParent = holder.Transform;
            return pool;
        }
    }

    [Fact]
    public void Pre_made_copies_come_out_last_made_first_then_new_copies_are_made()
    {
        using var ui = new UiHost();
        var pool = Pool(ui, 3);
        Assert.Equal(3, pool.ParkedCount);
        Assert.All(pool.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));

        var names = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            var o = pool.GetObjectFromPool();
            Assert.True(o.ActiveSelf);
            names.Add(o.Name);
        }

        // Filling made 0, 1 and 2 and the parked copies come off like a stack. The fourth call
        // finds none parked and runs the template, which gives 3.
        Assert.Equal(new[] { "Piece 2", "Piece 1", "Piece 0", "Piece 3" }, names);
    }

    [Fact]
    public void Spares_made_aside_stand_in_for_new_copies_in_their_place_in_the_creation_order_until_they_run_out()
    {
        using var ui = new UiHost();
        var pool = Pool(ui, 2);
        var holder = new SceneObject("Spared");
        ObjectPool spared;
        using (BuildScope.Begin())
        {
            // This pool makes one parked copy and two spares from the first pool's template. The
            // spares are counted apart from ParkedCount.
            spared = holder.AddComponent<ObjectPool>();
            spared.poolSize = 1;
            spared.spareSize = 2;
            spared.poolObject = pool.poolObject;
            spared.poolParent = holder.Transform;
        }

        Assert.Equal(1, spared.ParkedCount);
        Assert.Equal(2, spared.SpareCount);
        // Added after the pool's own copies, so a spare can be the last child only if handing it
        // out moves it there.
        var sibling = new SceneObject("sibling", holder.Transform);
        spared.GetObjectFromPool();

        // Dry: a spare comes out, switched on, last under the parent, with the id a copy made now would get.
        var before = new SceneObject("made before").Id;
        var first = spared.GetObjectFromPool();
        Assert.True(first.ActiveSelf);
        Assert.Equal(before + 1, first.Id);
        Assert.Same(first.Transform, holder.Transform.GetChild(holder.Transform.ChildCount - 1));
        Assert.NotSame(sibling.Transform, holder.Transform.GetChild(holder.Transform.ChildCount - 1));
        var second = spared.GetObjectFromPool();
        Assert.Equal(0, spared.SpareCount);
        // Both spares are gone now, so the third call has to run the template. Its id follows the
        // second spare's directly, without a gap.
        var made = _made;
        var third = spared.GetObjectFromPool();
        Assert.Equal(made + 1, _made);
        Assert.Equal(second.Id + 1, third.Id);

        // Spares of one template never stand in for another's copies.
        using (BuildScope.Begin())
        {
            spared = new SceneObject("Other").AddComponent<ObjectPool>();
            spared.spareSize = 1;
            spared.poolObject = pool.poolObject;
        }

        // The spare was made from the old template. After the swap the call makes a new copy and
        // the spare stays where it is, so SpareCount is still 1.
        spared.poolObject = Numbered(Vector3.One);
        made = _made;
        spared.GetObjectFromPool();
        Assert.Equal(made + 1, _made);
        Assert.Equal(1, spared.SpareCount);
    }

    [Fact]
    public void A_static_pool_of_size_zero_makes_nothing_and_still_grows_on_demand()
    {
        using var ui = new UiHost();
        var pool = Pool(ui, 0, ObjectPool.PoolType.Static);
        Assert.Equal(0, pool.ParkedCount);
        Assert.Equal(0, pool.Transform.ChildCount);
        var o = pool.GetObjectFromPool();
        Assert.True(o.IsAlive());
        // Growing on demand leaves no trace in the parked count; the new object counts only once
        // it is sent back, and then it is the one handed out next.
        pool.SendToPool(o, false);
        Assert.Equal(1, pool.ParkedCount);
        Assert.Same(o, pool.GetObjectFromPool());
    }

    [Fact]
    public void A_parked_object_comes_back_at_the_template_scale_under_the_pool_parent()
    {
        using var ui = new UiHost();
        var pool = Pool(ui, 1, scale: new Vector3(2f, 2f, 2f));
        var elsewhere = new SceneObject("Elsewhere");
        var o = pool.GetObjectFromPool(elsewhere.Transform);
        Assert.Same(elsewhere.Transform, o.Transform.Parent);
        // The scale is spoiled on purpose: 7 must give way to the template's 2 when the object is
        // next handed out.
        o.Transform.LocalScale = new Vector3(7f);
        pool.SendToPool(o, true);
        Assert.Same(pool.Transform, o.Transform.Parent);
        Assert.False(o.ActiveSelf);
        Assert.Equal(new Vector3(2f), pool.GetObjectFromPool().Transform.LocalScale);
    }

    [Fact]
    public void A_timed_object_is_parked_again_after_two_seconds_of_real_time_even_with_time_stopped()
    {
        using var ui = new UiHost();
        var pool = Pool(ui, 2);
        // With scaled time at a standstill, a delay counted in game time would not run out, so the
        // return below proves that real time is used.
        Time.TimeScale = 0f;
        var o = pool.GetObjectFromPool(2f);
        ui.StepSeconds(1.9f);
        Assert.True(o.ActiveSelf);
        // The steps add up to 2.1 s, just past the delay of 2 s passed to GetObjectFromPool.
        ui.StepSeconds(0.2f);
        Assert.False(o.ActiveSelf);
        Assert.Equal(2, pool.ParkedCount);
    }

    [Fact]
    public void A_generic_pool_hands_out_components()
    {
        using var ui = new UiHost();
        GenericPool<Image> pool;
        using (BuildScope.Begin())
        {
            pool = ui.Root.SceneObject.AddComponent<GenericPool<Image>>();
            pool.poolSize = 2;
            pool.poolObject = new Template<Image>("Dot", parent => SceneObject.CreateUi("Dot", parent).AddComponent<Image>());
        }

        var first = pool.GetObjectFromPool();
        var second = pool.GetObjectFromPool();
        Assert.NotSame(first, second);
        Assert.True(first.SceneObject.ActiveSelf);
        pool.SendToPool(first, false);
        Assert.False(first.SceneObject.ActiveSelf);
        // Both copies had been taken out, so the one just sent back is the only one parked.
        Assert.Same(first, pool.GetObjectFromPool());
    }

    [Fact]
    public void A_particle_burst_plays_at_its_point_and_is_parked_stopped_after_four_seconds()
    {
        using var ui = new UiHost();
        ParticlePool pool;
        using (BuildScope.Begin())
        {
            pool = new SceneObject("Bursts").AddComponent<ParticlePool>();
            pool.poolSize = 1;
            pool.poolObject = new Template<ParticleSystem>("Burst", parent =>
            {
                var p = new SceneObject("Burst", parent).AddComponent<ParticleSystem>();
                // Switched off so that the burst is playing because of PlayParticle and not
                // because its object became active.
                p.PlayOnEnable = false;
                p.AddBurst(0f, 10);
                return p;
            });
        }

        Assert.Equal(1, pool.ParkedCount);
        var at = new Vector3(3f, 4f, 5f);
        var burst = pool.PlayParticle(at);
        Assert.True(burst.IsPlaying);
        Assert.True(burst.SceneObject.ActiveSelf);
        Assert.Equal(at, burst.Transform.Position);
        ui.StepSeconds(3.9f);
        Assert.Equal(0, pool.ParkedCount);
        ui.StepSeconds(0.2f);
        Assert.Equal(1, pool.ParkedCount);
        Assert.False(burst.IsPlaying);
        // Unlike the object pool, this one parks a burst with its object still active. Tell a
        // parked burst by IsPlaying and ParkedCount, not by ActiveSelf.
        Assert.True(burst.SceneObject.ActiveSelf);
    }
}
