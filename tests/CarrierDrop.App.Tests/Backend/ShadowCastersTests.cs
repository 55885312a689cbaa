/*
 * Checks when a cached shadow map may be kept and which casters count as resting. ShadowCasters
 * records a frame's light and casters, Begin first and then Add for each, and SameAs compares the
 * map's record with the frame's. CasterHistory carries earlier frames from call to call, so its
 * test depends on the order and number of frames.
 */
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class ShadowCastersTests
{
    private static readonly GpuMesh Body = Mesh();
    /// <summary>
    /// Built with the same arguments as Body, so a pile using it differs only in which mesh object
    /// it holds.
    /// </summary>
    private static readonly GpuMesh Other = Mesh();
    private static readonly Matrix4x4 Light = Matrix4x4.CreateOrthographic(10, 10, 0, 20);

    private static GpuMesh Mesh() => new(0, 0, 0, 8, 36, new[] { new SubMeshRange(0, 36) }, true, -Vector3.One, Vector3.One);

    // Three resting casters and a fourth that each case changes.
    private static ShadowCasters Pile(GpuMesh? mesh = null, int subMesh = 0, bool doubleSided = false, float lift = 0f, Matrix4x4? light = null, bool extra = false)
    {
        var list = new ShadowCasters();
        list.Begin(light ?? Light);
        for (var i = 0; i < 3; i++)
        {
            list.Add(Body, 0, false, Matrix4x4.CreateTranslation(i, 0, 0));
        }

        // Each optional argument alters one property of this last caster, so a failing case points
        // to the one comparison that missed it.
        list.Add(mesh ?? Body, subMesh, doubleSided, Matrix4x4.CreateTranslation(0, 2 + lift, 0));
        if (extra)
        {
            list.Add(Body, 0, false, Matrix4x4.Identity);
        }

        return list;
    }

    /// <summary>
    /// These names are matched by the switch in the test below. One without its own arm falls to
    /// the default and would test the changed light instead.
    /// </summary>
    public static TheoryData<string> Changes => new() { "one more caster", "another mesh", "another sub-mesh", "double-sided", "moved a hair", "another light" };

    [Fact]
    public void AnUnchangedPileKeepsTheMapAndNothingRecordedKeepsNothing()
    {
        // Two piles built separately are the same, so the comparison goes by recorded content and
        // not by list identity.
        Assert.True(Pile().SameAs(Pile()));

        var map = new ShadowCasters();
        Assert.False(map.SameAs(Pile()));
        map.CopyFrom(Pile());
        Assert.True(map.SameAs(Pile()));

        // A map being redrawn (or whose draw failed) holds nothing.
        map.Forget();
        Assert.False(map.SameAs(Pile()));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeToWhatCastsRedrawsTheMap(string change)
    {
        var map = new ShadowCasters();
        map.CopyFrom(Pile());
        var frame = change switch
        {
            "one more caster" => Pile(extra: true),
            "another mesh" => Pile(mesh: Other),
            "another sub-mesh" => Pile(subMesh: 1),
            "double-sided" => Pile(doubleSided: true),
            "moved a hair" => Pile(lift: 1e-5f),
            _ => Pile(light: Light * Matrix4x4.CreateRotationY(0.01f)),
        };
        Assert.False(map.SameAs(frame));
        // Checked both ways round because a pile with one more caster begins with the whole of the
        // shorter one.
        Assert.False(frame.SameAs(map));
    }

    [Fact]
    public void NewVerticesOrAReleasedMeshRedrawTheMap()
    {
        var mesh = Mesh();
        var map = new ShadowCasters();
        var frame = new ShadowCasters();
        frame.Begin(Light);
        frame.Add(mesh, 0, false, Matrix4x4.Identity);
        map.CopyFrom(frame);
        Assert.True(map.SameAs(frame));

        // The mesh object stays the same, so the difference comes from the revision: the map holds
        // the old one and the re-recorded frame the new one.
        mesh.Revision++;
        frame.Begin(Light);
        frame.Add(mesh, 0, false, Matrix4x4.Identity);
        Assert.False(map.SameAs(frame));

        map.CopyFrom(frame);
        // Release happens after both lists were recorded alike, so SameAs must look at the mesh's
        // present state as well as the recorded values.
        mesh.IsReleased = true;
        Assert.False(map.SameAs(frame));
    }
}

public class CasterHistoryTests
{
    /// <summary>
    /// One mesh serves all three casters, so only their transforms and places in the list tell them
    /// apart.
    /// </summary>
    private static readonly GpuMesh Box = new(0, 0, 0, 8, 36, new[] { new SubMeshRange(0, 36) }, true, -Vector3.One, Vector3.One);

    // A pile of two resting boxes and a carrier at x; what rests, in order, and how many move.
    private static (bool[] Resting, int Moving, int RestingCount) Frame(CasterHistory history, float carrierX)
    {
        var casters = new ShadowCasters();
        casters.Begin(Matrix4x4.Identity);
        casters.Add(Box, 0, false, Matrix4x4.CreateTranslation(0, 0, 0));
        casters.Add(Box, 0, false, Matrix4x4.CreateTranslation(carrierX, 10, 0));
        casters.Add(Box, 0, false, Matrix4x4.CreateTranslation(2, 0, 0));
        var resting = new bool[3];
        var restingCasters = new ShadowCasters();
        // SortOut marks each caster by its place in the list, collects the resting ones in
        // restingCasters and returns how many are left moving.
        var moving = history.SortOut(casters, resting, restingCasters);
        return (resting, moving, restingCasters.Count);
    }

    [Fact]
    public void ACasterRestsOnceTwoFramesBeforeCastItTheSame()
    {
        var history = new CasterHistory();
        // With fewer than two earlier frames nothing can rest yet, so even the still boxes count
        // as moving in the first two calls.
        Assert.Equal(3, Frame(history, 0).Moving);
        Assert.Equal(3, Frame(history, 1).Moving);

        // The pile has been still for two frames; the carrier keeps moving.
        var (resting, moving, restingCount) = Frame(history, 2);
        Assert.Equal(new[] { true, false, true }, resting);
        Assert.Equal(1, moving);
        Assert.Equal(2, restingCount);

        // One still frame of the carrier is not rest; two are, and its next move ends it.
        Assert.Equal(new[] { true, false, true }, Frame(history, 2).Resting);
        Assert.Equal(new[] { true, true, true }, Frame(history, 2).Resting);
        Assert.Equal(new[] { true, false, true }, Frame(history, 3).Resting);
    }
}
