/*
 * Follows which copy DeformedCopies hands to a renderer as its blend-shape weights change. Frame
 * plays one drawing pass: it calls Get for each renderer and then EndFrame, which moves the frame
 * count on, so settling and pooling are reached by calling it repeatedly. The copies are plain
 * objects that remember the shares written to them, and reference equality shows whether one was
 * kept, shared or reused. The counters and the released list show where the others went.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

/// <summary>Which deformed copy squashing vehicles are drawn with: own while moving, shared once still, pooled after.</summary>
public sealed class DeformedCopiesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before any mesh or
    /// scene object is made.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly List<Copy> _released = new();
    private readonly DeformedCopies<Copy> _copies;
    private readonly Mesh _mesh;

    public DeformedCopiesTests()
    {
        // The three callbacks make a copy, write its shares and release it. ToArray takes a
        // snapshot, so an assertion sees the values as they were at the last write.
        _copies = new DeformedCopies<Copy>(m => new Copy(m), (c, shares) => c.Shares = shares.ToArray(), c => _released.Add(c));
        _mesh = SquashableMesh("box");
    }

    public void Dispose() => _host.Dispose();

    private sealed class Copy
    {
        public Copy(Mesh mesh) => Mesh = mesh;

        public Mesh Mesh { get; }

        public float[] Shares { get; set; } = Array.Empty<float>();
    }

    private static Mesh SquashableMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        mesh.SetIndices(0, new[] { 0, 1, 2 });
        // At full weight the third vertex drops from y = 1 to y = 0; the other two stay put.
        mesh.AddBlendShape("Squash", new[] { Vector3.Zero, Vector3.Zero, -Vector3.UnitY });
        return mesh;
    }

    private DeformableMeshRenderer Renderer(Mesh mesh)
    {
        var r = new SceneObject("vehicle").AddComponent<DeformableMeshRenderer>();
        r.Mesh = mesh;
        return r;
    }

    // One frame of drawing: every renderer asks for its copy, then the frame ends.
    private Copy?[] Frame(params DeformableMeshRenderer[] renderers)
    {
        var result = new Copy?[renderers.Length];
        for (var i = 0; i < renderers.Length; i++)
        {
            // A null entry means the renderer is drawn with the plain mesh.
            result[i] = _copies.Get(renderers[i], renderers[i].Mesh!);
        }

        _copies.EndFrame();
        return result;
    }

    /// <summary>
    /// Weights are percentages, while a copy receives shares: 40 arrives as 0.4.
    /// </summary>
    private static void Squash(DeformableMeshRenderer r, float weight) => r.SetBlendShapeWeight(0, weight);

    [Fact]
    public void A_moving_renderer_has_its_own_copy_and_settled_ones_share_one()
    {
        var a = Renderer(_mesh);
        var b = Renderer(_mesh);
        // No weight has been set yet, so no copy is made.
        Assert.Null(Frame(a)[0]);

        Squash(a, 40f);
        Squash(b, 70.2f);
        var moving = Frame(a, b);
        Assert.NotNull(moving[0]);
        Assert.NotSame(moving[0], moving[1]);
        Assert.Equal(new[] { 0.4f }, moving[0]!.Shares);
        Assert.Equal(0.702f, moving[1]!.Shares[0], 5);
        Assert.Equal(2, _copies.MovingCount);

        // Both end fully squashed (one overshooting, as the squash does); once still they share one copy.
        Squash(a, 100f);
        // The share is capped at 1, so 104 and 100 give the same deformation and can be shared.
        Squash(b, 104f);
        Copy?[] drawn = Array.Empty<Copy?>();
        // One pass more than SettleFrames: the first still sees the weights change, and the rest
        // see them unchanged.
        for (var i = 0; i <= DeformedCopies<Copy>.SettleFrames; i++)
        {
            drawn = Frame(a, b);
        }

        Assert.Same(drawn[0], drawn[1]);
        Assert.Equal(new[] { 1f }, drawn[0]!.Shares);
        Assert.Equal((1, 0), (_copies.SharedCount, _copies.MovingCount));

        // The other copy went back to the pool; a third vehicle squashing takes it instead of a new one.
        Assert.Equal(1, _copies.IdleCount);
        var c = Renderer(_mesh);
        Squash(c, 10f);
        Assert.NotNull(Frame(a, b, c)[2]);
        // Only a and b caused a copy to be made; c runs on the one b or a gave up when they began
        // to share.
        Assert.Equal(2, _copies.Created);
        Assert.Empty(_released);
    }

    [Fact]
    public void Weights_moving_every_frame_rewrite_the_same_copy_and_back_at_zero_it_is_pooled()
    {
        var a = Renderer(_mesh);
        Copy? first = null;
        // The weight differs in each of the twelve frames, so the renderer never settles and keeps
        // its own copy.
        for (var w = 5f; w <= 60f; w += 5f)
        {
            Squash(a, w);
            var copy = Frame(a)[0];
            first ??= copy;
            Assert.Same(first, copy);
            Assert.Equal(w / 100f, copy!.Shares[0], 5);
        }

        Assert.Equal(0, _copies.SharedCount);
        // A weight of 0.2 is a share of 0.002, small enough to count as the rest pose, so the
        // plain mesh is drawn and the copy goes idle.
        Squash(a, 0.2f);
        Assert.Null(Frame(a)[0]);
        Assert.Equal((0, 1), (_copies.MovingCount, _copies.IdleCount));
        Squash(a, 30f);
        Assert.Same(first, Frame(a)[0]);
        Assert.Equal(1, _copies.Created);
    }

    [Fact]
    public void Copies_nobody_draws_go_back_to_the_pool_and_a_changed_mesh_gets_fresh_ones()
    {
        var a = Renderer(_mesh);
        Squash(a, 100f);
        for (var i = 0; i <= DeformedCopies<Copy>.SettleFrames; i++)
        {
            Frame(a);
        }

        Assert.Equal(1, _copies.SharedCount);

        // The vehicle is gone: after a while its shared copy waits in the pool.
        for (var i = 0; i < DeformedCopies<Copy>.UnusedFrames + 64; i++)
        {
            Frame();
        }

        Assert.Equal((0, 1), (_copies.SharedCount, _copies.IdleCount));

        // A new mesh version does not reuse copies of the old one.
        _mesh.MarkChanged();
        var b = Renderer(_mesh);
        Squash(b, 50f);
        var copy = Frame(b)[0];
        Assert.NotNull(copy);
        Assert.Equal(2, _copies.Created);
        // The idle copy belonged to the earlier mesh version, so it is released and not handed to
        // b.
        Assert.Single(_released);

        _copies.Dispose();
        // Dispose also releases the copy b still holds, which brings the total to two.
        Assert.Equal(2, _released.Count);
    }

    [Fact]
    public void Different_meshes_never_share_and_an_undeformable_mesh_draws_plain()
    {
        var other = SquashableMesh("other");
        var a = Renderer(_mesh);
        var b = Renderer(other);
        Squash(a, 100f);
        Squash(b, 100f);
        Copy?[] drawn = Array.Empty<Copy?>();
        for (var i = 0; i <= DeformedCopies<Copy>.SettleFrames; i++)
        {
            drawn = Frame(a, b);
        }

        // The shares are equal here, so only the mesh keeps the two copies apart.
        Assert.NotSame(drawn[0], drawn[1]);
        Assert.Same(other, drawn[1]!.Mesh);

        // When the make callback returns null, Get passes that on, even though this renderer has a
        // weight of 100.
        var refusing = new DeformedCopies<Copy>(_ => null, (_, _) => { }, _ => { });
        Assert.Null(refusing.Get(a, _mesh));
    }
}
